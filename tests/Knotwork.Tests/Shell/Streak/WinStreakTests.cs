/*
 * Plays the win streak end to end in a headless game. FeatureBed books wins and losses, opens
 * popups by name and moves the clock; the tests then compare the streak record with what the
 * popup, the home tile and the purse show. Rows are reached at 2, 5 and 9 points, and a chest's
 * status runs 0 not reached, 1 ready, 2 opened. Each test owns its bed, and since popups, chests
 * and purchases finish only as frames pass, the waits between a tap and its check are part of the
 * test.
 */
using Knotwork.Platform.Input;
using Tessary.Data;

namespace Knotwork.Tests.Shell.Streak;

/// <summary>The win streak as a player meets it: the ladder popup, its chests, the win pass and the home tile.</summary>
public sealed class WinStreakTests
{
    /// <summary>A level index from which the win streak runs (the built-in data file always holds a season).</summary>
    private const int Level = 30;

    [Fact]
    public void A_season_climbs_with_wins_restarts_after_a_loss_survives_a_restart_and_ends_on_the_second()
    {
        using var bed = new FeatureBed(Level);
        Assert.True(bed.Streak.isRunning());
        var start = bed.Streak.mTimeSt;
        Assert.True(bed.Home.btnWinstreak!.Node.ActiveSelf);

        // Two wins reach row 0, which sets both its chests to 1. The premium chest gets its 1
        // without the pass too; the pass decides only whether it can be opened.
        bed.Win(2);
        Assert.Equal((2, 1, 1, 1), (bed.Streak.mPoint, bed.Streak.mLevel, bed.Streak.GetStt(false, 0), bed.Streak.GetStt(true, 0)));
        bed.Lose();
        bed.Win(4);
        // The loss took the points back to 0, so four wins give 4 and not 6. That is still short
        // of the 5 needed for row 1, which the next win reaches.
        Assert.Equal((4, 1), (bed.Streak.mPoint, bed.Streak.mLevel));
        bed.Win();
        Assert.Equal((5, 2), (bed.Streak.mPoint, bed.Streak.mLevel));

        bed.Restart();
        // The season's start must survive along with the points, since its end is worked out from
        // it.
        Assert.Equal((start, 5, 2, 1), (bed.Streak.mTimeSt, bed.Streak.mPoint, bed.Streak.mLevel, bed.Streak.GetStt(false, 1)));
        var popup = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
        // The label shows the points against the next row's goal, 5 of 9, and the level counts
        // from one, so mLevel 2 reads as "3".
        Assert.Equal(("5/9", "3"), (popup.txtProgress!.Text, popup.txtLevel!.Text));
        Assert.True(popup.elements[1].objClaimFree!.ActiveSelf);

        // One second before the end it still runs and counts; on the second itself it is over.
        bed.Host.Clock.Now = bed.Host.Clock.Now.AddSeconds(start + DataWinstreak.TIME_CYCLE - 1 - bed.Now);
        // The clock now stands at start + TIME_CYCLE - 1, the last second that belongs to the
        // season.
        Assert.True(bed.Streak.isRunning());
        bed.Win();
        Assert.Equal(6, bed.Streak.mPoint);
        bed.Pass(1);
        Assert.False(bed.Streak.isRunning());
        // A win booked after the end adds nothing: the points read 0, not 7.
        bed.Win();
        Assert.Equal(0, bed.Streak.mPoint);

        // Back home, without a restart, the data file's next season runs, from its first row, and it is saved.
        bed.BackHome();
        // The new season starts exactly where the old one ended, not at the moment the player came
        // home, so seasons follow each other without drifting.
        Assert.Equal((start + DataWinstreak.TIME_CYCLE, 0, 0), (bed.Streak.mTimeSt, bed.Streak.mLevel, bed.Streak.GetStt(false, 0)));
        Assert.True(bed.Home.btnWinstreak!.Node.ActiveSelf);
        // Booking a win ends with a save, so the restart shows that both the new season's start
        // and its first point reached the disk.
        bed.Win();
        bed.Restart();
        Assert.Equal((start + DataWinstreak.TIME_CYCLE, 1), (bed.Streak.mTimeSt, bed.Streak.mPoint));
        Assert.True(bed.Home.btnWinstreak!.Node.ActiveSelf);
    }

