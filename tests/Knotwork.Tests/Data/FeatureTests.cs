/*
 * Checks the rules of the timed features (quest, rope pass, win streak, treasure week, race) and
 * of the spin, offer, skins, tutorials and data texts, mostly on the store of a DataBed with a
 * clock the test sets. A season test sets the player level, downloads a table built by Entries,
 * runs the feature's Init and then adds points or moves the clock. The running checks are not
 * plain reads: they end or move on a season that the clock has passed, so fields are read after
 * them. The clock-jump tests replay a path of readings through DataBed.Reach, with or without a
 * restart, and use Season, Init and Running to treat three features alike.
 */
namespace Knotwork.Tests.Data;

public sealed class FeatureTests
{
    private const long T = DataBed.T0;
    /// <summary>
    /// The start of T's day, 36000 seconds (ten hours) before T. Seasons count from here even when
    /// their entry's stamp is later in the day.
    /// </summary>
    private const long Today = 1773446400;

    /// <summary>
    /// Builds the text of a season file. The stamp is pasted in as it stands, so a caller can pass
    /// a bare number or a quoted string. In the data, '#' parts the rows and '=' the fields of a
    /// row: its number, the points it needs, then its rewards.
    /// </summary>
    private static string Entries(params (string stamp, string data)[] entries) =>
        "{\"listData\":[" + string.Join(",", entries.Select(e => "{\"timeStamp\":" + e.stamp + ",\"typequest\":1,\"data\":\"" + e.data + "\"}")) + "]}";

    [Fact]
    public void Quest_points_climb_rows_and_the_last_row_needs_ninety_nine()
    {
        using var bed = new DataBed();
        var quest = bed.Store.dataQuest;
        quest.AddPoint(25);
        // The quest level is the index of the last finished row and starts at -1. Of the 25
        // points, 20 pay for row 0 and 5 stay over.
        Assert.Equal((0, 5), (quest.mLevel, quest.mPoint));
        quest.mLevel = 28;
        quest.mPoint = 0;
        Assert.Equal(99, quest.GetPointRequireByLevel(29));
        quest.AddPoint(98);
        Assert.Equal(28, quest.mLevel);
        // 98 + 50 = 148 passes the 99 that row 29 asks for, but the 49 left over are dropped,
        // because there is no further row to spend them on. The next 50 points change nothing for
        // the same reason.
        quest.AddPoint(50);
        Assert.Equal((29, 0), (quest.mLevel, quest.mPoint));
        quest.AddPoint(50);
        Assert.Equal((29, 0), (quest.mLevel, quest.mPoint));
    }

    [Theory]
    [InlineData("quest")]
    [InlineData("battlepass")]
    public void Short_tables_end_at_their_own_last_row(string feature)
    {
        using var bed = new DataBed();
        // High enough for both features, which open at levels 24 and 35.
        bed.User.mLevel = 40;
        bed.Download(feature, Entries(((T - 10).ToString(), "1=2=4,1=4,2#2=3=4,3=4,4#3=4=4,5=4,6")));
        if (feature == "quest")
        {
            var quest = bed.Store.dataQuest;
            quest.InitQuest();
            quest.AddPoint(1000);
            // The three rows cost 2, 3 and 4 points, so 1000 would pay for many more; the level
            // must stop at index 2. Asking about row 3 then gives the fallbacks 99 and -1 instead
            // of reading past the table.
            Assert.Equal(2, quest.mLevel);
            Assert.Equal(99, quest.GetPointRequireByLevel(3));
            Assert.Equal(-1, quest.GetIdRw(3));
        }
        else
        {
            var pass = bed.Store.dataBattlePass;
            pass.InitBattlePass();
            pass.AddPoint(1000);
            Assert.Equal(2, pass.mLevel);
            Assert.False(pass.CanRw(3, false));
        }
    }

