/*
 * Plays the rope pass through the real home screen of a HomeBed, from the tile and the
 * introduction to claims, the premium and the end of a season. Rewards are claimed by tapping
 * cells in the open popup, unlike the quest's, which the arrival steps claim. Tests therefore open
 * the popup, tap, collect, and then compare the stored record with the markers, ticks and locks of
 * its rows. Row indexes and pass levels count from 0, and row 0 is open from the start. The
 * season's times are counted from HomeBed's Today.
 */
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Quests;

/// <summary>The rope pass as a player meets it: the pass tile, the popup's two tracks, claims, the premium and a season from start to end.</summary>
public sealed class RopePassScreensTests
{
    private const long Today = HomeBed.Today;
    private const long Day = HomeBed.Day;

    /// <summary>Four rows: points 3, 5, 5, 6; free and premium rewards of one element each.</summary>
    private const string Table = "1=3=4,50=4,150#2=5=0,1=6,30#3=5=4,100=4,300#4=6=6,15=0,2";

    /// <summary>
    /// The second season begins seven days after the first, when that one has run out. The quest
    /// file lists no seasons, so the queue checks see only the pass's steps.
    /// </summary>
    private static Dictionary<string, string> TwoSeasons() => new()
    {
        ["battlepass"] = HomeBed.Seasons((Today + 60, 0, Table), (Today + 7 * Day + 60, 0, Table)),
        ["quest"] = HomeBed.Seasons(),
    };