    [Fact]
    public void A_reached_chest_swings_open_and_pays_once_however_often_it_is_tapped()
    {
        using var bed = new FeatureBed(Level);
        bed.Win(2);
        var popup = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
        var row = popup.elements[0];
        var gold = bed.Store.dataUser.mGold;

        // Both taps land before the chest has swung open. The mark goes out at the first one while
        // the status stays 1, so the status alone can't tell that an opening is under way.
        bed.Tap(row.btnFree);
        bed.Tap(row.btnFree);
        Assert.False(row.objClaimFree!.ActiveSelf);
        Assert.Equal(1, bed.Streak.GetStt(false, 0));
        // The status turns 2 only when the swing is over; the extra 0.1 second puts the check just
        // past that moment.
        bed.Host.Wait(ChestSkeletons.OpenSeconds + 0.1f);
        Assert.Equal(2, bed.Streak.GetStt(false, 0));
        bed.CloseRewards();
        // On an opened chest a tap shows the preview instead of paying, so the gold below has
        // grown by one reward of 50 and no rewards popup is open.
        bed.Tap(row.btnFree);
        bed.Host.Wait(1f);

        Assert.Equal(gold + 50, bed.Store.dataUser.mGold);
        Assert.False(bed.IsOpen<PopupRewards>());
        Assert.True(row.previewFree!.IsOpen, "an opened chest shows what it held");
        Assert.Equal("idle2", row.chestFree!.skeleton!.State!.GetCurrent(0)!.Animation.Name);
        // The premium chest of the row stays locked without the pass, and its free one stays opened after a restart.
        bed.Tap(row.btnPremium);
        // Status 1 means the row was reached but the chest not opened. A tap without the pass must
        // leave it there.
        Assert.Equal(1, bed.Streak.GetStt(true, 0));
        bed.Restart();
        Assert.Equal((2, 1), (bed.Streak.GetStt(false, 0), bed.Streak.GetStt(true, 0)));
    }

    [Fact]
    public void A_chest_tapped_as_the_popup_closes_still_pays_exactly_once()
    {
        using var bed = new FeatureBed(Level);
        bed.Win(2);
        var popup = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
        var gold = bed.Store.dataUser.mGold;
        // This tap starts the opening, and Escape then closes the popup while the chest is still
        // swinging. The reward must not depend on the popup staying open.
        bed.Tap(popup.elements[0].btnFree);
        bed.Host.World.Input.SetKey(Key.Escape, true);
        bed.Host.Step();
        bed.Host.World.Input.SetKey(Key.Escape, false);
        // The second tap falls into the closing itself and must not start another payment.
        bed.Tap(popup.elements[0].btnFree);
        bed.Host.Wait(1.2f);

        // The popup is gone and the chest is booked as opened; CloseRewards then needs the rewards
        // popup to be up, which proves that the payment came through.
        Assert.False(popup.Node.ActiveSelf);
        Assert.Equal(2, bed.Streak.GetStt(false, 0));
        bed.CloseRewards();
        Assert.Equal(gold + 50, bed.Store.dataUser.mGold);
    }

    /// <summary>Record states: streak points, the row reached, the pass bought, the free chest of row 0 (0, 1, 2).</summary>
    public static TheoryData<string, int, int, int, int, string> States => new()
    {
        // name, points, row, pass, row 0's free chest → progress | level | row 0: player, free mark, premium mark, lock | buy shown
        { "nothing to open", 1, 0, 0, 0, "1/2|1|player,-,-,lock|buy" },
        { "one row to open", 2, 1, 0, 1, "2/5|2|-,free,-,lock|buy" },
        { "pass bought", 3, 1, 1, 1, "3/5|2|-,free,premium,-|-" },
        { "free chest opened", 4, 1, 1, 2, "4/5|2|-,-,premium,-|-" },
    };

    /// <summary>
    /// The record is written straight into the store instead of being earned, so that states such
    /// as a bought pass with an opened free chest need no play to reach.
    /// </summary>
    [Theory]
    [MemberData(nameof(States))]
    public void The_popup_shows_the_record_as_it_stands(string name, int points, int row, int pass, int free, string shown)
    {
        using var bed = new FeatureBed(Level);
        var streak = bed.Streak;
        (streak.mPoint, streak.mLevel, streak.mPremium) = (points, row, pass);
        // Every row reached gets both chests ready, as real wins would leave them.
        for (var i = 0; i < row; i++)
        {
            streak.mStatusRw[i] = streak.mStatusRwPremium[i] = 1;
        }
        // This must follow the loop, which has just put 1 here. In "free chest opened" row 0 goes
        // from 1 to 2 while its premium chest keeps its 1.
        streak.mStatusRw[0] = free;
        var popup = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
        var first = popup.elements[0];
        static string On(Knotwork.Platform.Scene.Node? node, string word) => node!.ActiveSelf ? word : "-";

        // Folding all the visible parts into one line lets a failure show the whole state at once.
        // With 3 points, row 1 and the pass it reads "3/5|2|-,free,premium,-|-".
        var seen = $"{popup.txtProgress!.Text}|{popup.txtLevel!.Text}|{On(first.objPlayer, "player")},{On(first.objClaimFree, "free")},{On(first.objClaimPremium, "premium")},{On(first.objLockPremium, "lock")}|{On(popup.btnBuy!.Node, "buy")}";
        Assert.True(shown == seen, $"{name}: {seen}");
        Assert.Equal(20, popup.elements.Count);
        Assert.True(popup.elements[19].objHeads!.ActiveSelf && !first.objHeads!.ActiveSelf);
        // Closing the popup brings the home tile's badge up to date.
        popup.OnCloseClick();
        bed.Host.Wait(0.5f);
        // The badge lights for a ready free chest, or for a premium one when the pass is owned. In
        // "free chest opened" the free chest is spent, yet the premium one still lights it.
        Assert.Equal(free == 1 || (pass == 1 && row > 0), bed.Home.btnWinstreak!.Node.GetComponent<BtnWinstreak>()!.objCanOpen!.ActiveSelf);
    }