    [Fact]
    public void The_first_quest_entry_that_covers_now_wins_and_ends_three_days_after_its_day_start()
    {
        using var bed = new DataBed();
        bed.User.mLevel = 24;
        // The order of the entries matters: the third and fourth both cover now, and the earlier
        // one in the list must win. The stamps also mix quoted and bare numbers, and both forms
        // must be read.
        bed.Download("quest", Entries(
            ("\"" + (T + 100) + "\"", "1=5=4,1"),     // not started yet
            ("\"tomorrow\"", "1=5=4,2"),              // cannot be read: skipped
            ("\"" + (T - 3600) + "\"", "1=5=4,3"),    // covers now
            ((T - 60).ToString(), "1=5=4,4")));       // covers now too, but comes later
        var quest = bed.Store.dataQuest;
        quest.InitQuest();
        // The chosen stamp is 9:00, yet the season's start is set back to the start of that day.
        Assert.Equal((Today, "1=5=4,3", 1), (quest.mTimeSt, quest.mDataRq, quest.mTypeQuest));
        Assert.Equal(new[] { 0 }, quest.mStatusRw);
        // InitQuest has to save the chosen season by itself, as the test never calls SaveData.
        Assert.Contains("\"mDataRq\":\"1=5=4,3\"", File.ReadAllText(bed.DocumentPath));

        // The end is exclusive: the last second of the cycle still runs and the next one does not.
        // Both are counted from the day's start, not from the stamp.
        bed.Now = Today + DataQuest.TIME_CYCLE - 1;
        Assert.True(quest.IsRunning());
        bed.Now = Today + DataQuest.TIME_CYCLE;
        Assert.False(quest.IsRunning());
        // Read after IsRunning, since that call is what clears the ended season.
        Assert.Equal((-1L, -1), (quest.mTimeSt, quest.mLevel));
    }

    [Fact]
    public void Quests_need_level_twenty_four_and_claim_one_row_per_call()
    {
        using var bed = new DataBed();
        var quest = bed.Store.dataQuest;
        // The season is set up by hand instead of through InitQuest: a start that covers now and
        // thirty unclaimed rows.
        quest.mTimeSt = Today;
        quest.mStatusRw = new int[30];
        bed.User.mLevel = 23;
        Assert.False(quest.IsRunning());
        bed.User.mLevel = 24;
        quest.AddPoint(100); // rows 0 and 1
        Assert.Equal(1, quest.mLevel);
        Assert.True(quest.IsNoti());
        Assert.True(quest.AutoClaim());
        // Row 0 pays fifteen minutes of endless lives, stored as the second at which they end. The
        // gold of row 1 must wait for the next AutoClaim, which shows that one call claims one
        // row.
        Assert.Equal(T + 15 * 60, bed.User.mLivesInfinity);
        Assert.Equal(new[] { 1, 0 }, quest.mStatusRw[..2]);
        Assert.True(quest.AutoClaim());
        Assert.Equal(100, bed.User.mGold);
        // Rows 0 and 1 are claimed and row 2 is not reached, so nothing is left to claim or to
        // tell of.
        Assert.False(quest.AutoClaim());
        Assert.False(quest.IsNoti());
    }

    [Fact]
    public void The_rope_pass_runs_from_level_thirty_five_and_premium_opens_every_reached_row()
    {
        using var bed = new DataBed();
        bed.User.mLevel = 34;
        bed.Download("battlepass", Entries(((T - 10).ToString(), "1=3=4,50=4,150#2=5=0,1=6,30#3=5=4,100=4,300#4=6=6,15=0,2")));
        var pass = bed.Store.dataBattlePass;
        pass.InitBattlePass();
        Assert.False(pass.isRunning());
        // Below level 35 points are thrown away, not saved up for later.
        pass.AddPoint(5);
        Assert.Equal(0, pass.mPoint);

        bed.User.mLevel = 35;
        // Unlike the quest, the pass starts at level 0 with row 0 already reached. Its free reward
        // is open at once, the premium one only after the purchase.
        Assert.True(pass.CanRw(0, false));
        Assert.False(pass.CanRw(0, true));
        pass.mPoint = 3;
        pass.AddPoint(3);  // 2 missing to the next level, a hard level gives 3
        // Row 1 asks for 5 points: 3 + 3 = 6 reaches it and, unlike at the end of a table, the 1
        // left over is kept.
        Assert.Equal((1, 1), (pass.mLevel, pass.mPoint));
        pass.CallbackBuyPremium();
        // Buying premium opens the rows already reached, 0 and 1, but not row 2, which lies ahead.
        Assert.True(pass.CanRw(0, true) && pass.CanRw(1, true) && !pass.CanRw(2, true));
        pass.GetRw(1, true);
        // The two tracks keep separate claims: taking the premium reward of row 1 leaves its free
        // one waiting.
        Assert.Equal((1, 0), (pass.GetStatus(1, true), pass.GetStatus(1, false)));
        Assert.True(pass.isNoti());

        bed.Now = Today + DataBattlePass.TIME_CYCLE;
        Assert.False(pass.isRunning());
        // The purchase ends with the season, so premium is cleared along with level and points.
        Assert.Equal((0, 0, 0), (pass.mPremium, pass.mLevel, pass.mPoint));
    }

