/*
 * Checks the race's rules against the saved data, calling RaceFlow directly rather than tapping
 * through popups. Started gives a bed at time T and a chosen level; tests then move bed.Now and
 * call Win to advance the race. A race goes from started, to result due, to settled, and settling
 * clears it so that it cannot pay again. RaceFlow's steps end themselves in the static OvrinAction
 * queue, which two of the tests push to and update by hand.
 */
using Knotwork.Tests.Data;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Race;

/// <summary>The race's start, its steps over its twelve hours, and the settling of its place.</summary>
public sealed class RaceTests
{
    private const long T = DataBed.T0;
    private const long Hour = 3600;

    private static DataBed Started(int level)
    {
        // The policy is accepted before the bed starts, and the level is saved so that a later
        // restart finds it.
        var bed = new DataBed(now: T);
        bed.AcceptPolicy();
        bed.Start();
        SpinSetup.Register(bed.Host.World);
        bed.User.mLevel = level;
        bed.Store.SaveData();
        return bed;
    }

    /// <summary>A level won: the race's step and the profile's next level, saved as the win saves them.</summary>
    private static void Win(DataBed bed)
    {
        bed.Store.dataAmazingRace.AddData();
        bed.User.mLevel++;
        bed.Store.SaveData();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_race_runs_twelve_hours_across_a_restart_and_then_its_place_is_settled_once(bool restart)
    {
        var bed = Started(29);
        // Reach may hand back a different bed, so the variable is reassigned and a using
        // declaration would not do; the finally block disposes whichever bed is current.
        try
        {
            Assert.True(RaceFlow.IsStartDue(bed.Store));
            // Showing the intro is what starts the race: the start time and state are set by this
            // call, without a tap on Play.
            RaceFlow.ShowIntro();
            Assert.True(GM_Menu.Instance!.GetPopupByName<PopupIntroRace>()!.Node.ActiveSelf);
            Assert.Equal((T, 1), (bed.Store.dataAmazingRace.mTimeSt, bed.Store.dataAmazingRace.mStt));
            bed.Now = T + Hour;
            for (var i = 0; i < 3; i++)
            {
                Win(bed);
            }
            // A copy, so that the later comparison is with the steps as they were and not with an
            // array that may have changed.
            var progress = bed.Store.dataAmazingRace.mRaceProgress.ToArray();

            bed = bed.Reach(T + 6 * Hour, restart);
            // Fetched anew after Reach, since a restart loads the race from disk into another
            // object.
            var race = bed.Store.dataAmazingRace;
            Assert.Equal(progress, race.mRaceProgress);
            Assert.True(race.IsRunning());
            bed.User.mLevel = 49; // next level 50 would start one, but one runs
            Assert.False(RaceFlow.IsStartDue(bed.Store) || RaceFlow.IsResultDue(bed.Store));
            Win(bed);
            Win(bed);

            // The end is exclusive: the race runs at one second before TIME_CYCLE and is over at
            // exactly TIME_CYCLE.
            bed.Now = T + DataAmazingRace.TIME_CYCLE - 1;
            Assert.True(race.IsRunning());
            Assert.Equal(5, race.mRaceProgress[0]);
            // Five wins, three before the jump and two after, move the player five steps, and a
            // rival at most one step per win. The rivals' steps are not fixed here, so the test
            // checks a range and works out the place afterwards.
            Assert.All(race.mRaceProgress[1..], s => Assert.InRange(s, 0, 5));
            bed.Now = T + DataAmazingRace.TIME_CYCLE;
            Assert.False(race.IsRunning());
            Win(bed); // after the end a win moves nobody
            Assert.Equal(5, race.mRaceProgress[0]);
            Assert.True(RaceFlow.IsResultDue(bed.Store));

            var place = RaceFlow.Place(bed.Store);
            var gold = bed.User.mGold;
            RaceFlow.Settle(place);
            // Indexes 0 to 2 win a prize whose first entry is gold; lower places must leave the
            // gold unchanged.
            Assert.Equal(gold + (place <= 2 ? RewardData.ParseLst(DataAmazingRace.GetPrize(place))[0].mAmount : 0), bed.User.mGold);
            Assert.False(RaceFlow.IsResultDue(bed.Store));

            // This restart is made in both cases, to show that the cleared race and the single
            // payment were saved.
            bed = bed.Reach(T + DataAmazingRace.TIME_CYCLE + Hour, restart: true);
            Assert.Equal((0L, 0), (bed.Store.dataAmazingRace.mTimeSt, bed.Store.dataAmazingRace.mStt));
            Assert.Equal(new int[5], bed.Store.dataAmazingRace.mRaceProgress);
            Assert.Equal(gold + (place <= 2 ? RewardData.ParseLst(DataAmazingRace.GetPrize(place))[0].mAmount : 0), bed.User.mGold);
            Assert.False(RaceFlow.IsResultDue(bed.Store));
        }
        finally
        {
            bed.Dispose();
        }
    }

    [Theory]
    // place index → what it wins (gold, Freeze, tickets)
    [InlineData(0, 200, 1, 1)]
    [InlineData(1, 150, 0, 1)]
    [InlineData(2, 100, 0, 0)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(4, 0, 0, 0)]
    public void Settling_a_place_grants_its_prize_clears_the_race_saves_and_ends_its_step(int place, int gold, int freeze, int tickets)
    {
        using var bed = Started(40);
        var race = bed.Store.dataAmazingRace;
        race.StartRace();
        // The player on 7; as many opponents ahead as the place.
        race.mRaceProgress = new[] { 7, place > 0 ? 10 : 3, place > 1 ? 10 : 3, place > 2 ? 10 : 3, place > 3 ? 10 : 3 };
        bed.Now = T + DataAmazingRace.TIME_CYCLE + 5;
        Assert.Equal(place, RaceFlow.Place(bed.Store));
        var step = new GameAction(RaceFlow.SettleStep, () => RaceFlow.Settle(place));
        OvrinAction.PushAction(step);
        // A single update runs the step. Settle must end it by itself, which the null act shows.
        OvrinAction.UpdateAction();

        Assert.Null(step.act);
        Assert.Equal((gold, freeze, tickets), (bed.User.mGold, bed.User.mNumFreeze, bed.User.mTickets));
        // Read from the file and not from memory, so a Settle that forgot to save would fail here.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(bed.DocumentPath));
        Assert.Equal(gold, doc.RootElement.GetProperty("DataUser").GetProperty("mGold").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("DataAmazingRace").GetProperty("mStt").GetInt32());
        // A paying place logs one gold change for the race, and a place without a prize logs none.
        Assert.Equal(place <= 2 ? 1 : 0, bed.Analytics.Events.Count(e => e.StartsWith("briskLane_resouces_change", StringComparison.Ordinal) && e.Contains("\"LevelRace\"") && e.Contains("\"Gold\"")));
    }

    [Fact]
    public void A_won_race_is_settled_at_once_even_with_time_left()
    {
        using var bed = Started(40);
        bed.Store.dataAmazingRace.StartRace();
        for (var i = 0; i < DataAmazingRace.FinishSteps; i++)
        {
            Win(bed);
        }
        // The clock has not moved from T, so it is the finished steps and not the time that make
        // the result due.
        Assert.True(bed.Store.dataAmazingRace.IsRunning());
        Assert.True(RaceFlow.IsResultDue(bed.Store));
        Assert.Equal(0, RaceFlow.Place(bed.Store));
    }

    [Fact]
    public void No_new_race_starts_over_a_finished_one_whose_place_was_not_shown()
    {
        // Level 49 would make a new race due, so what holds it back here is the unsettled result.
        using var bed = Started(49);
        var race = bed.Store.dataAmazingRace;
        race.StartRace();
        race.mRaceProgress = new[] { 6, 2, 8, 1, 4 };
        bed.Now = T + DataAmazingRace.TIME_CYCLE + 60;
        var step = new GameAction(RaceFlow.IntroStep, RaceFlow.ShowIntro);
        OvrinAction.PushAction(step);

        // ShowIntro reports the refusal on standard error, so the update runs inside the capture.
        var error = ConsoleCapture.StandardError(OvrinAction.UpdateAction);

        Assert.Equal("race: the last race's result is still to be shown; no new race starts", error.Trim());
        // The refused step still ends; left open, it would hold up the arrival queue behind it.
        Assert.Null(step.act);
        Assert.Equal(new[] { 6, 2, 8, 1, 4 }, race.mRaceProgress);
        Assert.True(RaceFlow.IsResultDue(bed.Store));
        Assert.Null(GM_Menu.Instance!.GetPopupByName<PopupIntroRace>());
    }
}