    /// <summary>
    /// The blocks build on each other's gold, claims and clock, so a change to one moves the
    /// numbers expected further down.
    /// </summary>
    [Fact]
    public void A_whole_season_from_its_introduction_through_wins_claims_and_a_restart_to_the_next_season()
    {
        // Restart disposes the old bed and returns another, so the variable is reassigned and the
        // finally block disposes the last one.
        var bed = HomeBed.Start(level: 40, TwoSeasons());
        try
        {
            Assert.True(bed.Pass.isRunning());
            // Seven days counted from midnight, with the host clock between nine and ten in the
            // morning, leave 6d 14h and some minutes.
            Assert.Equal("6d 14h", Tile(bed).countdown!.txtTime!.Text);
            Assert.True(Tile(bed).objCanOpen!.ActiveSelf, "row 0 is open from the start");

            // First visit past level index 34: the introduction, then the pass; both once.
            bed.Arrive();
            var intro = bed.Popup<PopupIntroBattlePass>()!;
            // All three steps are queued at once, and each popup holds back those behind it: the
            // introduction first, then the pass.
            Assert.Equal(new[] { "ShowTutBp", "ShowBp", "UpdateBpAndSpin" }, HomeBed.Pending());
            bed.Tap(intro.btnOk!.Node);
            bed.Host.Step(30);
            var popup = bed.Popup<PopupBattlePass>()!;
            Assert.Equal(new[] { "ShowBp", "UpdateBpAndSpin" }, HomeBed.Pending());
            var rows = popup.manager!.elements;
            Assert.True(rows[0].free!.ClaimMarker.ActiveSelf);
            bed.Tap(popup.btnClose!.Node);
            bed.Host.Step(30);
            Assert.Empty(HomeBed.Pending());

            // Wins: levels 41 to 45, the last one hard: 1 + 1 + 1 + 1 + 3 points.
            var gold = bed.Store.dataUser.mGold;
            for (var i = 0; i < 5; i++)
            {
                bed.WinLevel(ropePoints: 0);
            }
            // The wins give 7 points; row 1 takes 5, which leaves level 1 with 2 points. The 3
            // points of row 0 are never asked for, since level 0 is where a season starts.
            Assert.Equal((1, 2), (bed.Pass.mLevel, bed.Pass.mPoint));
            bed.Arrive();
            // The cached points are those the tile has shown so far; the arrival step brings them
            // level with the record.
            Assert.Equal(2, MainMenuController.cachePointBattlePass);
            Assert.Equal("", Tile(bed).txtProgress!.Text);

            // Claims: the free rewards of rows 0 and 1, a double press granting once, the premium locked.
            popup = bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
            // The rows are fetched again because the popup was opened anew after several visits to
            // the play scene.
            rows = popup.manager!.elements;
            bed.Tap(rows[0].free!.Button.Node);
            bed.CollectReward();
            bed.Tap(rows[1].free!.Button.Node);
            // The second press comes one frame after the first, before the reward is collected;
            // the press after collecting tries the same cell once more.
            bed.Tap(rows[1].free!.Button.Node);
            bed.CollectReward();
            bed.Tap(rows[1].free!.Button.Node);
            bed.Tap(rows[0].premium!.Button.Node);
            bed.Host.Step(30);
            // A second grant for row 1, or one for the locked premium of row 0, would show up here
            // as another rewards popup.
            Assert.Null(bed.Popup<PopupRewards>());
            // Five wins and the 50 of row 0's free reward; the gold was read before the first of
            // these wins.
            Assert.Equal(gold + 5 * Halvane.Knotwork.LevelOutcome.WinGold + 50, bed.Store.dataUser.mGold);
            Assert.Equal((1, 1, 0), (bed.Pass.GetStatus(0, false), bed.Pass.GetStatus(1, false), bed.Pass.GetStatus(0, true)));
            Assert.True(rows[1].free!.Tick.ActiveSelf && !rows[1].free!.ClaimMarker.ActiveSelf);

            // The premium bought in the middle opens both reached premium rewards at once (the store's popup tells both ways).
            popup.manager!.CallbackBuy();
            bed.Host.World.Game.Events.BuyRopePassPremium();
            bed.Host.Step();
            Assert.False(popup.manager!.btnBuy!.Node.ActiveSelf);
            // Premium rewards open for the levels already reached, here rows 0 and 1, while row 2
            // stays shut until its points are earned.
            Assert.True(rows[0].premium!.ClaimMarker.ActiveSelf && rows[1].premium!.ClaimMarker.ActiveSelf && !rows[2].premium!.ClaimMarker.ActiveSelf);
            // Owning the premium raises the limit of lives from 5 to 8; it falls back when the
            // season ends.
            Assert.Equal(8, bed.Store.dataUser.GetMaxLives());
            bed.Tap(popup.btnClose!.Node);
            bed.Host.Step(30);
            Assert.True(Tile(bed).objCanOpen!.ActiveSelf, "the premium rewards wait on the tile");

            // A restart in the middle keeps the season, its claims and the premium.
            bed = bed.Restart(Today + 3 * Day);
            // Level, points and premium are read back from the copied files by a new host.
            Assert.Equal((1, 2, 1), (bed.Pass.mLevel, bed.Pass.mPoint, bed.Pass.mPremium));
            popup = bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
            rows = popup.manager!.elements;
            Assert.True(rows[0].free!.Tick.ActiveSelf && rows[0].premium!.ClaimMarker.ActiveSelf);

            // The season ends at the exact second seven days after its day start, with the popup open: nothing more is granted.
            bed.Now = Today + DataBattlePass.TIME_CYCLE - 1;
            bed.Host.Step(2);
            Assert.Equal("00m:01s", popup.manager.countdown!.txtTime!.Text);
            // The end is exclusive, so at exactly TIME_CYCLE the season is over, even with the
            // popup still open.
            bed.Now = Today + DataBattlePass.TIME_CYCLE;
            bed.Host.Step(2);
            Assert.Equal("Season over", popup.manager!.countdown!.txtTime!.Text);
            // Tickets are read here and compared again after the next restart, to show that the
            // late tap granted nothing.
            var tickets = bed.Store.dataUser.mTickets;
            // This cell was claimable a moment ago, so it is the end of the season that refuses
            // it.
            bed.Tap(rows[0].premium!.Button.Node);
            bed.Host.Step(30);
            Assert.Null(bed.Popup<PopupRewards>());
            // The end clears level, points and premium in the running game, without waiting for a
            // restart.
            Assert.Equal((0, 0, 0), (bed.Pass.mLevel, bed.Pass.mPoint, bed.Pass.mPremium));
            Assert.Equal(5, bed.Store.dataUser.GetMaxLives());

            // The next season starts on its own day with a fresh table of claims.
            bed = bed.Restart(Today + 7 * Day + 120);
            // The file says 60 seconds past midnight, but the record keeps the midnight itself.
            Assert.Equal(Today + 7 * Day, bed.Pass.mTimeSt);
            Assert.Equal(new[] { 0, 0, 0, 0 }, bed.Pass.mStatusRw);
            popup = bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
            Assert.True(popup.manager!.elements[0].free!.ClaimMarker.ActiveSelf);
            // The premium belonged to the old season, so the buy button is back.
            Assert.True(popup.manager!.btnBuy!.Node.ActiveSelf);
            Assert.Equal(tickets, bed.Store.dataUser.mTickets);
        }
        finally
        {
            bed.Dispose();
        }
    }