    [Theory]
    // pass level, free claims, premium claims, premium bought → a reward waits
    [InlineData(1, new[] { 1, 1 }, new int[0], 0, false)]
    [InlineData(1, new[] { 1, 1 }, new int[0], 1, true)]   // bought after the free rewards were taken
    [InlineData(1, new[] { 1, 1 }, new[] { 1, 1 }, 1, false)]
    [InlineData(1, new[] { 1, 0 }, new[] { 1, 1 }, 1, true)]
    [InlineData(3, new[] { 1, 1, 1, 1 }, new[] { 1, 1, 1, 0 }, 1, true)]
    public void The_rope_pass_tells_of_a_waiting_reward_on_either_track(int level, int[] free, int[] premium, int bought, bool waits)
    {
        using var bed = new DataBed();
        bed.User.mLevel = 35;
        bed.Download("battlepass", Entries(((T - 10).ToString(), "1=3=4,50=4,150#2=5=0,1=6,30#3=5=4,100=4,300#4=6=6,15=0,2")));
        var pass = bed.Store.dataBattlePass;
        pass.InitBattlePass();
        (pass.mLevel, pass.mPremium) = (level, bought);
        // InitBattlePass must come first, as it sizes the claim lists to the table's four rows and
        // CopyTo throws if the target is too short. An empty list copies nothing, which leaves
        // that track unclaimed.
        free.CopyTo(pass.mStatusRw, 0);
        premium.CopyTo(pass.mStatusRwPremium, 0);
        // A reward waits when a row up to the level is unclaimed on an open track. At level 1 with
        // free claims 1, 1, nothing waits until premium is bought; then its rows 0 and 1 do.
        Assert.Equal(waits, pass.isNoti());
    }

    [Fact]
    public void A_win_streak_counts_wins_in_a_row_and_stays_inside_its_table()
    {
        using var bed = new DataBed();
        bed.User.mLevel = 20;
        bed.Download("winstreak", Entries(((T - 10).ToString(), DataWinstreak.DefaultTable)));
        var ws = bed.Store.dataWinstreak;
        ws.InitWinstreak();
        ws.AddPoint();
        // One level short of 21, a win is not counted.
        Assert.Equal(0, ws.mPoint);

        bed.User.mLevel = 21;
        ws.AddPoint();
        ws.AddPoint();
        // Here the level counts finished rows: two wins finish row 0, and its reward turns to 1,
        // ready to take, on both tracks.
        Assert.Equal((1, 2, 1, 1), (ws.mLevel, ws.mPoint, ws.GetStt(false, 0), ws.GetStt(true, 0)));
        // Losing breaks the streak but keeps the level. Four new wins leave it at 1 and the fifth
        // raises it to 2, so the two wins before the loss no longer count.
        ws.LoseWinStreak();
        for (var i = 0; i < 4; i++)
        {
            ws.AddPoint();
        }
        Assert.Equal(1, ws.mLevel);
        ws.AddPoint();
        Assert.Equal(2, ws.mLevel);
        ws.SetStt(true, 0);
        // Status 2 means taken, and it is set on the one track only.
        Assert.Equal((1, 2), (ws.GetStt(false, 0), ws.GetStt(true, 0)));

        ws.mLevel = 20;
        ws.mPoint = 100;
        ws.AddPoint();
        // At the last level a further win moves neither level nor points. GetPointOfWinStreak
        // holds to the last row as well, so asking for 25 gives the same 100 as for 20.
        Assert.Equal((20, 100), (ws.mLevel, ws.mPoint));
        Assert.Equal(100, ws.GetPointOfWinStreak(20));
        Assert.Equal(100, ws.GetPointOfWinStreak(25));
    }

