/*
 * Plays the rope quest through the real home screen of a HomeBed and compares the stored record
 * with what the bar, the queued arrival steps and the popups show. Winning a level changes the
 * record at once, while the home bar catches up only when Arrive runs the queued steps, so the
 * longer tests go win, check, Arrive, collect, in that order. The popup tests write a record
 * directly and then open the popup to see how it is drawn. Dates are built from HomeBed's Today,
 * and a restart continues on a copy of the data folder.
 */
using Knotwork.Platform.Ui;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Quests;

/// <summary>The quest as a player meets it: the bar on the Quests tile, its arrival step with the claims, the popup and the introduction.</summary>
public sealed class QuestScreensTests
{
    private const long Today = HomeBed.Today;
    private const long Day = HomeBed.Day;

    /// <summary>Two quests back to back: ropes first, then play time, each with the default table.</summary>
    private static Dictionary<string, string> TwoQuests() => new()
    {
        ["quest"] = HomeBed.Seasons((Today + 3600, 0, DataQuest.DefaultTable), (Today + 3 * Day + 60, 1, DataQuest.DefaultTable)),
    };

    /// <summary>
    /// Each block starts from the record the block before left behind, so the points, claims and
    /// clock times must be changed together.
    /// </summary>
    [Fact]
    public void A_whole_quest_from_its_introduction_through_wins_claims_and_a_restart_to_the_next_quest()
    {
        // This is not a using declaration because bed is reassigned by Restart, which disposes the
        // old bed itself; the finally block then disposes the one in use last.
        var bed = HomeBed.Start(level: 30, TwoQuests());
        try
        {
            Assert.True(bed.Quest.IsRunning());
            // The file starts the quest at Today + 3600, but the record holds the start of that
            // day, and the end is counted from there.
            Assert.Equal(Today, bed.Quest.mTimeSt);
            Assert.True(bed.Screen.btnRopeQuest!.Node.ActiveSelf);
            Assert.Equal("0/20", Bar(bed).view.txtProgress!.Text);
            // The quest lasts three days from midnight, so 2d 14h left means the host clock stands
            // between nine and ten in the morning, after the start time in the file.
            Assert.Equal("2d 14h", Bar(bed).countdown!.txtTime!.Text);

            // First visit: the introduction with Continue only, then the quest popup; the tutorial is remembered at once.
            bed.Arrive();
            var intro = bed.Popup<PopupRopeQuestIntro>()!;
            Assert.True(intro.FromTutorial);
            Assert.True(intro.btnContinue!.Node.ActiveSelf);
            // Play is hidden when the tutorial opens this page; the same popup opened by name near
            // the end of the test does show it.
            Assert.False(intro.btnPlay!.Node.ActiveSelf);
            // This is checked before Continue is tapped, so the tutorial counts as done as soon as
            // it is shown, not when it is closed.
            Assert.True(bed.Store.dataTutorial.IsDone(TutorialType.UnlockQuest));
            bed.Tap(intro.btnContinue.Node);
            bed.Host.Step(30);
            var popup = bed.Popup<PopupRopeQuest>()!;
            bed.Tap(popup.btnClose!.Node);
            bed.Host.Step(30);
            // The queue empties only once both popups are closed, because the steps behind them
            // wait.
            Assert.Empty(HomeBed.Pending());

            // 25 points reach row 0; the next visit flies them in and claims row 0 (15 minutes of lives).
            bed.WinLevel(ropePoints: 25);
            // mLevel is the index of the last row reached, -1 before the first, and mPoint is what
            // is left over: 25 points less the 20 of row 0 leave 5.
            Assert.Equal((0, 5), (bed.Quest.mLevel, bed.Quest.mPoint));
            // The record has moved on but the bar still shows the old count, which gives the
            // arrival step something to animate.
            Assert.Equal("0/20", Bar(bed).view.txtProgress!.Text);
            bed.Arrive();
            Assert.NotNull(bed.Popup<PopupRewards>());
            // The bar is already at its new value while the rewards popup is open, so the points
            // arrive before the claim.
            Assert.Equal("5/80", Bar(bed).view.txtProgress!.Text);
            bed.CollectReward();
            Assert.Equal(1, bed.Quest.mStatusRw[0]);
            Assert.True(bed.Store.dataUser.mLivesInfinity > bed.Now);
            Assert.Empty(HomeBed.Pending());

            // One win that reaches two rows: both are claimed, one popup after the other, each once.
            var gold = bed.Store.dataUser.mGold;
            var hammers = bed.Store.dataUser.mNumHammer;
            bed.WinLevel(ropePoints: 250);
            // 5 + 250 = 255 points; row 1 takes 80 and row 2 takes 160, which leaves 15 towards
            // the 240 of row 3.
            Assert.Equal((2, 15), (bed.Quest.mLevel, bed.Quest.mPoint));
            bed.Arrive();
            // The quest step stays at the head of the queue until its last row is claimed, and the
            // step after it is held back; the same queue is expected between the two popups.
            Assert.Equal(new[] { "UpdateQuest", "UpdateBpAndSpin" }, HomeBed.Pending());
            bed.CollectReward();
            Assert.NotNull(bed.Popup<PopupRewards>());
            Assert.Equal(new[] { "UpdateQuest", "UpdateBpAndSpin" }, HomeBed.Pending());
            bed.CollectReward();
            Assert.Equal(new[] { 1, 1, 1, 0 }, bed.Quest.mStatusRw[..4]);
            // The gold was read after the first win, so it grows by one win plus the 100 of row 1;
            // row 2 gives the hammer checked next.
            Assert.Equal(gold + Halvane.Knotwork.LevelOutcome.WinGold + 100, bed.Store.dataUser.mGold);
            Assert.Equal(hammers + 1, bed.Store.dataUser.mNumHammer);
            Assert.Empty(HomeBed.Pending());
            Assert.Equal("15/240", Bar(bed).view.txtProgress!.Text);

            // A restart in the middle keeps the progress; nothing is claimed again.
            bed = bed.Restart(Today + Day + 100);
            // Restart builds a new host from the copied files, so these values have been through
            // saving and loading.
            Assert.Equal((2, 15), (bed.Quest.mLevel, bed.Quest.mPoint));
            bed.Arrive();
            Assert.Null(bed.Popup<PopupRewards>());
            Assert.Empty(HomeBed.Pending());
            var open = bed.Open<PopupRopeQuest>(ScreenNames.RopeQuest);
            Assert.Equal("15/240", open.header!.view.txtProgress!.Text);

            // The quest ends at the exact second three days after its day start, with the popup open.
            bed.Now = Today + DataQuest.TIME_CYCLE - 1;
            bed.Host.Step(2);
            Assert.Equal("00m:01s", open.header.countdown!.txtTime!.Text);
            // The end is exclusive: one second earlier the quest still runs, and at exactly
            // TIME_CYCLE it is over.
            bed.Now = Today + DataQuest.TIME_CYCLE;
            bed.Host.Step(2);
            Assert.Equal("Quest over", open.header.countdown.txtTime.Text);
            Assert.False(bed.Quest.IsRunning());

            // The next quest starts on its own day: play-time points, a fresh track, its own introduction page.
            bed = bed.Restart(Today + 3 * Day + 120);
            Assert.True(bed.Quest.IsRunning());
            // The second start, Today + 3 * Day + 60, is also taken back to its midnight, and the
            // level returns to -1 with the new quest.
            Assert.Equal((Today + 3 * Day, 1, -1), (bed.Quest.mTimeSt, bed.Quest.mTypeQuest, bed.Quest.mLevel));
            Assert.Equal(1, EffAddPoint.QuestType);
            var info = bed.Open<PopupRopeQuestIntro>(ScreenNames.RopeQuestIntro);
            // The page shown follows the quest's kind: index 0 for ropes, index 1 for play time.
            Assert.Equal(new[] { false, true }, info.objQuests.Select(p => p.ActiveSelf));
            Assert.True(info.btnPlay!.Node.ActiveSelf);
            bed.Tap(info.btnPlay.Node);
            Assert.True(LoadingManager.Instance!.IsLoading, "Play starts the next level");
        }
        finally
        {
            bed.Dispose();
        }
    }

