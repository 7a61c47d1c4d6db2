/*
 * Plays the game screen in a test bed that presses boosters, advances the host's clock and counts
 * sounds, popups, toasts and losses. Most tests start from two crossed ropes, which keep the level
 * from being won while time or boosters are examined. A booster press moves the game from Play to
 * WaitToUsingItem, and a confirm or a second press leads back. Time-out tests write Clock.TimeLeft
 * directly and then step frames, because the screen reacts only when the clock next advances.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Anim;
using Tessary.GmTool;

namespace Knotwork.Tests.InGame;

/// <summary>The game screen: clock, low time, time-out and continues, booster bar, aiming, freeze and purchase limits.</summary>
public sealed class ScreenGameTests
{
    /// <summary>Two ropes that cross: neither is ever sorted on its own. Rope 1 has a locked end, for the hammer.</summary>
    internal static readonly LevelSketch Cross = new(4, 6, new[]
    {
        new RopeSketch(0, new[] { (0, 1), (3, 3) }),
        new RopeSketch(1, new[] { (0, 3), (3, 1) }, LockedEnds: new[] { true, false }),
    }, 120);

    /// <summary>
    /// Fractions are cut off, not rounded: 75.9 is one minute and 15 seconds. Minutes are not
    /// wrapped into hours, so 6000 gives three digits, 100:00.
    /// </summary>
    [Theory]
    [InlineData(75.9f, "01:15")]
    [InlineData(0f, "00:00")]
    [InlineData(59.99f, "00:59")]
    [InlineData(29.5f, "00:29")]
    [InlineData(5999.5f, "99:59")]
    [InlineData(6000f, "100:00")]
    public void The_clock_shows_whole_minutes_and_seconds(float seconds, string text) =>
        Assert.Equal(text, ScreenGame.ConvertFloatToTimeString(seconds));

    [Fact]
    public void The_booster_bar_shows_counts_plus_badges_and_locks()
    {
        using var bed = BoosterBed.Start(Cross, count: 2, TutorialType.IntroFan);
        // The bed gave two of each booster; emptying freeze afterwards needs the ShowBoosterBar
        // call to redraw the bar before the holders are read.
        bed.User.mNumFreeze = 0;
        bed.Game.ShowBoosterBar();
        var cut = bed.Screen.Holder(RopeItem.Cut)!;
        Assert.Equal("2", cut.txtNum!.Text);
        Assert.True(cut.txtNum.Node.Parent!.ActiveSelf);
        Assert.False(cut.iconAdd!.ActiveSelf);
        Assert.False(cut.objLock!.ActiveSelf);

        var freeze = bed.Screen.Holder(RopeItem.Freeze)!;
        Assert.True(freeze.iconAdd!.ActiveSelf);
        Assert.False(freeze.txtNum!.Node.Parent!.ActiveSelf);

        // A lock wins over the other two marks: the fan is stocked, yet neither its count nor its
        // plus badge shows.
        var fan = bed.Screen.Holder(RopeItem.Fan)!;
        Assert.True(fan.objLock!.ActiveSelf);
        Assert.False(fan.iconAdd!.ActiveSelf);
        Assert.False(fan.txtNum!.Node.Parent!.ActiveSelf);
        // Pressing a locked booster must not start aiming, so the state stays Play and sttBtn
        // keeps -1, its value for no button.
        bed.Press(RopeItem.Fan);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        Assert.Equal(-1, bed.Screen.sttBtn);
    }

    [Theory]
    [InlineData(RopeItem.Cut)]
    [InlineData(RopeItem.Freeze)]
    [InlineData(RopeItem.Fan)]
    [InlineData(RopeItem.Break)]
    public void Pressing_a_booster_twice_cancels_the_aiming_and_spends_nothing(RopeItem item)
    {
        // Without a count the bed hands out three of each booster, which is why three must still
        // be owned after the cancel.
        using var bed = BoosterBed.Start(Cross);
        bed.Press(item);
        Assert.Equal(GameState.WaitToUsingItem, bed.Game.mGameState);
        Assert.Equal(item, bed.Game.mRopeItem);
        Assert.True(bed.Screen.UsingItem(item)!.objActive!.ActiveSelf);

        bed.Press(item);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        Assert.Equal(-1, bed.Screen.sttBtn);
        Assert.False(bed.Screen.UsingItem(item)!.objActive!.ActiveSelf);
        Assert.Equal(3, bed.Owned(item));
    }

    [Fact]
    public void Pressing_another_booster_while_aiming_moves_the_aim_to_it()
    {
        using var bed = BoosterBed.Start(Cross);
        bed.Press(RopeItem.Cut);
        bed.Press(RopeItem.Fan);
        Assert.Equal(RopeItem.Fan, bed.Game.mRopeItem);
        Assert.False(bed.Screen.UsingItem(RopeItem.Cut)!.objActive!.ActiveSelf);
        Assert.True(bed.Screen.UsingItem(RopeItem.Fan)!.objActive!.ActiveSelf);
        // Aiming moves the button under raisedLayer and cancelling moves it out again, so the
        // parent node shows which one is raised.
        Assert.Equal(bed.Screen.raisedLayer, bed.Screen.btnFlip!.Node.Parent);
        Assert.NotEqual(bed.Screen.raisedLayer, bed.Screen.btnCut!.Node.Parent);
        // The raised button's skeleton plays "start"; the lowered one is back on "idle" in its setup pose.
        Assert.Equal("start", Skeleton(bed.Screen.btnFlip).State!.GetCurrent(0)!.Animation.Name);
        var cut = Skeleton(bed.Screen.btnCut);
        Assert.Equal("idle", cut.State!.GetCurrent(0)!.Animation.Name);
        Assert.Equal(1f, cut.Skeleton!.FindBone("icon")!.ScaleX);
        // The raised button's scale is animated, so after ten frames it must have left its resting
        // value of one.
        bed.Host.Step(10);
        Assert.NotEqual(Vector3.One, bed.Screen.btnFlip.Node.GetChild(1).GetChild(1).LocalScale);
    }

    private static SkeletonPlayer Skeleton(GM_Button button) => button.Node.GetChild(1).GetChild(0).GetComponent<SkeletonPlayer>()!;

    [Fact]
    public void A_freeze_stops_the_clock_for_fifteen_seconds_after_its_icon_lands_and_is_spent_once()
    {
        using var bed = BoosterBed.Start(Cross);
        bed.RunClockFrom(100f);
        bed.Press(RopeItem.Freeze);
        bed.Confirm(RopeItem.Freeze);
        bed.Screen.CallbackFreeze(); // a second confirm
        bed.Press(RopeItem.Freeze); // during the flight
        // The stock falls from 3 to 2 once. The repeated confirm and the press during the flight
        // must neither spend another nor leave the waiting state.
        Assert.Equal(2, bed.Owned(RopeItem.Freeze));
        Assert.True(bed.Game.Clock.FreezePending);
        Assert.Equal(GameState.WaitToUsingItem, bed.Game.mGameState);

        // The clock freezes only when the icon lands, so the fifteen seconds are measured from
        // here and not from the confirm.
        bed.Host.WaitUntil(() => bed.Game.Clock.IsFrozen, 90, "the freeze to land");
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        Assert.True(bed.Screen.imgFreeze!.ActiveSelf);
        var stopped = bed.Game.Clock.TimeLeft;
        // While the clock is frozen, another press must not start aiming or spend a second freeze.
        bed.Press(RopeItem.Freeze);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        // The two waits straddle the limit: at 14.8 s the time is still exactly the same, and at
        // 15.3 s the clock has resumed.
        bed.Host.Wait(14.8f);
        Assert.Equal(stopped, bed.Game.Clock.TimeLeft);
        bed.Host.Wait(0.5f);
        Assert.False(bed.Game.Clock.IsFrozen);
        Assert.False(bed.Screen.imgFreeze.ActiveSelf);
        Assert.True(bed.Game.Clock.TimeLeft < stopped);
        Assert.Equal(2, bed.Owned(RopeItem.Freeze));
    }

    [Fact]
    public void The_low_time_phase_starts_below_thirty_seconds_stops_at_the_time_out_and_starts_over_after_a_continue()
    {
        using var bed = BoosterBed.Start(Cross);
        // After 0.05 s the clock reads 30.05 and must be silent; 0.2 s later it reads 29.85, below
        // the limit, and the ticking starts.
        bed.RunClockFrom(30.1f);
        bed.Host.Wait(0.05f);
        Assert.Empty(bed.ThreadSounds);
        bed.Host.Wait(0.2f);
        Assert.Equal(new[] { SoundName.TikTak }, bed.ThreadSounds);
        Assert.Equal(bed.Screen.clrLowTime, bed.Screen.txtTime!.Color);
        Assert.True(bed.Screen.lowSound!.ActiveSelf);

        bed.Game.Clock.TimeLeft = 0.05f;
        bed.Host.Wait(0.1f);
        Assert.Equal(1, bed.TimeOutPopups);
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
        Assert.Equal(1, bed.ThreadStops);
        Assert.False(bed.Screen.lowSound.ActiveSelf);
        Assert.Equal("00:00", bed.Screen.txtTime.Text);

        // The continue puts the clock back at 30, which is not yet low time: the colour returns to
        // white and no second sound plays until the next wait takes it below 30.
        bed.Host.World.Game.Events.UsedItemToContinue(30);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
        Assert.Equal(System.Numerics.Vector4.One, bed.Screen.txtTime.Color);
        Assert.Single(bed.ThreadSounds);
        bed.Host.Wait(0.1f);
        Assert.Equal(2, bed.ThreadSounds.Count);
        Assert.Equal(bed.Screen.clrLowTime, bed.Screen.txtTime.Color);
    }

    [Theory]
    [InlineData(new[] { 30, 30, 20 }, 0, 1)] // two ticket continues and an advertisement: lost at once
    [InlineData(new[] { 30, 30, 30 }, 1, 0)] // three ticket continues: the popup is offered again
    [InlineData(new[] { 20, 30 }, 1, 0)]
    public void The_continue_history_decides_whether_the_next_time_out_offers_a_continue(int[] continues, int popups, int losses)
    {
        using var bed = BoosterBed.Start(Cross);
        // Set by hand because this test writes TimeLeft itself instead of going through
        // RunClockFrom.
        bed.Game.mStarted = true;
        foreach (var seconds in continues)
        {
            // Each round forces a real time-out before continuing, so the history builds up in the
            // order it would in play. Three frames are enough to use up 0.02 s.
            bed.Game.Clock.TimeLeft = 0.02f;
            bed.Host.Step(3);
            bed.Host.World.Game.Events.UsedItemToContinue(seconds);
        }
        // The earlier rounds may have opened popups too, so only the increase caused by the last
        // time-out is compared.
        var before = bed.TimeOutPopups;
        bed.Game.Clock.TimeLeft = 0.02f;
        bed.Host.Step(3);
        Assert.Equal(popups, bed.TimeOutPopups - before);
        Assert.Equal(losses, bed.Losses);
        Assert.Equal(continues.Length, bed.Game.Clock.Continues);
    }

    /// <summary>
    /// The toast needs both kinds used up: two purchases without ads and one by ads, in either
    /// order. With { true, false } one purchase without ads is left, so the offer still appears.
    /// </summary>
    [Theory]
    [InlineData(new[] { false, false }, false)]
    [InlineData(new[] { false, false, true }, true)]
    [InlineData(new[] { true, false, false }, true)]
    [InlineData(new[] { true, false }, false)]
    public void With_none_owned_a_press_offers_a_purchase_until_the_level_limit_then_shows_the_toast(bool[] purchasesByAds, bool toast)
    {
        using var bed = BoosterBed.Start(Cross, count: 0);
        foreach (var byAds in purchasesByAds)
        {
            // These calls only use up the level's allowance here: the press that follows must
            // still be treated as having none owned.
            bed.Screen.CallbackBuyItem(RopeItem.Cut, byAds);
        }
        bed.Press(RopeItem.Cut);
        Assert.Equal(toast ? new[] { "108" } : Array.Empty<string>(), bed.Toasts);
        Assert.Equal(toast ? Array.Empty<RopeItem>() : new[] { RopeItem.Cut }, bed.PurchaseOffers);
        Assert.Equal(GameState.Play, bed.Game.mGameState);
    }

    /// <summary>
    /// Adds a rope on row 5, clear of the crossing, so it can sort while the crossed pair keeps the
    /// level unfinished. The with expression builds a new sketch and leaves Cross unchanged.
    /// </summary>
    private static readonly LevelSketch CrossAndLone = Cross with
    {
        Ropes = Cross.Ropes.Append(new RopeSketch(2, new[] { (0, 5), (2, 5) })).ToArray(),
    };

    [Fact]
    public void A_time_out_waits_for_a_rope_still_rolling_up()
    {
        using var bed = BoosterBed.Start(CrossAndLone);
        var lone = bed.Game.mRope3s[2];
        bed.RunClockFrom(1000f);
        // A rope is marked sorted before sortedRopeCtrl contains it. The time-out is forced inside
        // that gap, where it must be held back.
        bed.Host.WaitUntil(() => lone.sorted, 400, "the lone rope to be found free");
        bed.Game.Clock.TimeLeft = 0.01f;
        bed.Host.Step(2);
        Assert.True(bed.Game.HasPendingSortedRope());
        Assert.Equal(0, bed.TimeOutPopups);
        Assert.Equal(GameState.Play, bed.Game.mGameState);

        // Once the rope is counted nothing is pending, so the time-out held back earlier must now
        // go through, and only once.
        bed.Host.WaitUntil(() => bed.Game.sortedRopeCtrl.Contains(lone), 120, "the lone rope to be counted");
        bed.Host.Step(2);
        Assert.Equal(1, bed.TimeOutPopups);
    }

    [Fact]
    public void Once_the_level_is_won_a_continue_and_a_loss_do_nothing()
    {
        // A single rope with nothing crossing it is sorted without any input, so this level wins
        // itself.
        using var bed = BoosterBed.Start(new LevelSketch(4, 6, new[] { new RopeSketch(2, new[] { (0, 5), (2, 5) }) }, 120));
        bed.Host.WaitUntil(() => bed.Game.winned, 400, "the win");
        bed.Host.Wait(0.3f);
        // Read after the win has settled, so a clock still running or an accepted continue would
        // show as a difference.
        var left = bed.Game.Clock.TimeLeft;
        bed.Host.World.Game.Events.UsedItemToContinue(30);
        bed.Game.OnLoseGame(true);
        Assert.Equal(left, bed.Game.Clock.TimeLeft);
        Assert.Equal(0, bed.Game.Clock.Continues);
        Assert.Equal(0, bed.Losses);
        Assert.Equal(1f, bed.Screen.imgProgress!.FillAmount, 2);
    }
}
