/*
 * Stores one flag per tutorial, indexed by the numeric value of its TutorialType, and saves each
 * time one is marked done.
 */
using System.Text.Json;
using Tessary.Data;

/// <summary>The one-time tutorials and unlock introductions already seen (1 = done).</summary>
public sealed class DataTutorial : SVN_BaseDataContainer
{
    public int[] mTutorialProgress = new int[10];

    public void DoneTutorial(TutorialType type)
    {
        // A type outside the ten slots is not recorded, so IsDone stays false for it, yet the save
        // below still runs.
        if (FeatureFile.InRange(mTutorialProgress, (int)type))
        {
            mTutorialProgress[(int)type] = 1;
        }
        SaveData();
    }

    public bool IsDone(TutorialType type) => FeatureFile.InRange(mTutorialProgress, (int)type) && mTutorialProgress[(int)type] == 1;

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.Array("mTutorialProgress", mTutorialProgress);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        RecordReader.ReadArray(jsOb, "mTutorialProgress", mTutorialProgress);
    }
}
