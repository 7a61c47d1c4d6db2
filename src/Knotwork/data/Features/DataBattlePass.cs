using Tessary.Data;

/// <summary>
/// The seven-day rope pass: pass points raise the pass level; each level opens a free reward and,
/// with the premium bought, a premium one. Not running it is saved as the empty placeholder.
/// </summary>
public sealed class DataBattlePass : TwoTrackSeason
{
    public const long TIME_CYCLE = 604800;

    public const int LastRowPoints = FeatureFile.LastRowPoints;

    protected override long Cycle => TIME_CYCLE;

    // No built-in table: a pass saved without one reads as never started.
    protected override bool HasBuiltInTable => false;

    public int LastRow => FeatureFile.LastPointRow(mRewardData);

    public void InitBattlePass() => StartOrEnd("battlepass", ParseDataRw);

    public bool isRunning() => RunningFrom(35);

    /// <summary>Level points: 1 normal, 3 hard, 5 very hard. Ignored unless the pass runs; the caller saves.</summary>
    public void AddPoint(int pointToAdd)
    {
        if (isRunning())
        {
            FeatureFile.ClimbRows(mRewardData, ref mLevel, ref mPoint, pointToAdd);
        }
    }

    public int GetPointRequireByLevel(int level) => FeatureFile.PointsToReach(mRewardData, level);

    public bool CanRw(int mLevel, bool isPremium)
    {
        if (isPremium && mPremium == 0)
        {
            return false;
        }
        return mLevel >= 0 && mLevel < mRewardData.Count && this.mLevel >= mLevel;
    }

    public int GetStatus(int mLevel, bool isPremium)
    {
        var statuses = isPremium ? mStatusRwPremium : mStatusRw;
        return FeatureFile.InRange(statuses, mLevel) ? statuses[mLevel] : 0;
    }

    /// <summary>Marks the row's track claimed and hands its reward over; the reward popup saves.</summary>
    public void GetRw(int ipLevel, bool isPremium, Action? onClose = null)
    {
        if (ipLevel < 0 || ipLevel >= mRewardData.Count)
        {
            return;
        }
        var statuses = isPremium ? mStatusRwPremium : mStatusRw;
        if (FeatureFile.InRange(statuses, ipLevel))
        {
            statuses[ipLevel] = 1;
        }
        var reward = new RewardData(FeatureFile.Column(mRewardData[ipLevel], isPremium ? 3 : 2));
        SVN_UserData.RewardPresenter.GetRw(reward, "BattlePass", onClose, RewardFrom.Normal);
    }

    /// <summary>
    /// Some reached row still holds a reward to take: its free one, or with the premium bought its
    /// premium one (a premium bought after the free rewards were taken opens them all at once).
    /// </summary>
    public bool isNoti()
    {
        if (!isRunning())
        {
            return false;
        }
        for (var r = 0; r <= mLevel && r < mRewardData.Count; r++)
        {
            if ((CanRw(r, false) && GetStatus(r, false) == 0) || (CanRw(r, true) && GetStatus(r, true) == 0))
            {
                return true;
            }
        }
        return false;
    }
}