    [Fact]
    public void The_treasure_week_opens_chests_in_order_and_moves_on_by_seven_days()
    {
        using var bed = new DataBed();
        var treasure = bed.Store.dataTreasure;
        treasure.StartTreasure(true);
        Assert.True(treasure.IsRunning());
        for (var s = 0; s < 4; s++)
        {
            treasure.ClaimStep(s);
        }
        // The first four steps earn the first chest; 1 marks it as ready to open.
        Assert.Equal(new[] { 1, 0, 0 }, treasure.mLsChest);
        // Steps can only be claimed in order, so a step ahead of the current one is ignored and
        // the level stays at 4.
        treasure.ClaimStep(7); // not the current step
        Assert.Equal(4, treasure.mLevel);
        for (var s = 4; s < 10; s++)
        {
            treasure.ClaimStep(s);
        }
        Assert.Equal(new[] { 1, 1, 1 }, treasure.mLsChest);
        for (var c = 0; c < 3; c++)
        {
            Assert.True(treasure.OpenChest(c));
        }
        Assert.False(treasure.OpenChest(0));
        // The gold from the whole ladder. It is checked after the second try at chest 0, so a
        // chest that paid twice would show up here.
        Assert.Equal(2500, bed.User.mGold);
        // With all three chests opened the week is over early, although its time has not run out.
        Assert.False(treasure.IsRunning());
        treasure.StartTreasure(true);
        // Starting again within the same week must not shift the schedule, so the week still
        // counts from T.
        Assert.Equal(T, treasure.mTimeWeek);

        bed.Now = T + DataTreasure.TIME_CYCLE + 1;
        // This call does the moving on: one second past the cycle it sets the next week's start,
        // seven days after T, and clears the steps and chests checked below.
        Assert.True(treasure.IsRunning());
        Assert.Equal((T + DataTreasure.TIME_NEXT, 0), (treasure.mTimeWeek, treasure.mLevel));
        Assert.Equal(new[] { 0, 0, 0 }, treasure.mLsChest);
    }

    [Theory]
    [InlineData(10, 1, 0)]
    [InlineData(19, 1, 9)]
    [InlineData(9, 0, 9)]
    public void Ten_wins_earn_a_spin(int wins, int spins, int progress)
    {
        var spin = new DataLuckySpin();
        for (var i = 0; i < wins; i++)
        {
            spin.AddPoint();
        }
        // Each ten wins turn into a spin and the count begins again: 19 wins give 1 spin and 9
        // towards the next. Nothing is shown while no spin is held.
        Assert.Equal((spins, progress, spins > 0), (spin.mAccumulateSpin, spin.mLevelPassed, spin.IsNoti()));
    }

    [Theory]
    [InlineData(new[] { 5, 5, 3, 6, 5 }, 1)]
    [InlineData(new[] { 0, 1, 1, 1, 1 }, 4)]
    [InlineData(new[] { 9, 1, 2, 3, 4 }, 0)]
    public void The_race_place_counts_ties_for_the_player(int[] steps, int place)
    {
        var race = new DataAmazingRace { mRaceProgress = steps };
        // Entry 0 is the player, and the place is the number of rivals strictly ahead. With 5
        // against 5, 3, 6, 5 only the 6 is ahead, so the place is 1; the rivals on 5 do not push
        // the player down.
        Assert.Equal(place, race.GetMyTop());
    }

    [Fact]
    public void A_race_is_won_at_fourteen_steps_and_ends_after_twelve_hours()
    {
        using var bed = new DataBed();
        var race = bed.Store.dataAmazingRace;
        Assert.True(DataAmazingRace.IsInSequence(30) && DataAmazingRace.IsInSequence(50) && !DataAmazingRace.IsInSequence(31) && !DataAmazingRace.IsInSequence(10));
        race.StartRace();
        for (var i = 0; i < 14; i++)
        {
            race.AddData();
        }
        Assert.Equal((14, 2, 0), (race.mRaceProgress[0], race.mStt, race.GetMyTop()));
        // Rivals are held at 13 or fewer, so none can tie with a player who reaches 14.
        Assert.True(race.mRaceProgress[1..].All(s => s <= 13));
        Assert.True(race.CanGetRw());
        race.ResetData();
        race.StartRace();
        bed.Now = T + DataAmazingRace.TIME_CYCLE;
        // The second race has no steps at all; the time running out is enough to make its reward
        // ready.
        Assert.True(race.CanGetRw());
    }

