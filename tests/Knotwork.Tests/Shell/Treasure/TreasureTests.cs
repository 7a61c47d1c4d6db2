/*
 * Plays the weekly treasure in a headless game: ten steps claimed in order, three chests on a
 * progress bar, paid steps and the week's clock. A claim moves mLevel at once, while the popup's
 * ladder moves up only after the rewards popup is closed and TIME_ANIM has passed, so the tests
 * close the reward and wait before they look at positions. A chest in mLsChest goes from 0 locked
 * to 1 ready to 2 opened.
 */
using Knotwork.Tests.Shell.Streak;
using Tessary.Data;

namespace Knotwork.Tests.Shell.Treasure;

/// <summary>The treasure as a player meets it: its ladder claimed in order, the chest bar, the packs and the week's clock.</summary>
public sealed class TreasureTests
{
    /// <summary>A level index past the treasure's unlock, so the start-up starts a week.</summary>
    private const int Level = 50;

    [Fact]
    public void Steps_are_claimed_in_order_each_once_and_the_ladder_moves_up_when_the_reward_closes()
    {
        using var bed = new FeatureBed(Level);
        Assert.True(bed.Treasure.IsRunning());
        var popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        var gold = bed.Store.dataUser.mGold;

        // Step 1 is out of turn, so its tap changes nothing. Of the two taps on step 0 only the
        // first counts, which leaves mLevel at 1 and not 2.
        bed.Tap(popup.steps[1].btnClaim);
        Assert.Equal(0, bed.Treasure.mLevel);
        bed.Tap(popup.steps[0].btnClaim);
        bed.Tap(popup.steps[0].btnClaim);
        Assert.Equal(1, bed.Treasure.mLevel);
        Assert.True(popup.steps[0].Node.ActiveSelf, "the claimed step stays until its reward is taken");
        bed.CloseRewards();
        bed.Host.Wait(PopupTreasure.TIME_ANIM);

        Assert.Equal(gold + 25, bed.Store.dataUser.mGold);
        Assert.False(popup.steps[0].Node.ActiveSelf);
        // The next step has slid into the first slot, where the active step always stands once the
        // ladder is at rest.
        Assert.Equal(PopupTreasure.SlotPosition(0), popup.steps[1].Node.LocalPosition);
        Assert.True(popup.steps[1].IsActiveStep && !popup.steps[2].IsActiveStep);
        Assert.Equal("1", popup.txtLevel!.Text);
        Assert.Equal(0.1f, popup.imgFill!.FillAmount, 3);
        // An arrow stands between neighbouring steps, so nine remaining steps need eight arrows,
        // and the last of the nine is hidden.
        Assert.False(popup.arrows[8].ActiveSelf);
        Assert.True(popup.arrows[7].ActiveSelf);
    }

    [Fact]
    public void A_week_bought_and_claimed_through_opens_each_chest_once_and_survives_a_restart()
    {
        using var bed = new FeatureBed(Level);
        var popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        bed.Host.Wait(2.2f); // the store's prices
        for (var step = 0; step < 4; step++)
        {
            Assert.True(popup.steps[step].btnClaim!.Interacable, $"step {step}");
            bed.Tap(popup.steps[step].btnClaim);
            // A paid step goes through the store, whose answer takes longer than a free claim,
            // before there is a reward to close.
            bed.Host.Wait(popup.steps[step].IsPaid ? 2.5f : 0.1f);
            bed.CloseRewards();
            bed.Host.Wait(PopupTreasure.TIME_ANIM);
        }
        // Four claimed steps make the first chest ready; the second is still locked.
        Assert.Equal((4, 1, 0), (bed.Treasure.mLevel, bed.Treasure.mLsChest[0], bed.Treasure.mLsChest[1]));
        Assert.True(popup.chests[0].glow!.ActiveSelf);

        var gold = bed.Store.dataUser.mGold;
        bed.Tap(popup.chests[1].button);
        Assert.True(popup.chests[1].preview!.IsOpen, "a locked chest shows what it holds");
        // The second tap comes during the swing and a third follows after the reward is closed,
        // yet the gold grows by 500 only once.
        bed.Tap(popup.chests[0].button);
        bed.Tap(popup.chests[0].button);
        bed.Host.Wait(ChestSkeletons.OpenSeconds + 0.1f);
        bed.CloseRewards();
        bed.Tap(popup.chests[0].button);
        bed.Host.Wait(1f);

        Assert.Equal(gold + 500, bed.Store.dataUser.mGold);
        Assert.Equal(2, bed.Treasure.mLsChest[0]);
        Assert.True(popup.chests[0].objOpened!.ActiveSelf && !popup.chests[0].button!.Interacable);
        bed.Restart();
        Assert.Equal((4, 2, 0), (bed.Treasure.mLevel, bed.Treasure.mLsChest[0], bed.Treasure.mLsChest[1]));
        popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        Assert.Equal(PopupTreasure.SlotPosition(0), popup.steps[4].Node.LocalPosition);
        Assert.Equal("4/10", bed.Home.btnTreasure!.Node.GetComponent<BtnTreasure>()!.txtProgress!.Text);
    }

