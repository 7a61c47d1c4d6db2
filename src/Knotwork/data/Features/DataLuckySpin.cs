using System.Text.Json;
using Tessary.Data;

/// <summary>The lucky spin's counters: the day's video spin, spins earned (one per ten wins) and the progress toward the next.</summary>
public sealed class DataLuckySpin : SVN_BaseDataContainer
{
    public int mAdsSpin;
    public int mAccumulateSpin;
    public int mLevelPassed;

    /// <summary>One won level; the tenth earns a spin. The level's win saves.</summary>
    public void AddPoint()
    {
        mLevelPassed++;
        if (mLevelPassed > 9)
        {
            mAccumulateSpin++;
            mLevelPassed = 0;
        }
    }

    public bool IsNoti() => mAccumulateSpin > 0;

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.Int("mAdsSpin", mAdsSpin);
        w.Int("mAccumulateSpin", mAccumulateSpin);
        w.Int("mLevelPassed", mLevelPassed);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        mAdsSpin = RecordReader.ReadInt(jsOb, "mAdsSpin");
        mAccumulateSpin = RecordReader.ReadInt(jsOb, "mAccumulateSpin");
        mLevelPassed = RecordReader.ReadInt(jsOb, "mLevelPassed");
    }
}