    // A season started from its data file at T (the file holds it and the one after it) with some
    // progress; the clock then moves through "path" (seconds from T) with the start-up and the home
    // screen's checks at each reading, the game closed in between when asked.
    public static TheoryData<string, long[], bool, string> SeasonJumps => new()
    {
        // feature, clock path, restart between readings, the season running at the end: T's (with
        // its progress), the next one of the file (fresh) or none
        { "quest", [DataBed.Day], false, "T" },
        { "quest", [DataBed.Day, 0], false, "T" },
        { "quest", [4 * DataBed.Day], false, "next" },                // ran out; the next one covers the day reached
        { "quest", [4 * DataBed.Day, 0], false, "next" },             // T's stays ended when the clock comes back
        { "quest", [4 * DataBed.Day, 0], true, "next" },
        { "quest", [DataBed.Year, 0], false, "none" },                // nothing covers a year on, and T's stays ended
        { "quest", [DataBed.Year, 0], true, "none" },
        { "quest", [DataBed.Y2100 - T, 0], false, "none" },
        { "quest", [DataBed.Y2100 - T, 0], true, "none" },
        { "quest", [-DataBed.Year], false, "T" },                     // a start ahead of the clock counts as now
        { "quest", [-DataBed.Year], true, "T" },
        { "quest", [-DataBed.Year, 0], false, "T" },                  // ... and the season resumes when the clock is back
        { "quest", [-DataBed.Year, 0, DataBed.Day], true, "T" },
        { "battlepass", [DataBed.Year, 0], false, "none" },
        { "battlepass", [DataBed.Y2100 - T, 0], true, "none" },
        { "battlepass", [-DataBed.Year, 0], true, "T" },
        { "battlepass", [6 * DataBed.Day, -DataBed.Day, 0], false, "T" },
        { "winstreak", [DataBed.Year, 0], true, "none" },
        { "winstreak", [8 * DataBed.Day, 0], false, "next" },
        { "winstreak", [-DataBed.Day, 0], false, "T" },
    };

    [Theory]
    [MemberData(nameof(SeasonJumps))]
    public void A_season_that_ran_out_stays_ended_and_a_running_one_survives_the_clock_set_back(string feature, long[] path, bool restart, string season)
    {
        // Not a using declaration, because a restart disposes this bed and puts a new one in the
        // variable. The finally block then disposes whichever is the last.
        var bed = new DataBed();
        try
        {
            bed.AcceptPolicy();
            bed.User.mLevel = 40;
            // The win streak shares the rope pass's cycle here, so its second entry is dated by
            // that as well.
            var cycle = feature == "quest" ? DataQuest.TIME_CYCLE : DataBattlePass.TIME_CYCLE;
            bed.Download(feature, Entries(((T - 10).ToString(), "1=5=4,1=4,2#2=5=4,3=4,4"), ((Today + cycle).ToString(), "1=5=4,5=4,6")));
            Init(bed, feature);
            Assert.Equal(Today, Season(bed, feature).mTimeSt);
            // Three points mark T's season. They are fewer than the 5 the first row asks for, so
            // they stay as points, and a fresh season is told apart by its 0.
            Season(bed, feature).mPoint = 3;
            // A restart carries over only what is on disk, so the points must be saved before the
            // clock moves.
            bed.Store.SaveData();
            foreach (var reading in path)
            {
                bed = bed.Reach(T + reading, restart);
                if (!restart)
                {
                    // After a restart the store's start-up does this; in the same run the test has
                    // to call it.
                    Init(bed, feature);
                }
                // The result is not needed, but the check itself is: it ends a season that ran out
                // at this reading, before the clock moves on or back.
                Running(bed, feature);
            }
            // Checked before start and points are read, as the check may still clear them.
            var running = Running(bed, feature);
            var (start, points) = (Season(bed, feature).mTimeSt, Season(bed, feature).mPoint);
            switch (season)
            {
                case "T": Assert.True(running && (start, points) == (Today, 3), $"T's season with its points; found {running} {start} {points}"); break;
                case "next": Assert.True(running && (start, points) == (Today + cycle, 0), $"the next season, fresh; found {running} {start} {points}"); break;
                default: Assert.True(!running && start <= 0, $"no season; found {running} {start}"); break;
            }
        }
        finally
        {
            bed.Dispose();
        }
    }