    /// <summary>The quest bar of the home screen now on show (each visit home builds a new one).</summary>
    private static UiQuestController Bar(HomeBed bed) => bed.Screen.btnRopeQuest!.Node.GetComponent<UiQuestController>()!;

    /// <summary>
    /// The columns are state, level, point, claimed rows, header text, next picture and pulsing
    /// row. The pulsing row is level + 1, whether or not the reached rows are claimed: level 0 with
    /// nothing claimed still pulses row 1. At level 29 of 30 rows none is left, hence -1.
    /// </summary>
    public static TheoryData<string, int, int, int[], string, string, int> PopupStates => new()
    {
        // record → header text, next reward's picture, the row that pulses
        { "fresh", -1, 0, Array.Empty<int>(), "0/20", "heart", 0 },
        { "two rows claimed", 1, 30, new[] { 1, 1 }, "30/160", "hammer", 2 },
        { "one row waiting", 0, 10, Array.Empty<int>(), "10/80", "coin", 1 },
        { "every row reached", 29, 0, Enumerable.Repeat(1, 30).ToArray(), "Max", "check", -1 },
    };

    [Theory]
    [MemberData(nameof(PopupStates))]
    public void The_quest_popup_shows_the_record(string state, int level, int point, int[] claimed, string progress, string next, int pulsing)
    {
        using var bed = HomeBed.Start(level: 30, TwoQuests());
        var quest = bed.Quest;
        (quest.mLevel, quest.mPoint) = (level, point);
        // Only the first entries are overwritten; the rest keep the zeros of a fresh record. This
        // must happen before the popup opens, since the test reads the rows as drawn on opening.
        Array.Copy(claimed, quest.mStatusRw, claimed.Length);
        var popup = bed.Open<PopupRopeQuest>(ScreenNames.RopeQuest);

        Assert.True(progress == popup.header!.view.txtProgress!.Text, state);
        Assert.Equal(next, popup.header.view.nextReward!.Icon.Icon);
        var rows = popup.list!.elements;
        Assert.Equal(30, rows.Count(r => r.Node.ActiveSelf));
        Assert.Equal("1", rows[0].txtNumber!.Text);
        for (var i = 0; i < rows.Count; i++)
        {
            var isClaimed = i < claimed.Length && claimed[i] == 1;
            // Tick and lock are opposites that follow the claim, not the level, so a row that is
            // reached but unclaimed still shows its lock and an empty fill.
            Assert.Equal((isClaimed, !isClaimed), (rows[i].objTick!.ActiveSelf, rows[i].objLock!.ActiveSelf));
            Assert.Equal(isClaimed ? 1f : 0f, rows[i].fill!.FillAmount);
        }
        // The pulse needs some frames before a row is measurably larger than its normal scale.
        bed.Host.Step(20);
        for (var i = 0; i < rows.Count; i++)
        {
            // Comparing the two conditions checks both ways: the expected row has grown and the
            // others have not. An expected -1 matches no row.
            Assert.True((i == pulsing) == (rows[i].numberParent!.LocalScale.X > 1.001f), $"{state}: row {i}");
        }
        // The list was scrolled to the player's row: one thirtieth of the way per row reached.
        Assert.Equal(UiQuestControllerPop.SharePerRow * Math.Max(0, level) * popup.list.scroll!.MaxOffset, popup.list.scroll.Offset, 1f);
    }