    [Fact]
    public void The_list_rests_on_the_rows_reached_and_scrolls_with_the_wheel_and_a_drag()
    {
        using var bed = new FeatureBed(Level);
        var popup = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
        var scroll = popup.scroll!;
        Assert.True(scroll.MaxOffset > 0f);
        // With no wins booked the list rests at its largest offset, because the first rows lie at
        // the bottom and the ladder climbs upwards.
        Assert.Equal(scroll.MaxOffset, scroll.Offset, 1f);

        // The pointer has to be over the list before the wheel turns, and input works in pixels,
        // so the list's centre is converted from canvas units.
        var centre = bed.Host.CanvasToPixel(UiGeometry.Of(bed.Host.World, scroll.Node).Center);
        bed.Host.MoveTo(centre);
        bed.Host.World.Input.AddWheel(2f);
        bed.Host.Step(2);
        // Two notches take two wheel steps off the offset, which moves the view towards the higher
        // rows.
        Assert.Equal(scroll.MaxOffset - 2f * Knotwork.Platform.Ui.ScrollView.WheelStep, scroll.Offset, 1f);
        bed.Host.PressAt(centre);
        bed.Host.MoveTo(centre - new System.Numerics.Vector2(0f, 100f), 10);
        bed.Host.Release();
        // The drag is 100 pixels but the offset is in canvas units, so the check asks for a gain
        // of more than 50 and not for an exact value.
        Assert.True(scroll.Offset > scroll.MaxOffset - 2f * Knotwork.Platform.Ui.ScrollView.WheelStep + 50f, $"a drag up brings the lower rows back ({scroll.Offset})");
    }

    [Fact]
    public void The_pass_shows_its_price_once_known_and_a_bought_pass_opens_the_premium_chests_at_once()
    {
        using var bed = new FeatureBed(Level);
        bed.Win(2);
        var popup = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
        // The prices may have arrived already, so the placeholder and the disabled button are
        // checked only while the store's list is still empty.
        if (IapStore.Instance!.mListIapModel.Count == 0)
        {
            Assert.Equal((PopupWinStreak.UnknownPrice, false), (popup.txtPrice!.Text, popup.btnBuy!.Interacable));
        }
        bed.Host.Wait(2.2f);
        Assert.Equal(("6.99$", true), (popup.txtPrice!.Text, popup.btnBuy!.Interacable));

        // The second tap comes while the first purchase is still being answered. The popup is not
        // reopened afterwards, so the checks below also show that it refreshes itself.
        bed.Tap(popup.btnBuy);
        bed.Tap(popup.btnBuy);
        bed.Host.Wait(2.5f);

        Assert.Equal(1, bed.Streak.mPremium);
        Assert.False(popup.btnBuy.Node.ActiveSelf);
        Assert.True(popup.objPassOwned!.ActiveSelf);
        Assert.True(popup.elements[0].objClaimPremium!.ActiveSelf && !popup.elements[0].objLockPremium!.ActiveSelf);
        // Row 1 needs 5 points and only 2 are booked: the pass unlocks premium chests but does not
        // reach rows.
        Assert.False(popup.elements[1].objClaimPremium!.ActiveSelf, "a row not reached has nothing to open");
    }