    [Theory]
    [InlineData("quest", DataQuest.TIME_CYCLE)]
    [InlineData("battlepass", DataBattlePass.TIME_CYCLE)]
    [InlineData("winstreak", DataWinstreak.TIME_CYCLE)]
    public void After_an_ended_season_and_the_clock_set_back_the_next_season_starts_on_its_day(string feature, long cycle)
    {
        using var bed = new DataBed();
        bed.User.mLevel = 40;
        bed.Download(feature, Entries(((T - 10).ToString(), "1=5=4,1=4,2"), ((Today + cycle).ToString(), "1=5=4,5=4,6")));
        Init(bed, feature);
        bed.Now = T + DataBed.Year;
        Assert.False(Running(bed, feature));
        bed.Now = T;
        Init(bed, feature);
        // The file's first entry covers T again, so a plain lookup would bring the ended season
        // back. Init has to remember that it is over.
        Assert.False(Running(bed, feature));
        bed.Now = Today + cycle;
        Init(bed, feature);
        // The memory of the ended season must not shut out later ones: the second entry starts on
        // its own day, although the clock had once been a year ahead of it.
        Assert.True(Running(bed, feature));
        Assert.Equal(Today + cycle, Season(bed, feature).mTimeSt);
    }

    /// <summary>
    /// The shared base type gives the tests mTimeSt and mPoint for each feature. An unknown name
    /// falls through to the win streak, here and in the two helpers below.
    /// </summary>
    private static TimedSeason Season(DataBed bed, string feature) => feature switch
    {
        "quest" => bed.Store.dataQuest,
        "battlepass" => bed.Store.dataBattlePass,
        _ => bed.Store.dataWinstreak,
    };

    private static void Init(DataBed bed, string feature)
    {
        switch (feature)
        {
            case "quest": bed.Store.dataQuest.InitQuest(); break;
            case "battlepass": bed.Store.dataBattlePass.InitBattlePass(); break;
            default: bed.Store.dataWinstreak.InitWinstreak(); break;
        }
    }

    private static bool Running(DataBed bed, string feature) => feature switch
    {
        "quest" => bed.Store.dataQuest.IsRunning(),
        "battlepass" => bed.Store.dataBattlePass.isRunning(),
        _ => bed.Store.dataWinstreak.isRunning(),
    };

    // A treasure week started at T with two steps claimed; the clock then moves through "path"
    // (seconds from T) with the home screen's check at each reading.
    public static TheoryData<long[], bool, int> TreasureJumps => new()
    {
        // clock path, restart between readings, steps left at the end (-1: a fresh ladder)
        { [DataBed.Day], false, 2 },
        { [DataBed.Day, 0], false, 2 },
        { [-DataBed.Year], false, 2 },                                  // the week waits, with its steps
        { [-DataBed.Year], true, 2 },
        { [-DataBed.Year, -DataBed.Year + DataBed.Day], false, 2 },
        { [DataBed.Year], false, -1 },                                  // weeks passed: the one reached, fresh
        { [DataBed.Year, 0], false, -1 },
        { [DataBed.Y2100 - T, 0], true, -1 },
        { [DataBed.Y2100 - T, 0, DataTreasure.TIME_NEXT + 1], false, -1 }, // and the weeks go on from the clock's day
        { [-DataBed.Year, 0], false, -1 },
    };