    /// <summary>
    /// The tile is looked up on each call, because a win or a restart leaves the home screen and
    /// returns to it.
    /// </summary>
    private static BtnBattlePass Tile(HomeBed bed) => bed.Screen.btnBattlePass!.Node.GetComponent<BtnBattlePass>()!;

    /// <summary>
    /// A track is claimable when its row is at or below the level and not yet claimed, and for the
    /// premium only if that is owned. With level 1, both free rows and premium row 0 claimed, only
    /// p1 is left. The header asks for the points of row level + 1, but 99 for the last row instead
    /// of the table's 6. The ended season falls back to level 0, hence 0/5 although level 2 was
    /// written.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int, long, string, string> PopupStates => new()
    {
        // record (pass level, free and premium claims, premium, clock after the start) → claimable tracks ("f0 p1"), the header
        { "one row claimable", 0, Array.Empty<int>(), Array.Empty<int>(), 0, 100, "f0", "0/5" },
        { "nothing to claim", 1, new[] { 1, 1 }, Array.Empty<int>(), 0, 100, "", "0/5" },
        { "the last row needs 99", 2, new[] { 1, 1, 1 }, Array.Empty<int>(), 0, 100, "", "0/99" },
        { "premium owned", 1, new[] { 1, 1 }, new[] { 1 }, 1, 100, "p1", "0/5" },
        { "season ended", 2, Array.Empty<int>(), Array.Empty<int>(), 1, DataBattlePass.TIME_CYCLE, "", "0/5" },
        { "every level reached", 3, new[] { 1, 1, 1 }, Array.Empty<int>(), 0, 100, "f3", "Max" },
    };

    [Theory]
    [MemberData(nameof(PopupStates))]
    public void The_pass_popup_shows_the_record(string state, int level, int[] free, int[] premium, int bought, long after, string claimable, string header)
    {
        using var bed = HomeBed.Start(level: 40, TwoSeasons());
        var pass = bed.Pass;
        (pass.mLevel, pass.mPremium) = (level, bought);
        Array.Copy(free, pass.mStatusRw, free.Length);
        Array.Copy(premium, pass.mStatusRwPremium, premium.Length);
        // The record and the clock are both set before the popup opens, so it is drawn from them.
        // The clock is 100 seconds into the season, or exactly at its end.
        bed.Now = Today + after;
        var popup = bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
        var manager = popup.manager!;

        // The markers are joined row by row, free before premium, which gives text such as "f0 p1"
        // to compare with the expected column.
        var marked = string.Join(" ", manager.elements.SelectMany(r => new[]
        {
            r.free!.ClaimMarker.ActiveSelf ? "f" + r.Row : null,
            r.premium!.ClaimMarker.ActiveSelf ? "p" + r.Row : null,
        }).Where(m => m != null));
        Assert.True(claimable == marked, $"{state}: {marked}");
        Assert.Equal(header, manager.txtProgress!.Text);
        var running = after < DataBattlePass.TIME_CYCLE;
        Assert.Equal(running && bought == 0, manager.btnBuy!.Node.ActiveSelf);
        // The expectation reads the premium back from the record rather than from bought, because
        // the end of a season clears it.
        Assert.Equal(pass.mPremium != 0, manager.objPremiumOwned!.ActiveSelf);
        Assert.All(manager.elements, r => Assert.Equal(pass.mPremium == 0, r.premium!.Lock!.ActiveSelf));
        // Only the start of a running countdown is compared: 100 seconds in, it has just under
        // seven days left, so 6d 23h. The lengths 6 and 11 are those of the two expected texts,
        // and Math.Min keeps the range inside a shorter one.
        Assert.Equal(running ? "6d 23h" : "Season over", manager.countdown!.txtTime!.Text[..Math.Min(manager.countdown.txtTime.Text.Length, running ? 6 : 11)]);
        // Level 3 is the last index of the four rows, so there is no next level to show and the
        // bar is full.
        if (level >= pass.LastRow)
        {
            Assert.Equal("Max", manager.txtNextLevel!.Text);
            Assert.Equal(1f, manager.fill!.FillAmount);
        }
    }

