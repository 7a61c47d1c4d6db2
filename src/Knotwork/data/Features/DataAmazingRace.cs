using System.Text.Json;
using Knotwork.Platform.Scene;
using Tessary.Data;

/// <summary>
/// The twelve-hour race against four simulated opponents: the first to 14 steps finishes.
/// Racer 0 is the player; opponents never pass 13, so a player who reaches 14 in time wins.
/// A start later than the clock (the clock set back) counts as now. A race whose twelve hours ran
/// out keeps its start negated, so setting the clock back never runs it again.
/// </summary>
public sealed class DataAmazingRace : SVN_BaseDataContainer
{
    public const long TIME_CYCLE = 43200;

    /// <summary>Prizes of places 1, 2 and 3.</summary>
    public const string mDataRw = "4,200-1,1-5,1#4,150-5,1#4,100";

    public const int FinishSteps = 14;

    public long mTimeSt;
    public int mStt;
    public int[] mRaceProgress = new int[5];

    /// <summary>Races start at level numbers 30, 50, 70, …</summary>
    public static bool IsInSequence(int number) => number >= 30 && number % 20 == 10;

    public bool IsRunning()
    {
        if (mTimeSt <= 0)
        {
            return false;
        }
        var now = GameHelper.systemCurrentSecond();
        if (mTimeSt > now)
        {
            mTimeSt = now;
            SaveData();
        }
        if (now - mTimeSt < TIME_CYCLE)
        {
            return true;
        }
        mTimeSt = -mTimeSt;
        SaveData();
        return false;
    }

    public void StartRace()
    {
        mTimeSt = GameHelper.systemCurrentSecond();
        mStt = 1;
        SaveData();
    }

    /// <summary>One won level: the player one step, each opponent zero or one. The win saves.</summary>
    public void AddData()
    {
        if (!IsRunning())
        {
            return;
        }
        mRaceProgress[0]++;
        var random = World.Current?.Random;
        for (var i = 1; i < mRaceProgress.Length; i++)
        {
            mRaceProgress[i] = Math.Min(FinishSteps - 1, mRaceProgress[i] + (random?.Range(0, 2) ?? 0));
        }
        if (IsReachBeforeTimeEnd())
        {
            mStt = 2;
        }
    }

    /// <summary>A menu visit starts a race when none runs and the next level number is one of the race levels.</summary>
    public bool IsDueToStart(int level) => level > 0 && IsInSequence(level + 1) && !IsRunning();

    /// <summary>The race is over (finished, or its twelve hours ran out) and its place waits to be shown.</summary>
    public bool IsResultDue() => CanGetRw();

    /// <summary>
    /// Clears the finished race and returns the prize of <paramref name="place"/> (0 first), empty for
    /// places without one. Saved at once only when there is nothing to grant; a prize is saved with its grant.
    /// </summary>
    public string Settle(int place)
    {
        var prize = GetPrize(place);
        ResetData();
        if (prize.Length == 0)
        {
            SaveData();
        }
        return prize;
    }

    public bool IsReachBeforeTimeEnd() => mRaceProgress[0] > FinishSteps - 1;

    public bool CanGetRw() => mStt == 2 || (mStt == 1 && !IsRunning());

    /// <summary>The player's place from 0 (first) to 4; ties go to the player.</summary>
    public int GetMyTop()
    {
        var behind = 0;
        for (var i = 1; i < mRaceProgress.Length; i++)
        {
            if (mRaceProgress[i] <= mRaceProgress[0])
            {
                behind++;
            }
        }
        return mRaceProgress.Length - 1 - behind;
    }

    /// <summary>The prize of a place index (0 first); empty for places without one.</summary>
    public static string GetPrize(int place)
    {
        var rows = mDataRw.Split('#');
        return place >= 0 && place < rows.Length ? rows[place] : "";
    }

    public void ResetData()
    {
        System.Array.Clear(mRaceProgress);
        mStt = 0;
        mTimeSt = 0;
    }

    protected internal override void WriteRecord(RecordWriter w)
    {
        w.BeginObject();
        w.Int("mTimeSt", mTimeSt);
        w.Int("mStt", mStt);
        w.Array("mRaceProgress", mRaceProgress);
        w.EndObject();
    }

    public override void ParseFromText(JsonElement jsOb)
    {
        base.ParseFromText(jsOb);
        mTimeSt = RecordReader.ReadLong(jsOb, "mTimeSt");
        mStt = RecordReader.ReadInt(jsOb, "mStt");
        RecordReader.ReadArray(jsOb, "mRaceProgress", mRaceProgress);
    }
}