    [Theory]
    [MemberData(nameof(TreasureJumps))]
    public void A_treasure_week_keeps_its_schedule_whichever_way_the_clock_moves(long[] path, bool restart, int steps)
    {
        var bed = new DataBed();
        try
        {
            bed.AcceptPolicy();
            bed.User.mLevel = 50;
            // Nothing here calls SaveData, so the restart cases also show that starting the week
            // and claiming a step save by themselves.
            bed.Store.dataTreasure.StartTreasure(true);
            bed.Store.dataTreasure.ClaimStep(0);
            bed.Store.dataTreasure.ClaimStep(1);
            foreach (var reading in path)
            {
                var writes = bed.Store.FileWrites;
                bed = bed.Reach(T + reading, restart);
                if (restart)
                {
                    // A restart brings a new store with its own write count, so the earlier
                    // reading cannot be compared with it. Taken again here, it leaves out the
                    // writes of the start-up.
                    writes = bed.Store.FileWrites;
                }
                Assert.True(bed.Store.dataTreasure.IsRunning());
                // However many weeks the clock passed, the ladder moves on in one save.
                Assert.InRange(bed.Store.FileWrites - writes, 0, 2);
                var ahead = bed.Store.dataTreasure.mTimeWeek - bed.Now;
                // The week's start has to stay near the clock whichever way it jumped. That is why
                // going back a year and forward again ends in a fresh week: the start had moved
                // back with the clock.
                Assert.InRange(ahead, -DataTreasure.TIME_CYCLE, DataTreasure.MostAhead);
            }
            Assert.Equal(steps < 0 ? 0 : steps, bed.Store.dataTreasure.mLevel);
        }
        finally
        {
            bed.Dispose();
        }
    }

    // A race started at T; the clock then moves through "path" (seconds from T).
    public static TheoryData<long[], bool, bool> RaceJumps => new()
    {
        // clock path, restart between readings, running at the end
        { [3600], false, true },
        { [3600, 0], false, true },
        { [-DataBed.Year], false, true },                  // the start ahead counts as now: twelve hours from here
        { [-DataBed.Year], true, true },
        { [-DataBed.Year, 0], false, false },              // ... and the year forward again ends it
        { [DataBed.Day], false, false },
        { [DataBed.Day, 0], false, false },                // a race that ran out stays ended
        { [DataBed.Day, 0], true, false },
        { [DataBed.Y2100 - T, -DataBed.Year], true, false },
    };

    [Theory]
    [MemberData(nameof(RaceJumps))]
    public void A_race_never_runs_longer_than_twelve_hours_and_never_again_once_over(long[] path, bool restart, bool running)
    {
        var bed = new DataBed();
        try
        {
            bed.AcceptPolicy();
            bed.Store.dataAmazingRace.StartRace();
            foreach (var reading in path)
            {
                bed = bed.Reach(T + reading, restart);
                var race = bed.Store.dataAmazingRace;
                if (race.IsRunning())
                {
                    // Looked at only after IsRunning, which pulls a start ahead of the clock back
                    // to now. With the clock a year back, the difference would otherwise be
                    // negative.
                    Assert.InRange(bed.Now - race.mTimeSt, 0, DataAmazingRace.TIME_CYCLE - 1);
                }
            }
            Assert.Equal(running, bed.Store.dataAmazingRace.IsRunning());
            // In these cases a race is either running or has its reward ready, even though the
            // player took no step.
            Assert.Equal(!running, bed.Store.dataAmazingRace.CanGetRw());
        }
        finally
        {
            bed.Dispose();
        }
    }

    [Fact]
    public void The_event_offer_rotates_daily_and_shows_from_level_seventeen()
    {
        using var bed = new DataBed();
        var offer = bed.Store.dataEventOffer;
        bed.User.mLevel = 16;
        Assert.False(offer.IsRunning());
        bed.User.mLevel = 17;
        Assert.True(offer.IsRunning());
        offer.mBought = 1;
        // A bought offer is hidden for the rest of the day, whatever the player's level.
        Assert.False(offer.IsRunning());
        offer.mPackCurr = 3;
        offer.OnNewDay();
        // Pack 3 is followed by pack 0 and not by 4, and the new day clears the purchase so that
        // the offer shows again.
        Assert.Equal((0, 0), (offer.mPackCurr, offer.mBought));
    }

