using System.Text.Json;
using Tessary.Data;

/// <summary>The day's event pack (0..3, one more each day) and whether a bundle was bought today.</summary>
public sealed class DataEventOffer : SVN_BaseDataContainer
{
    public int mPackCurr;
    public int mBought;

    public bool IsRunning() => (SVN_UserData.Instance?.dataUser.mLevel ?? 0) > 16 && mBought == 0;

    /// <summary>Today's pack as the store numbers its popups, 1 to 4; 0 when the saved pack is out of range.</summary>
    public int PackNumber() => mPackCurr is >= 0 and <= 3 ? mPackCurr + 1 : 0;

    public void OnNewDay()
    {
        mPackCurr = mPackCurr >= 3 ? 0 : mPackCurr + 1;
        mBought = 0;
    }

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.Int("mPackCurr", mPackCurr);
        w.Int("mBought", mBought);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        mPackCurr = RecordReader.ReadInt(jsOb, "mPackCurr");
        mBought = RecordReader.ReadInt(jsOb, "mBought");
    }
}
