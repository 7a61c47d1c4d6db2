using System.Text.Json;
using Tessary.Data;

/// <summary>
/// A season whose table rows each hold a free and a premium reward, with one status per row and
/// track; buying the premium opens the second track.
/// </summary>
public abstract class TwoTrackSeason : TimedSeason
{
    public int mPremium;
    public int[] mStatusRw = System.Array.Empty<int>();
    public int[] mStatusRwPremium = System.Array.Empty<int>();
    public List<string> mRewardData = new();
    public string mData = "";

    protected sealed override string TableKey => "mData";

    /// <summary>Whether an unsaved table falls back to the built-in one rather than leaving the fresh state.</summary>
    protected abstract bool HasBuiltInTable { get; }

    public void ParseDataRw(JsonElement jsBat)
    {
        mData = RecordReader.ReadText(jsBat, "data");
        mRewardData = FeatureFile.SplitRows(mData);
        mStatusRw = new int[mRewardData.Count];
        mStatusRwPremium = new int[mRewardData.Count];
        SaveData();
    }

    /// <summary>Ends the season; the table and its claims stay until the next season replaces them.</summary>
    public override void ResetData()
    {
        mTimeSt = -1;
        mLevel = 0;
        mPoint = 0;
        mPremium = 0;
    }

    public void CallbackBuyPremium()
    {
        mPremium = 1;
        SaveData();
    }

    protected override void WriteRest(RecordWriter w)
    {
        w.Int("mPremium", mPremium);
        w.Array("mStatusRw", mStatusRw);
        w.Array("mStatusRwPremium", mStatusRwPremium);
        w.Text("mData", mData);
    }

    protected override void ReadRest(JsonElement jsOb)
    {
        mPremium = RecordReader.ReadInt(jsOb, "mPremium");
        var table = RecordReader.ReadText(jsOb, "mData");
        if (table.Length > 0)
        {
            mData = table;
        }
        else if (!HasBuiltInTable)
        {
            return;
        }
        mRewardData = FeatureFile.SplitRows(mData);
        mStatusRw = FeatureFile.Statuses(mRewardData.Count, RecordReader.ReadText(jsOb, "mStatusRw"));
        mStatusRwPremium = FeatureFile.Statuses(mRewardData.Count, RecordReader.ReadText(jsOb, "mStatusRwPremium"));
    }
}