    [Fact]
    public void The_quest_list_scrolls_with_the_wheel_and_by_dragging()
    {
        using var bed = HomeBed.Start(level: 30, TwoQuests());
        var popup = bed.Open<PopupRopeQuest>(ScreenNames.RopeQuest);
        var scroll = popup.list!.scroll!;
        Assert.Equal(0f, scroll.Offset);
        // The layout has to be up to date before the list's centre is turned into a pixel position
        // for the pointer.
        bed.Host.World.Ui.BuildLayout();
        var centre = bed.Host.CanvasToPixel(bed.Host.World.Ui.CentreOnCanvas(scroll.Node));
        // The pointer is put over the list first, so that the wheel has a target; turning it by -2
        // moves the offset forward by two wheel steps.
        bed.Host.MoveTo(centre);
        bed.Host.World.Input.AddWheel(-2f);
        bed.Host.Step();
        Assert.Equal(2 * ScrollView.WheelStep, scroll.Offset, 1f);
        bed.Host.PressAt(centre);
        // The drag is spread over ten moves with the button held, and is asked for only 100 more
        // units of offset, not an exact distance.
        bed.Host.MoveTo(centre - new System.Numerics.Vector2(0f, 150f), 10);
        bed.Host.Release();
        Assert.True(scroll.Offset > 2 * ScrollView.WheelStep + 100f, $"offset {scroll.Offset}");
    }