    [Theory]
    // the prices the store knows, what it answers to the purchase → the price shown, purchases asked, pass bought
    [InlineData("pass", "fail", "2.99$", 1, 0)]
    [InlineData("pass", "pending", "2.99$", 1, 0)]
    [InlineData("pass", "other", "2.99$", 1, 0)]
    [InlineData("pass", "success", "2.99$", 1, 1)]
    [InlineData("pass", "success after close", "2.99$", 1, 1)]
    [InlineData("others", "success", "...", 0, 1)] // not asked here, but paid for: the store's table grants it
    public void Only_a_success_for_the_pass_itself_buys_it(string prices, string answer, string shown, int asked, int premium)
    {
        using var bed = new FeatureBed(Level);
        bed.Win(2);
        // The scripted store replaces the known prices. For "others" the pass is left out, so its
        // price stays "..." and the tap on the button asks for no purchase.
        var plugin = bed.ScriptedStore(prices == "pass" ? $"{Config.GOLD_SHOP_1}=0.99$-{Config.PACK_WIN_PASS}=2.99$" : $"{Config.GOLD_SHOP_1}=0.99$");
        var popup = bed.Open<PopupWinStreak>(ScreenNames.WinStreak);
        Assert.Equal(shown, popup.txtPrice!.Text);

        bed.Tap(popup.btnBuy);
        // The popup that asked is closed before the store answers, so the pass must be granted
        // without it.
        if (answer == "success after close")
        {
            popup.OnCloseClick();
            bed.Host.Wait(0.5f);
        }
        switch (answer)
        {
            // Of the statuses sent here only 1 grants anything; -6, 0 and the later -3 leave
            // mPremium at 0.
            case "fail": bed.Purchased(Config.PACK_WIN_PASS, "", status: -6); break;
            case "pending": bed.Purchased(Config.PACK_WIN_PASS, "t1", status: 0); break;
            case "other": bed.Purchased(Config.GOLD_SHOP_1, "t1"); break;
            default: bed.Purchased(Config.PACK_WIN_PASS, "t1"); break;
        }
        // The same transaction told twice grants nothing more.
        bed.Purchased(Config.PACK_WIN_PASS, "t1", status: answer.StartsWith("success", StringComparison.Ordinal) ? 1 : -3);

        Assert.Equal(asked, plugin.CallsOf("purchaseProduct").Count());
        Assert.Equal(premium, bed.Streak.mPremium);
        bed.Host.Wait(1.1f);
        // The button survives only where nothing was bought: after "fail", "pending" and "other"
        // it is still on screen.
        Assert.Equal(premium == 0 && answer != "success after close", popup.btnBuy!.Node.ActiveInHierarchy);
    }

    [Fact]
    public void The_home_screen_steps_run_one_after_another_as_each_popup_closes()
    {
        using var bed = new FeatureBed(50);
        var opened = new List<string>();
        foreach (var (step, popup) in new[] { ("ShowTutWinstreak", ScreenNames.IntroWinstreak), ("ShowWinstreak", ScreenNames.WinStreak), ("ShowTutTreasure", ScreenNames.IntroTreasure), ("ShowTreasure", ScreenNames.Treasure) })
        {
            // As the home screen's sequence runs a step: every frame until its popup's close marks it done.
            Ovrin.Core.OvrinAction.PushAction(new Ovrin.Core.GameAction(step, () =>
            {
                // The step runs again every frame while its popup is up, so without this guard it
                // would open the popup over and over. The last name in the list tells whether this
                // step has already opened its own.
                if (opened.LastOrDefault() != popup)
                {
                    opened.Add(popup);
                    bed.Host.World.Game.Screens.Open(popup);
                }
            }));
        }
        bed.Host.Wait(0.5f);
        Assert.True(bed.IsOpen<PopupIntroWinstreak>());
        bed.Tap(bed.Popup<PopupIntroWinstreak>()!.btnOk);
        bed.Host.Wait(PopupIntroWinstreak.CloseDelay + 0.5f);
        Assert.False(bed.IsOpen<PopupIntroWinstreak>());
        // Nothing in the test opened this popup: closing the intro finished its step, and the
        // queue went on to the next.
        Assert.True(bed.IsOpen<PopupWinStreak>());

        PressEscape(bed);
        Assert.False(bed.IsOpen<PopupWinStreak>());
        Assert.True(bed.IsOpen<PopupIntroTreasure>());
        PressEscape(bed);
        Assert.False(bed.IsOpen<PopupIntroTreasure>());
        Assert.True(bed.IsOpen<PopupTreasure>());
        bed.Tap(bed.Popup<PopupTreasure>()!.btnClose);
        bed.Host.Wait(0.8f);

        Assert.False(bed.IsOpen<PopupTreasure>());
        // The list holds each name once and in the order pushed, so no step was skipped, repeated
        // or run early.
        Assert.Equal(new[] { ScreenNames.IntroWinstreak, ScreenNames.WinStreak, ScreenNames.IntroTreasure, ScreenNames.Treasure }, opened);
        Assert.All(Ovrin.Core.OvrinAction.allActions, a => Assert.Null(a.act));
    }

    /// <summary>
    /// The key is held for one frame and released, so it counts as a single press. The wait then
    /// covers both the closing popup and the opening of the next one in the queue.
    /// </summary>
    private static void PressEscape(FeatureBed bed)
    {
        bed.Host.World.Input.SetKey(Key.Escape, true);
        bed.Host.Step();
        bed.Host.World.Input.SetKey(Key.Escape, false);
        bed.Host.Wait(0.8f);
    }
}
