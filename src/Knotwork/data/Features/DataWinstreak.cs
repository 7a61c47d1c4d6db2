/// <summary>
/// The seven-day win streak: rows are reached by levels won in a row; each row opens a free and a
/// premium chest (0 not reached, 1 can be opened, 2 opened). A loss sets the streak back to zero.
/// </summary>
public sealed class DataWinstreak : TwoTrackSeason
{
    public const long TIME_CYCLE = 604800;

    public const string DefaultTable =
        "0=2=4,50=4,100#1=5=1,1=1,2#2=9=4,100=4,200#3=14=6,30=6,30#4=20=4,100-1,1=4,200-1,2#5=26=3,1=3,2" +
        "#6=32=4,150-5,1=4,250-5,2#7=37=1,1=1,2#8=42=5,200-3,1=5,300-3,2#9=48=0,1-1,1=0,2-1,2#10=54=4,300=4,500" +
        "#11=60=5,1=5,2#12=65=4,350-2,1=4,500-2,2#13=70=3,1=3,2#14=75=4,500-0,1=4,1000-0,2#15=81=2,1=2,2" +
        "#16=86=4,500-1,1-2,1=4,1000-1,2-2,2#17=91=7,30=7,30#18=96=1,1-0,1=1,2-0,2#19=100=4,1000-0,3-1,3-6,60=4,2000-1,3-2,3-5,3";

    public DataWinstreak()
    {
        mData = DefaultTable;
        mRewardData = FeatureFile.SplitRows(mData);
    }

    protected override long Cycle => TIME_CYCLE;

    protected override bool HasBuiltInTable => true;

    public void InitWinstreak() => StartOrEnd("winstreak", ParseDataRw);

    public bool isRunning() => RunningFrom(21);

    /// <summary>One more win. Reaching a row's streak opens both its chests. The level's win saves.</summary>
    public void AddPoint()
    {
        if (!isRunning() || mLevel >= mRewardData.Count)
        {
            return;
        }
        mPoint++;
        if (mPoint >= FeatureFile.ColumnInt(mRewardData[mLevel], 1))
        {
            if (FeatureFile.InRange(mStatusRw, mLevel))
            {
                mStatusRw[mLevel] = 1;
            }
            if (FeatureFile.InRange(mStatusRwPremium, mLevel))
            {
                mStatusRwPremium[mLevel] = 1;
            }
            mLevel++;
        }
    }

    public void LoseWinStreak() => mPoint = 0;

    /// <summary>The streak that reaches row idx; past the table, the last row's.</summary>
    public int GetPointOfWinStreak(int idx)
    {
        if (!isRunning() || mRewardData.Count == 0)
        {
            return 0;
        }
        return FeatureFile.ColumnInt(mRewardData[Math.Clamp(idx, 0, mRewardData.Count - 1)], 1);
    }

    public int GetStt(bool isPremium, int idx)
    {
        var statuses = isPremium ? mStatusRwPremium : mStatusRw;
        return FeatureFile.InRange(statuses, idx) ? statuses[idx] : 0;
    }

    public void SetStt(bool isPremium, int idx)
    {
        var statuses = isPremium ? mStatusRwPremium : mStatusRw;
        if (FeatureFile.InRange(statuses, idx))
        {
            statuses[idx] = 2;
        }
    }

    /// <summary>Free (column 2) or premium (column 3) reward string of a row.</summary>
    public string GetReward(int idx, bool isPremium) =>
        idx >= 0 && idx < mRewardData.Count ? FeatureFile.Column(mRewardData[idx], isPremium ? 3 : 2) : "";
}