    [Fact]
    public void A_week_that_turns_over_while_the_reward_shows_leaves_a_fresh_ladder()
    {
        using var bed = new FeatureBed(Level);
        var popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        bed.Tap(popup.steps[0].btnClaim);
        // The week changes after step 0 was claimed but before its reward is closed. Closing it
        // would normally slide the ladder up, so the checks make sure that the old claim does not
        // hide step 0 of the new week.
        bed.Pass(DataTreasure.TIME_CYCLE + 1);
        Assert.True(bed.Treasure.IsRunning());
        bed.CloseRewards();
        bed.Host.Wait(PopupTreasure.TIME_ANIM);

        Assert.Equal(0, bed.Treasure.mLevel);
        Assert.True(popup.steps[0].Node.ActiveSelf && popup.steps[0].IsActiveStep && popup.steps[0].btnClaim!.Interacable);
        Assert.Equal(PopupTreasure.SlotPosition(0), popup.steps[0].Node.LocalPosition);
    }

    [Fact]
    public void A_step_tapped_while_the_popup_closes_is_not_claimed_and_waits_for_the_next_visit()
    {
        using var bed = new FeatureBed(Level);
        var popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        var gold = bed.Store.dataUser.mGold;
        popup.OnCloseClick();
        // One frame lets the closing begin while the popup is still there to be tapped.
        bed.Host.Step();
        bed.Tap(popup.steps[0].btnClaim);
        bed.Host.Wait(0.5f);

        Assert.False(bed.IsOpen<PopupRewards>());
        Assert.Equal((0, gold), (bed.Treasure.mLevel, bed.Store.dataUser.mGold));
        popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        Assert.True(popup.steps[0].IsActiveStep && popup.steps[0].btnClaim!.Interacable);
    }

    [Theory]
    // what the store answers to step 3's pack → purchases asked, steps claimed, coins gained.
    // A success nobody asked for (another pack, or one bought while no price showed) is still paid
    // for, so the store's own table grants its contents; only step 3's own pack claims step 3.
    [InlineData("fail", 1, 3, 0)]
    [InlineData("other", 1, 3, 500)]
    [InlineData("success", 1, 4, 200)]
    [InlineData("success after close", 1, 4, 200)]
    [InlineData("no price", 0, 4, 200)]
    public void A_paid_step_is_claimed_only_by_a_success_for_its_own_pack(string answer, int asked, int level, int coins)
    {
        using var bed = new FeatureBed(Level);
        // Setting the level directly makes step 3, a paid one, the active step without claiming
        // the three before it.
        bed.Treasure.mLevel = 3;
        // Leaving out step 3's own pack gives the "..." price, and the tap below then asks for no
        // purchase.
        var plugin = bed.ScriptedStore(answer == "no price" ? $"{Config.TREASUE_2}=4.99$" : $"{Config.TREASUE_1}=1.99$-{Config.TREASUE_2}=4.99$");
        var popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        Assert.Equal(answer == "no price" ? "..." : "1.99$", popup.steps[3].txtPrice!.Text);
        var gold = bed.Store.dataUser.mGold;

        bed.Tap(popup.steps[3].btnClaim);
        if (answer == "success after close")
        {
            popup.OnCloseClick();
            bed.Host.Wait(0.5f);
        }
        switch (answer)
        {
            case "fail": bed.Purchased(Config.TREASUE_1, "", status: -3); break;
            case "other": bed.Purchased(Config.TREASUE_2, "t1"); break;
            default: bed.Purchased(Config.TREASUE_1, "t1"); break;
        }
        // The answer is repeated with the same token, so a success must not claim another step or
        // pay its 200 coins twice. After "fail" and "other" it is a refusal and changes nothing.
        bed.Purchased(Config.TREASUE_1, "t1", status: answer.StartsWith("success", StringComparison.Ordinal) ? 1 : -3);
        // A refused purchase brings no reward, so the rewards popup is closed only if it is up.
        if (bed.IsOpen<PopupRewards>())
        {
            bed.CloseRewards();
        }

        Assert.Equal(asked, plugin.CallsOf("purchaseProduct").Count());
        Assert.Equal(level, bed.Treasure.mLevel);
        Assert.Equal(gold + coins, bed.Store.dataUser.mGold);
    }

