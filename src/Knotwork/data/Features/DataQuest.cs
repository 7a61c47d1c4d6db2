using System.Text.Json;
using Tessary.Data;

/// <summary>
/// The three-day rope quest: won levels earn points that climb a table of up to thirty reward rows.
/// </summary>
public sealed class DataQuest : TimedSeason
{
    public const long TIME_CYCLE = 259200;

    /// <summary>The last row needs this many points, whatever its column says.</summary>
    public const int LastRowPoints = FeatureFile.LastRowPoints;

    public const string DefaultTable =
        "1=20=6,15#2=80=4,100#3=160=3,1#4=240=7,15#5=300=2,1#6=360=1,1#7=240=0,1#8=500=4,200#9=600=3,1#10=300=7,15" +
        "#11=640=4,300#12=280=1,1#13=300=2,1#14=360=0,1#15=300=7,15#16=200=3,1#17=400=6,15#18=440=1,1#19=360=7,30#20=300=1,2" +
        "#21=240=4,500#22=300=0,2#23=400=6,30#24=460=7,30#25=500=3,2#26=550=1,2#27=600=4,1000#28=660=7,30#29=800=8,1#30=800=14,1";

    public int mTypeQuest;
    public int[] mStatusRw = System.Array.Empty<int>();
    public List<string> mRewardData;
    public string mDataRq = DefaultTable;

    protected override string TableKey => "mDataRq";

    public DataQuest()
    {
        mTimeSt = -1;
        mLevel = -1;
        mRewardData = FeatureFile.SplitRows(mDataRq);
    }

    protected override long Cycle => TIME_CYCLE;

    /// <summary>Index of the last row that can be reached.</summary>
    public int LastRow => FeatureFile.LastPointRow(mRewardData);

    public void InitQuest() => StartOrEnd("quest", InitializeNewQuest);

    public void InitializeNewQuest(JsonElement jsBat)
    {
        mDataRq = RecordReader.ReadText(jsBat, "data");
        mTypeQuest = RecordReader.ReadInt(jsBat, "typequest");
        mRewardData = FeatureFile.SplitRows(mDataRq);
        mStatusRw = new int[mRewardData.Count];
        SaveData();
    }

    public bool IsRunning() => RunningFrom(24);

    public override void ResetData()
    {
        mTimeSt = -1;
        mLevel = -1;
        mPoint = 0;
        mTypeQuest = 0;
        mStatusRw = System.Array.Empty<int>();
    }

    /// <summary>Unlike the pass, points count whether the quest runs or not. The caller saves.</summary>
    public void AddPoint(int pointToAdd) => FeatureFile.ClimbRows(mRewardData, ref mLevel, ref mPoint, pointToAdd);

    public int GetPointRequireByLevel(int level) => FeatureFile.PointsToReach(mRewardData, level);

    public int GetStatus(int mLevel) => FeatureFile.InRange(mStatusRw, mLevel) ? mStatusRw[mLevel] : 0;

    /// <summary>Item id of the first element of a row's reward; −1 past the table.</summary>
    public int GetIdRw(int lvInput) => FirstElement(lvInput)?.mId ?? -1;

    public int GetNumRw(int lvInput) => FirstElement(lvInput)?.mAmount ?? 0;

    public bool IsNoti() => IsRunning() && LowestUnclaimed() >= 0;

    /// <summary>Claims the lowest reached row not yet claimed; false when there is none.</summary>
    public bool AutoClaim(Action? onClose = null)
    {
        var row = LowestUnclaimed();
        if (row < 0)
        {
            return false;
        }
        GetRw(row, onClose);
        return true;
    }

    /// <summary>Marks the row claimed and hands its reward to the player; the reward popup saves.</summary>
    public void GetRw(int ipLevel, Action? onClose = null)
    {
        if (ipLevel < 0 || ipLevel >= mRewardData.Count)
        {
            return;
        }
        if (FeatureFile.InRange(mStatusRw, ipLevel))
        {
            mStatusRw[ipLevel] = 1;
        }
        var reward = new RewardData(FeatureFile.Column(mRewardData[ipLevel], 2));
        SVN_UserData.RewardPresenter.GetRw(reward, "RopeQuest", onClose, RewardFrom.Normal);
    }

    private int LowestUnclaimed()
    {
        var top = Math.Min(mLevel, mStatusRw.Length - 1);
        for (var r = 0; r <= top; r++)
        {
            if (mStatusRw[r] != 1)
            {
                return r;
            }
        }
        return -1;
    }

    private RewardElement? FirstElement(int row)
    {
        if (row < 0 || row >= mRewardData.Count)
        {
            return null;
        }
        var elements = RewardData.ParseLst(FeatureFile.Column(mRewardData[row], 2));
        return elements.Count > 0 ? elements[0] : null;
    }

    protected override void WriteRest(RecordWriter w)
    {
        w.Int("mTypeQuest", mTypeQuest);
        w.Array("mStatusRw", mStatusRw);
        w.Text("mDataRq", mDataRq);
    }

    protected override void ReadRest(JsonElement jsOb)
    {
        mTypeQuest = RecordReader.ReadInt(jsOb, "mTypeQuest");
        // The saved table is the season's own, even when empty: a season started from a file entry
        // without rows has no rows, and a restart must not hand it the default thirty.
        mDataRq = RecordReader.ReadText(jsOb, "mDataRq");
        mRewardData = FeatureFile.SplitRows(mDataRq);
        mStatusRw = FeatureFile.Statuses(mRewardData.Count, RecordReader.ReadText(jsOb, "mStatusRw"));
    }
}