    [Theory]
    [InlineData(0L, "knot")]                    // the rope quest
    [InlineData(3 * Day + 3600, "clock")]       // the play-time quest after it
    public void The_quest_tile_the_popup_and_the_points_rising_from_a_sorted_rope_show_the_running_quests_kind(long after, string icon)
    {
        // The clock is set to the first quest's start plus after: 0 is the very second it starts,
        // and 3 * Day + 3600 is nearly two hours past the second one's start.
        using var bed = HomeBed.Start(level: 30, TwoQuests(), now: Today + 3600 + after);
        Assert.Equal(icon, bed.Screen.btnRopeQuest!.Node.FindChild("Icon")!.GetComponent<UiImage>()!.Icon);
        var popup = bed.Open<PopupRopeQuest>(ScreenNames.RopeQuest);
        Assert.Equal(icon, popup.header!.Node.Find("Header/Point/Icon")!.GetComponent<UiImage>()!.Icon);
        bed.Tap(popup.btnClose!.Node);
        bed.Host.Step(30);

        bed.Host.TapNode(bed.Screen.btnPlay!.Node);
        Knotwork.Tests.Shell.Loading.ShellBed.Board(bed.Host);
        // The effect is shown directly instead of sorting a rope; it takes its icon from the
        // running quest's kind.
        var points = SVR_GameEff.ShowEff<EffAddPoint>(2f, System.Numerics.Vector3.Zero, "+5")!;
        Assert.Equal(icon, points.icon!.Icon);
        Assert.Equal("+5", points.text!.Text);
    }

    [Fact]
    public void A_quest_whose_table_is_empty_keeps_it_over_a_restart_and_shows_nothing_to_claim()
    {
        var bed = HomeBed.Start(level: 30, new() { ["quest"] = HomeBed.Seasons((Today + 3600, 0, "")) });
        try
        {
            bed = bed.Restart(Today + Day);
            Assert.True(bed.Quest.IsRunning());
            Assert.Equal(("", 0), (bed.Quest.mDataRq, bed.Quest.mRewardData.Count));
            // With no rows there is no next one, so the bar reads the same as for a quest whose
            // rows are all reached.
            Assert.Equal("Max", Bar(bed).view.txtProgress!.Text);

            bed.WinLevel(ropePoints: 50);
            // The 50 points of the win are not kept, because there is no row for them to count
            // towards.
            Assert.Equal((-1, 0), (bed.Quest.mLevel, bed.Quest.mPoint));
            bed.Arrive();
            Assert.Null(bed.Popup<PopupRewards>());
            // Only the quest's own step is ruled out, as Arrive also queues steps that have
            // nothing to do with the quest.
            Assert.DoesNotContain(UiQuestController.StepKey, HomeBed.Pending());
            var popup = bed.Open<PopupRopeQuest>(ScreenNames.RopeQuest);
            Assert.DoesNotContain(popup.list!.elements, r => r.Node.ActiveSelf);
            Assert.Equal("check", popup.header!.view.nextReward!.Icon.Icon);
        }
        finally
        {
            bed.Dispose();
        }
    }

    [Fact]
    public void No_quest_bar_and_no_quest_steps_below_level_twenty_four()
    {
        // Level index 23 is the last without the quest and 24 the first with it. The block
        // disposes the first game before the second starts.
        using (var low = HomeBed.Start(level: 23, TwoQuests()))
        {
            Assert.False(low.Screen.btnRopeQuest!.Node.ActiveSelf);
            low.Arrive();
            Assert.Empty(HomeBed.Pending());
            // The introduction stays unmarked, so it is still to come when the player reaches the
            // quest's level.
            Assert.False(low.Store.dataTutorial.IsDone(TutorialType.UnlockQuest));
        }
        using var bed = HomeBed.Start(level: 24, TwoQuests());
        Assert.True(bed.Screen.btnRopeQuest!.Node.ActiveSelf);
    }
}