    [Fact]
    public void A_claim_while_the_pass_closes_grants_nothing_and_esc_closes_it()
    {
        using var bed = HomeBed.Start(level: 40, TwoSeasons());
        var popup = bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
        var row = popup.manager!.elements[0];
        bed.Host.World.Ui.BuildLayout();
        // The cell's pixel position is taken while the pass is fully open, so that the tap can
        // follow the close at once.
        var cell = bed.Host.CanvasToPixel(bed.Host.World.Ui.CentreOnCanvas(row.free!.Button.Node));
        popup.OnCloseClick();
        // The tap lands while the pass is still closing; row 0 was claimable, so only the closing
        // stops the grant.
        bed.Host.Tap(cell);
        bed.Host.Step(40);
        Assert.Null(bed.Popup<PopupRewards>());
        Assert.Equal(0, bed.Pass.GetStatus(0, false));
        Assert.Null(bed.Popup<PopupBattlePass>());

        bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
        // The key is held for one step and then released, so that a frame sees it pressed.
        bed.Host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, true);
        bed.Host.Step();
        bed.Host.World.Input.SetKey(Knotwork.Platform.Input.Key.Escape, false);
        bed.Host.Step(40);
        Assert.Null(bed.Popup<PopupBattlePass>());
    }

    [Fact]
    public void No_pass_tile_and_no_introduction_at_level_index_thirty_four()
    {
        // Index 34 is the last level without the pass; the other tests start at 40, where it is on
        // show.
        using var bed = HomeBed.Start(level: 34, TwoSeasons());
        Assert.False(bed.Screen.btnBattlePass!.Node.ActiveSelf);
        bed.Arrive();
        Assert.Empty(HomeBed.Pending());
        Assert.Null(bed.Popup<PopupIntroBattlePass>());
        Assert.False(bed.Store.dataTutorial.IsDone(TutorialType.UnlockRopePass));
    }

    [Fact]
    public void The_store_telling_of_a_bought_premium_redraws_the_open_pass()
    {
        using var bed = HomeBed.Start(level: 40, TwoSeasons());
        var popup = bed.Open<PopupBattlePass>(ScreenNames.BattlePass);
        Assert.True(popup.manager!.elements[0].premium!.Lock!.ActiveSelf);
        // This call changes only the record; the event after it is what makes the open popup
        // redraw.
        bed.Pass.CallbackBuyPremium();
        bed.Host.World.Game.Events.BuyRopePassPremium();
        // No frame is stepped between the event and these checks, so the redraw has to happen
        // inside the event call.
        Assert.False(popup.manager.elements[0].premium!.Lock!.ActiveSelf);
        Assert.True(popup.manager.elements[0].premium!.ClaimMarker.ActiveSelf);
        Assert.False(popup.manager!.btnBuy!.Node.ActiveSelf);
        Assert.True(popup.manager.objPremiumOwned!.ActiveSelf);
    }
}