    [Fact]
    public void Skins_are_worn_one_at_a_time_and_trials_alternate()
    {
        using var bed = new DataBed();
        var skin = bed.Store.dataSkin;
        Assert.Equal((0, 0, 0), (skin.GetSkinRopeCurr(), skin.GetSkinNeoCurr(), skin.GetSkinBgCurr()));
        skin.CallbackBuyRope(4);
        skin.CallbackBuyRope(99);
        // In the list 2 is worn, 1 is owned and 0 is not owned. Buying rope 4 also puts it on,
        // which turns rope 0 from 2 to 1; number 99 is outside the list and changes nothing.
        Assert.Equal(new[] { 1, 0, 0, 0, 2, 0, 0 }, skin.mSkinRopes);
        Assert.True(skin.IsInSequenceRope(10));
        Assert.Equal(3, skin.GetDemoRopeCur());
        skin.AddSeqRope(10);
        // A level's trial is used up once it is added, and the next one is due at level 30. The
        // rope on trial switches from 3 to 4 and back to 3, even though 4 is already owned.
        Assert.False(skin.IsInSequenceRope(10));
        Assert.True(skin.IsInSequenceRope(30));
        Assert.Equal(4, skin.GetDemoRopeCur());
        skin.AddSeqRope(30);
        Assert.Equal(3, skin.GetDemoRopeCur());
        skin.seqNeo = 7;
        // Past the end of its trials, the lookup gives -1 instead of a skin.
        Assert.Equal(-1, skin.GetDemoNeoCur());
        Assert.Equal((5500, 2500, SSkinType.Ads, SSkinType.Non), (skin.GetGoldPriceBg(7), skin.GetGoldPriceNeo(2), skin.GetRopeSkinType(3), skin.GetBgSkinType(8)));
    }

    [Fact]
    public void Tutorials_are_remembered_at_once()
    {
        using var bed = new DataBed();
        bed.Store.dataTutorial.DoneTutorial(TutorialType.UnlockRopePass);
        // The progress is ten flags joined by '=', and the finished tutorial sets the seventh. It
        // is read from the file with no SaveData call, so DoneTutorial has to save by itself.
        Assert.Contains("\"mTutorialProgress\":\"0=0=0=0=0=0=1=0=0=0\"", File.ReadAllText(bed.DocumentPath));
    }

    [Fact]
    public void Data_texts_come_from_the_download_first_then_the_built_in_copy()
    {
        using var bed = new DataBed();
        Assert.Contains("listData", SVN_DataUtils.GetDataClientByFolder("quest"));
        bed.Download("quest", "{\"listData\":[]}");
        Assert.Equal("{\"listData\":[]}", SVN_DataUtils.GetDataClientByFolder("quest"));
        bed.Host.World.Settings.SetInt(Config.KEY_VER_FILE, -1);
        // The downloaded file is still in the folder, but with a stored version of -1 it is passed
        // over for the built-in copy.
        Assert.Contains("timeStamp", SVN_DataUtils.GetDataClientByFolder("quest"));
        // A name that climbs out of the data folder gives an empty text, and so does a level that
        // does not exist.
        Assert.Equal("", SVN_DataUtils.GetDataClientByFolder("../../etc/passwd"));
        Assert.Equal("", SVN_DataUtils.GetDataClientByFolder("levelfinal/level100000"));
    }

    [Fact]
    public void The_built_in_data_files_hold_a_running_season_for_years()
    {
        using var bed = new DataBed();
        bed.User.mLevel = 40;
        foreach (var year in new[] { 2026, 2027 })
        {
            // The step is 300 days, not a full year, so the second reading falls in January 2027.
            bed.Now = DataBed.T0 + (year - 2026) * 300 * DataBed.Day;
            // Clears the season of the earlier reading, so that each Init has to find one in the
            // built-in file for the new date.
            bed.Store.dataQuest.ResetData();
            bed.Store.dataBattlePass.ResetData();
            bed.Store.dataWinstreak.ResetData();
            bed.Store.dataQuest.InitQuest();
            bed.Store.dataBattlePass.InitBattlePass();
            bed.Store.dataWinstreak.InitWinstreak();
            Assert.True(bed.Store.dataQuest.IsRunning() && bed.Store.dataBattlePass.isRunning() && bed.Store.dataWinstreak.isRunning());
            Assert.Equal(30, bed.Store.dataQuest.mRewardData.Count);
            Assert.Equal(30, bed.Store.dataBattlePass.mRewardData.Count);
            Assert.Equal(20, bed.Store.dataWinstreak.mRewardData.Count);
        }
    }
}
