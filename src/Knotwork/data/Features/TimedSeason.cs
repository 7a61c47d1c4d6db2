using System.Text.Json;
using Tessary.Data;

/// <summary>
/// A feature that runs for a fixed cycle from the day its data file's entry started. Not running
/// (<see cref="mTimeSt"/> ≤ 0) it is saved as the empty placeholder; running, its record opens
/// with the start, row and points, and the feature writes the rest.
/// </summary>
public abstract class TimedSeason : SVN_BaseDataContainer
{
    public long mTimeSt;
    public int mLevel;
    public int mPoint;

    /// <summary>The feature's TIME_CYCLE, read at each use as it can be set.</summary>
    protected abstract long Cycle { get; }

    public abstract void ResetData();

    /// <summary>Keeps a running season, ends an expired one, and starts the file's current one.</summary>
    protected void StartOrEnd(string fileName, Action<JsonElement> start)
    {
        var now = GameHelper.systemCurrentSecond();
        if (mTimeSt > 0)
        {
            if (now - mTimeSt < Cycle)
            {
                return;
            }
            ResetData();
            SaveData();
        }
        if (FeatureFile.TryFindRunning(fileName, now, Cycle, out var entry, out var t))
        {
            mTimeSt = GameHelper.GetTimeStartDay(t);
            start(entry);
        }
    }

    /// <summary>Running for players at <paramref name="fromLevel"/> or above; an expired season ends and saves here.</summary>
    protected bool RunningFrom(int fromLevel)
    {
        var user = SVN_UserData.Instance?.dataUser;
        if (mTimeSt <= 0 || user == null || user.mLevel < fromLevel)
        {
            return false;
        }
        if (GameHelper.systemCurrentSecond() - mTimeSt < Cycle)
        {
            return true;
        }
        ResetData();
        SaveData();
        return false;
    }

    protected internal sealed override void WriteRecord(RecordWriter w)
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
        WriteRest(w);
        w.EndObject();
    }

    public sealed override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        if (!RecordReader.HasMembers(jsOb))
        {
            return;
        }
        mTimeSt = RecordReader.ReadLong(jsOb, "mTimeSt");
        mLevel = RecordReader.ReadInt(jsOb, "mLevel");
        mPoint = RecordReader.ReadInt(jsOb, "mPoint");
        ReadRest(jsOb);
    }

    /// <summary>The member holding the season's reward table, copied from its data file when the season starts.</summary>
    protected abstract string TableKey { get; }

    /// <summary>A season keeps the table it started with: two saves of one season hold the same table.</summary>
    public sealed override string? CannotFollow(JsonElement newer, JsonElement older)
    {
        var start = RecordReader.ReadLong(newer, "mTimeSt");
        if (start <= 0 || start != RecordReader.ReadLong(older, "mTimeSt"))
        {
            return null;
        }
        return RecordReader.ReadText(newer, TableKey) == RecordReader.ReadText(older, TableKey) ? null : $"its {TableKey} changed within one season";
    }

    /// <summary>The members after mPoint, in saved order.</summary>
    protected abstract void WriteRest(RecordWriter w);

    protected abstract void ReadRest(JsonElement jsOb);
}