    [Fact]
    public void A_week_ends_on_its_second_and_the_next_one_waits_seven_days_from_the_last_start()
    {
        using var bed = new FeatureBed(Level);
        var start = bed.Treasure.mTimeWeek;
        // A claimed step makes the reset visible: without it the level would be 0 in both weeks.
        bed.Treasure.ClaimStep(0);
        // The clock lands on start + TIME_CYCLE - 1, so the popup has one second left to show.
        bed.Pass(start + DataTreasure.TIME_CYCLE - 1 - bed.Now);
        Assert.True(bed.Treasure.IsRunning());
        var popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        Assert.Equal("0m 01s", popup.txtTime!.Text);
        popup.OnCloseClick();
        bed.Pass(1);
        Assert.False(bed.Treasure.IsRunning());
        bed.BackHome();
        // Between two weeks nothing runs, and the home tile is hidden.
        Assert.False(bed.Home.btnTreasure!.Node.ActiveSelf);

        bed.Pass(1);
        Assert.True(bed.Treasure.IsRunning());
        // The new start is counted from the old one by TIME_NEXT, not taken from the time at which
        // the game noticed it.
        Assert.Equal((start + DataTreasure.TIME_NEXT, 0), (bed.Treasure.mTimeWeek, bed.Treasure.mLevel));
        popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        Assert.Equal(TreasureClock.Format(start + DataTreasure.TIME_NEXT + DataTreasure.TIME_CYCLE - bed.Now), popup.txtTime!.Text);
        Assert.True(popup.steps[0].IsActiveStep);
    }

    /// <summary>
    /// Two units are shown, and the pair changes at 3600 and at 60 seconds: 3600 is "0d 01h" while
    /// 3599 is "0h 59m". Rests are cut off, not rounded, and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(432000, "5d 00h")]
    [InlineData(18000, "0d 05h")]
    [InlineData(3600, "0d 01h")]
    [InlineData(3599, "0h 59m")]
    [InlineData(720, "0h 12m")]
    [InlineData(60, "0h 01m")]
    [InlineData(59, "0m 59s")]
    [InlineData(0, "0m 00s")]
    [InlineData(-40, "0m 00s")]
    public void The_countdown_reads_days_hours_then_minutes_then_seconds(long left, string shown) =>
        Assert.Equal(shown, TreasureClock.Format(left));

    /// <summary>Record states: steps claimed and the three chests → steps shown, the active one, arrows shown, the level, chests shown ready or opened.</summary>
    public static TheoryData<int, int[], string> States => new()
    {
        { 0, new[] { 0, 0, 0 }, "10|0|9|0|---" },
        { 4, new[] { 1, 0, 0 }, "6|4|5|4|r--" },
        { 7, new[] { 2, 1, 0 }, "3|7|2|7|or-" },
        { 9, new[] { 2, 2, 0 }, "1|9|0|9|oo-" },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_popup_shows_the_record_as_it_stands(int level, int[] chests, string shown)
    {
        using var bed = new FeatureBed(Level);
        bed.Treasure.mLevel = level;
        bed.Treasure.mLsChest = chests;
        var popup = bed.Open<PopupTreasure>(ScreenNames.Treasure);
        var visible = popup.steps.Count(s => s.Node.ActiveSelf);
        // The first visible active step must have the same index as the level, since claimed steps
        // are hidden. At level 7 that leaves 3 steps, 2 arrows and a bar filled to 0.7.
        var active = Array.FindIndex(popup.steps, s => s.Node.ActiveSelf && s.IsActiveStep);
        var arrows = popup.arrows.Count(a => a.ActiveSelf);
        // Opened is asked before ready, so a chest gets a single mark: { 2, 1, 0 } reads "or-".
        var marks = string.Concat(popup.chests.Select(c => c.objOpened!.ActiveSelf ? 'o' : c.glow!.ActiveSelf ? 'r' : '-'));

        Assert.Equal(shown, $"{visible}|{active}|{arrows}|{popup.txtLevel!.Text}|{marks}");
        Assert.Equal(level / 10f, popup.imgFill!.FillAmount, 3);
        Assert.Equal(PopupTreasure.SlotPosition(0), popup.steps[level].Node.LocalPosition);
    }
}
