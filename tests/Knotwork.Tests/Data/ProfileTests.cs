namespace Knotwork.Tests.Data;

public sealed class ProfileTests
{
    private const long T = DataBed.T0;

    [Theory]
    [InlineData(1, 1200, 1200, 1, 1200)]       // asked at the due second: nothing yet
    [InlineData(1, 1200, 1201, 0, 1200)]       // one second later the life is back
    [InlineData(3, 0, 2500, 0, 0)]             // all lives back at once
    [InlineData(4, 0, 1300, 2, 2400)]          // the refill keeps its rhythm
    [InlineData(2, 0, -5000, 2, -5000 + 1200)] // clock moved back: never more than one refill away
    [InlineData(0, DataBed.Year, 0, 0, 1200)]  // none missing, a refill left a year ahead by the clock: one refill away too
    public void Lives_refill_one_every_twenty_minutes(int missing, long due, long askedAt, int expectedMissing, long expectedDue)
    {
        using var bed = new DataBed();
        bed.User.mLives = missing;
        bed.User.mNextTimeAddLive = T + due;
        bed.Now = T + askedAt;
        bed.User.CheckLive();
        Assert.Equal(expectedMissing, bed.User.mLives);
        Assert.Equal(T + expectedDue, bed.User.mNextTimeAddLive);
    }

    [Fact]
    public void A_loss_charges_a_life_unless_lives_are_infinite()
    {
        using var bed = new DataBed();
        var counted = 0;
        bed.Host.World.Game.LoseCounted += () => counted++;
        bed.User.AddLivesByMinute(30);
        bed.User.AddLivesByMinute(30);
        Assert.Equal(T + 3600, bed.User.mLivesInfinity);
        bed.User.LoseInGame();
        Assert.Equal((0, 1), (bed.User.mLives, bed.User.loseStrike));
        Assert.Equal(GameHeartState.Infinity, bed.User.GetHeartState());
        bed.Now = T + 3600;
        bed.User.LoseInGame();
        Assert.Equal((1, 2, T + 4800), (bed.User.mLives, bed.User.loseStrike, bed.User.mNextTimeAddLive));
        Assert.Equal(GameHeartState.Refilling, bed.User.GetHeartState());
        Assert.Equal(2, counted);
    }

    [Fact]
    public void Lives_and_double_points_carry_over_a_restart()
    {
        var bed = new DataBed();
        bed.AcceptPolicy();
        bed.User.mLevel = 5;
        bed.User.mLives = 1;
        bed.User.LoseInGame();
        bed.User.AddTimeX2(60);
        bed.Store.SaveData();
        using var next = bed.Restart(T + 1300);
        next.AcceptPolicy();
        next.Start();
        Assert.Equal(1, next.User.mLives);
        Assert.Equal(T + 2400, next.User.mNextTimeAddLive);
        Assert.True(next.User.IsInX2());
        next.Now = T + 3601;
        Assert.False(next.User.IsInX2());
    }

    [Fact]
    public void The_login_week_moves_one_day_per_day_change_and_wraps_after_seven()
    {
        using var bed = new DataBed();
        var events = new List<string>();
        GameHelper.Analytics = new Recorder(events);
        try
        {
            bed.User.InitData();
            Assert.Equal((T, 0, 0, 1), (bed.User.mTimeLogin, bed.User.mDayLogin, bed.User.mDayReturn, bed.Store.dataLuckySpin.mAdsSpin));
            Assert.Empty(events);

            bed.Store.dataLuckySpin.mAdsSpin = 0;
            bed.Now = T + 3600;
            bed.User.InitData();
            Assert.Equal((0, 0), (bed.User.mDayLogin, bed.Store.dataLuckySpin.mAdsSpin));

            bed.User.mSttDayLogin[0] = 1;
            for (var day = 1; day <= 7; day++)
            {
                bed.Now = T + day * DataBed.Day * 2; // two calendar days each time: still one step
                bed.User.InitData();
                Assert.Equal(day % 7, bed.User.mDayLogin);
            }
            Assert.Equal(new int[7], bed.User.mSttDayLogin);
            Assert.Equal(7, bed.User.mDayReturn);
            Assert.Equal(3, bed.Store.dataEventOffer.mPackCurr);
            Assert.Equal(new[] { "F:af_d1", "A:af_d1", "F:af_d3", "A:af_d3", "F:af_d7", "A:af_d7" }, events);

            bed.Now = T;
            bed.User.InitData();
            Assert.Equal(7, bed.User.mDayReturn);
        }
        finally
        {
            GameHelper.Analytics = null;
        }
    }

