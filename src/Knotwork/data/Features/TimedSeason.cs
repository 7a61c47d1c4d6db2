using System.Text.Json;
using Tessary.Data;

/// <summary>
/// A feature that runs for a fixed cycle from the day its data file's entry started. Not running
/// (<see cref="mTimeSt"/> ≤ 0) it is saved as the empty placeholder; running, its record opens
/// with the start, row and points, and the feature writes the rest.
/// A season follows the calendar of its data file. Once it has run out (however far the clock went
/// forward) it stays ended: no season starting on or before its start runs again, even when the
/// clock is set back. A start still ahead of the clock (the clock set back into or before the
/// season) counts as now: the season keeps running with its progress until the clock comes back.
/// </summary>
public abstract class TimedSeason : SVN_BaseDataContainer
{
    public long mTimeSt;
    public int mLevel;
    public int mPoint;

    private bool _endedRead;
    private long _endedStart;

    /// <summary>The feature's TIME_CYCLE, read at each use as it can be set.</summary>
    protected abstract long Cycle { get; }

    public abstract void ResetData();

    /// <summary>Keeps a running season, ends an expired one, and starts the file's current one.</summary>
    protected void StartOrEnd(string fileName, Action<JsonElement> start)
    {
        var now = GameHelper.systemCurrentSecond();
        if (mTimeSt > 0)
        {
            if (ClockRules.Elapsed(mTimeSt, now) < Cycle)
            {
                return;
            }
            End();
        }
        if (FeatureFile.TryFindRunning(fileName, now, Cycle, EndedStart, out var entry, out var t))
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
        if (ClockRules.Elapsed(mTimeSt, GameHelper.systemCurrentSecond()) < Cycle)
        {
            return true;
        }
        End();
        return false;
    }

    /// <summary>The start of the last season of this feature that ran out; 0 when none did.</summary>
    public long EndedStart
    {
        get
        {
            if (!_endedRead)
            {
                _endedRead = true;
                _endedStart = ClockNotes.TryRead(NoteName, out var start, out _) ? start : 0;
            }
            return _endedStart;
        }
    }

    private string NoteName => "ended_" + GetType().Name;

    private void End()
    {
        if (mTimeSt > EndedStart)
        {
            (_endedRead, _endedStart) = (true, mTimeSt);
            ClockNotes.Write(NoteName, mTimeSt, mTimeSt + Cycle);
        }
        ResetData();
        SaveData();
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
