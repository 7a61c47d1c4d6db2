using System.Text.Json;
using Tessary.Data;

/// <summary>
/// The seven-day rope pass: pass points raise the pass level; each level opens a free reward and,
/// with the premium bought, a premium one. Not running it is saved as the empty placeholder.
/// </summary>
public sealed class DataBattlePass : SVN_BaseDataContainer
{
    public static long TIME_CYCLE = 604800;

    public const int LastRowPoints = 99;

    private const int MaxRows = 30;

    public long mTimeSt;
    public int mLevel;
    public int mPoint;
    public int mPremium;
    public int[] mStatusRw = System.Array.Empty<int>();
    public int[] mStatusRwPremium = System.Array.Empty<int>();
    public List<string> mRewardData = new();
    public string mData = "";

    public int LastRow => Math.Min(mRewardData.Count, MaxRows) - 1;

    public void InitBattlePass()
    {
        var now = GameHelper.systemCurrentSecond();
        if (mTimeSt > 0)
        {
            if (now - mTimeSt < TIME_CYCLE)
            {
                return;
            }
            ResetData();
            SaveData();
        }
        if (FeatureFile.TryFindRunning("battlepass", now, TIME_CYCLE, out var entry, out var t))
        {
            mTimeSt = GameHelper.GetTimeStartDay(t);
            ParseDataRw(entry);
        }
    }

    public void ParseDataRw(JsonElement jsBat)
    {
        mData = RecordReader.ReadText(jsBat, "data");
        mRewardData = FeatureFile.SplitRows(mData);
        mStatusRw = new int[mRewardData.Count];
        mStatusRwPremium = new int[mRewardData.Count];
        SaveData();
    }

    public bool isRunning()
    {
        var user = SVN_UserData.Instance?.dataUser;
        if (mTimeSt <= 0 || user == null || user.mLevel <= 34)
        {
            return false;
        }
        if (GameHelper.systemCurrentSecond() - mTimeSt < TIME_CYCLE)
        {
            return true;
        }
        ResetData();
        SaveData();
        return false;
    }

    /// <summary>Ends the season; the table and its claims stay until the next season replaces them.</summary>
    public void ResetData()
    {
        mTimeSt = -1;
        mLevel = 0;
        mPoint = 0;
        mPremium = 0;
    }

    /// <summary>Level points: 1 normal, 3 hard, 5 very hard. Ignored unless the pass runs; the caller saves.</summary>
    public void AddPoint(int pointToAdd)
    {
        if (!isRunning())
        {
            return;
        }
        var last = LastRow;
        if (mLevel >= last || pointToAdd <= 0)
        {
            return;
        }
        for (var i = 0; i < pointToAdd; i++)
        {
            mPoint++;
            if (mPoint >= GetPointRequireByLevel(mLevel + 1))
            {
                mLevel++;
                mPoint = 0;
                if (mLevel >= last)
                {
                    return;
                }
            }
        }
    }

    public int GetPointRequireByLevel(int level)
    {
        if (level >= LastRow || level < 0)
        {
            return LastRowPoints;
        }
        return FeatureFile.ColumnInt(mRewardData[level], 1);
    }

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

    public void CallbackBuyPremium()
    {
        mPremium = 1;
        SaveData();
    }

    public bool isNoti()
    {
        if (!isRunning())
        {
            return false;
        }
        var top = Math.Min(mLevel, Math.Min(mStatusRw.Length, mStatusRwPremium.Length) - 1);
        for (var r = 0; r <= top; r++)
        {
            if (mStatusRw[r] == 0 && mStatusRwPremium[r] == 0)
            {
                return true;
            }
        }
        return false;
    }

    protected internal override void WriteRecord(RecordWriter w)
    {
        if (mTimeSt <= 0)
        {
            w.Placeholder();
            return;
        }
        w.BeginObject();
        w.Int("mTimeSt", mTimeSt);
        w.Int("mLevel", mLevel);
        w.Int("mPoint", mPoint);
        w.Int("mPremium", mPremium);
        w.Array("mStatusRw", mStatusRw);
        w.Array("mStatusRwPremium", mStatusRwPremium);
        w.Text("mData", mData);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        if (!RecordReader.HasMembers(jsOb))
        {
            return;
        }
        mTimeSt = RecordReader.ReadLong(jsOb, "mTimeSt");
        mLevel = RecordReader.ReadInt(jsOb, "mLevel");
        mPoint = RecordReader.ReadInt(jsOb, "mPoint");
        mPremium = RecordReader.ReadInt(jsOb, "mPremium");
        var table = RecordReader.ReadText(jsOb, "mData");
        if (table.Length == 0)
        {
            return;
        }
        mData = table;
        mRewardData = FeatureFile.SplitRows(mData);
        mStatusRw = FeatureFile.Statuses(mRewardData.Count, RecordReader.ReadText(jsOb, "mStatusRw"));
        mStatusRwPremium = FeatureFile.Statuses(mRewardData.Count, RecordReader.ReadText(jsOb, "mStatusRwPremium"));
    }
}