    // The device clock moves through "path" (seconds from T, in order). At the first reading the
    // timer is given its time; between readings the game may be closed and started again. At the
    // end the timer holds "left" seconds, and its countdown never reads below zero.
    public static TheoryData<string, long[], int, bool, long> GivenTimerJumps => new()
    {
        // timer, clock path, minutes given, restart between readings, seconds left at the end
        { "lives", [DataBed.Year, 0], 30, false, 1800 },          // +1 year, 30 min, back: 30 min, not 364 days
        { "lives", [DataBed.Year, 0], 30, true, 1800 },           // the same with the game closed in between
        { "lives", [DataBed.Y2100 - T, 0], 30, false, 1800 },     // 2100 and back
        { "lives", [DataBed.Y2100 - T, 0], 30, true, 1800 },
        { "lives", [0, -DataBed.Year], 30, false, 1800 },         // given now, clock a year back
        { "lives", [0, -DataBed.Year, 0], 30, false, 0 },         // ... and forward again: that year counts as passed
        { "lives", [0, 600], 30, false, 1200 },                   // forward: it runs as usual
        { "lives", [0, 600], 30, true, 1200 },
        { "lives", [0, DataBed.Year], 30, false, 0 },             // forward past its end: over
        { "lives", [0, DataBed.Year, 0], 30, false, 0 },          // ... and it stays over when the clock comes back
        { "lives", [0, DataBed.Year, 0], 30, true, 0 },
        { "x2", [DataBed.Year, 0], 30, false, 1800 },
        { "x2", [DataBed.Year, 0], 30, true, 1800 },
        { "x2", [DataBed.Y2100 - T, 0], 15, false, 900 },
        { "x2", [0, -DataBed.Year], 60, true, 3600 },
        { "x2", [0, DataBed.Year, 0], 60, false, 0 },
        { "refill", [DataBed.Year, 0], 0, false, 1200 },          // a life lost at +1 year comes back within one refill
        { "refill", [DataBed.Year, 0], 0, true, 1200 },
        { "refill", [DataBed.Y2100 - T, 0, 300], 0, false, 900 }, // and the refill runs on from there
    };

    [Theory]
    [MemberData(nameof(GivenTimerJumps))]
    public void A_clock_moved_back_never_stretches_a_timer_beyond_what_it_was_given(string timer, long[] path, int minutes, bool restart, long left)
    {
        var bed = new DataBed(now: T + path[0]);
        try
        {
            bed.AcceptPolicy();
            bed.User.mLevel = 5;
            switch (timer)
            {
                case "lives": bed.User.AddLivesByMinute(minutes); break;
                case "x2": bed.User.AddTimeX2(minutes); break;
                default: bed.User.LoseInGame(); break;
            }
            bed.Store.SaveData();
            foreach (var reading in path[1..])
            {
                if (restart)
                {
                    var next = bed.Restart(T + reading);
                    bed = next;
                    bed.AcceptPolicy();
                    bed.Start();
                }
                else
                {
                    bed.Now = T + reading;
                }
                var end = Read(bed.User, timer);
                Assert.DoesNotContain("-", GameHelper.GetTimeTo(end));
            }
            Assert.Equal(left, ClockRules.Left(Read(bed.User, timer), bed.Now));
        }
        finally
        {
            bed.Dispose();
        }
    }

    /// <summary>The timer's end as the menus read it: through the check that brings it within bounds.</summary>
    private static long Read(DataUser user, string timer)
    {
        switch (timer)
        {
            case "lives":
                Assert.Equal(user.GetHeartState() == GameHeartState.Infinity, user.HasInfiniteLives());
                return user.mLivesInfinity;
            case "x2":
                user.IsInX2();
                return user.mTimeToken;
            default:
                user.CheckLive();
                return user.mNextTimeAddLive;
        }
    }

    [Theory]
    [InlineData("", 30 * DataBed.Day, false)]              // an older save: no note, held to the most a save may hold
    [InlineData("1:2:3", 30 * DataBed.Day, true)]          // a damaged note: the same, said once
    [InlineData("1773490000:600", 30 * DataBed.Day, false)] // a note of another end: the same
    [InlineData("", 3600, false)]                          // within the most: kept whole
    public void Infinite_lives_without_their_note_hold_at_most_a_week(string note, long left, bool said)
    {
        using var bed = new DataBed();
        if (note.Length > 0)
        {
            bed.Host.World.Settings.SetString("key_clock_note_lives_infinity", note);
        }
        bed.User.mLivesInfinity = T + left;
        var error = ConsoleCapture.StandardError(() => Assert.True(bed.User.HasInfiniteLives()));
        Assert.Equal(T + Math.Min(left, DataUser.MostGranted), bed.User.mLivesInfinity);
        Assert.Equal(said, error.Contains("clock note lives_infinity does not read"));
    }

    // The clock moves through "path" (seconds from T) with the home screen's new-day check at each
    // reading: a jump forward counts a day, a jump back counts none and leaves the last login at
    // now, so the next real day counts again.
    public static TheoryData<long[], bool, int> LoginJumps => new()
    {
        // clock path, restart between readings, days counted
        { [0, DataBed.Year], false, 1 },
        { [0, DataBed.Year, 0], false, 1 },
        { [0, DataBed.Year, 0, 3600], false, 1 },               // later the same real day: nothing
        { [0, DataBed.Year, 0, DataBed.Day], false, 2 },        // the next real day is a new day again
        { [0, DataBed.Year, 0, DataBed.Day], true, 2 },
        { [0, DataBed.Y2100 - T, 0, DataBed.Day], false, 2 },
        { [0, DataBed.Y2100 - T, 0, DataBed.Day], true, 2 },
        { [0, -DataBed.Year], false, 0 },                       // back a year: no day
        { [0, -DataBed.Year, 0], false, 1 },                    // ... and forward to today again: a day, as any jump forward
        { [0, -DataBed.Year, -DataBed.Year + DataBed.Day], false, 1 }, // a day passes in the set-back year
        { [0, DataBed.Day, 0, DataBed.Day, 2 * DataBed.Day], false, 3 },
    };

    [Theory]
    [MemberData(nameof(LoginJumps))]
    public void The_daily_login_resumes_on_the_next_real_day_after_the_clock_is_set_back(long[] path, bool restart, int days)
    {
        var bed = new DataBed(now: T + path[0]);
        try
        {
            bed.AcceptPolicy();
            bed.User.InitData();
            foreach (var reading in path[1..])
            {
                bed.Store.dataLuckySpin.mAdsSpin = 0;
                bed.Store.SaveData();
                var before = bed.User.mDayReturn;
                bed = bed.Reach(T + reading, restart);
                if (!restart)
                {
                    bed.User.InitData();
                }
                Assert.InRange(bed.User.mTimeLogin, 1, bed.Now);
                // The day's free spin comes with each counted day and only then.
                Assert.Equal(bed.User.mDayReturn > before ? 1 : 0, bed.Store.dataLuckySpin.mAdsSpin);
            }
            Assert.Equal(days, bed.User.mDayReturn);
        }
        finally
        {
            bed.Dispose();
        }
    }

    [Theory]
    [InlineData(98, 100, 99)]
    [InlineData(99, 100, 99)]
    [InlineData(99, 80, 99)]
    [InlineData(120, 100, 120)] // a later pack with fewer levels never takes the player back
    [InlineData(120, 150, 121)]
    public void NextLevel_stops_at_the_last_level(int level, int maxLevelSetting, int expected)
    {
        using var bed = new DataBed();
        bed.Host.World.Settings.SetInt(Config.KEY_MAX_LEVEL, maxLevelSetting);
        bed.User.mLevel = level;
        bed.Store.NextLevel();
        Assert.Equal(expected, bed.User.mLevel);
    }

    [Theory]
    [InlineData(500, 300, true, 200)]
    [InlineData(500, 500, true, 0)]
    [InlineData(500, 501, false, 500)]
    public void Spending_saves_only_when_it_succeeds(int held, int price, bool ok, int left)
    {
        using var bed = new DataBed();
        bed.User.mGold = held;
        bed.User.mTickets = held;
        var writes = Tessary.Data.SVN_UserData.Instance!.FileWrites;
        var results = new List<string>();
        bed.Store.UsingGold(price, () => results.Add("fail"), () => results.Add("ok"), "Shop");
        bed.Store.UsingTicket(() => results.Add("fail"), () => results.Add("ok"), price, "Shop");
        Assert.Equal((left, left), (bed.User.mGold, bed.User.mTickets));
        Assert.Equal(ok ? new[] { "ok", "ok" } : new[] { "fail", "fail" }, results);
        Assert.Equal(ok ? 2 : 0, Tessary.Data.SVN_UserData.Instance!.FileWrites - writes);
    }

    [Fact]
    public void The_premium_pass_raises_the_lives_to_eight_while_it_runs()
    {
        using var bed = new DataBed();
        bed.User.mLevel = 40;
        bed.Store.dataBattlePass.mTimeSt = T - 100;
        bed.Store.dataBattlePass.mPremium = 1;
        Assert.Equal(8, bed.User.GetMaxLives());
        bed.Now = T + DataBattlePass.TIME_CYCLE;
        Assert.Equal(5, bed.User.GetMaxLives());
        Assert.Equal(0, bed.Store.dataBattlePass.mPremium);
    }

    private sealed class Recorder(List<string> events) : IAnalyticsChannel
    {
        public void LogFirEventWithParams(string evtName, string text) => events.Add("F:" + evtName);

        public void LogAFEvent(string evtName, string text) => events.Add("A:" + evtName);
    }
}
