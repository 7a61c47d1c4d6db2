/*
 * Plays the wheel popup over a held level whose spin counters were set beforehand, and checks both
 * the live popup and the saved document. Bed sets the counters and Open shows the popup. Holdings
 * then takes a snapshot of the player's goods, and Granted turns two snapshots into a reward
 * string that can be compared with SpinWheel.Reward. The two kinds of spin are charged at
 * different moments, an earned one when the wheel stops and a video one before it turns, so each
 * test reads the saved counter while the wheel is still turning.
 */
using Knotwork.Platform.Input;
using Knotwork.Tests.InGame.EndFlow;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Spin;

/// <summary>The wheel as a player meets it: what a spin costs and when, what it grants, and the video spin's answers.</summary>
public sealed class LuckySpinPopupTests
{
    /// <summary>A level that is not won by itself, held still (as under any popup) while the wheel is played.</summary>
    private static OutcomeBed Bed(int earned, int video)
    {
        // These values feed the texts checked later: 7 passed levels read as "7/10", and the
        // earned and video counts stand before their own "/1".
        var bed = OutcomeBed.Start(Knotwork.Tests.InGame.ScreenGameTests.Cross, s =>
        {
            s.dataUser.mGold = 100;
            s.dataLuckySpin.mAccumulateSpin = earned;
            s.dataLuckySpin.mAdsSpin = video;
            s.dataLuckySpin.mLevelPassed = 7;
        });
        bed.Game.mGameState = GameState.Wait;
        return bed;
    }

    private static PopupLuckySpin Open(OutcomeBed bed)
    {
        bed.Host.World.Game.Screens.Open(ScreenNames.LuckySpin);
        bed.Host.Wait(0.4f);
        return bed.Popup<PopupLuckySpin>()!;
    }

    /// <summary>What the player holds that a segment can add to, in reward-string order.</summary>
    private static (int Gold, int Tickets, int Cut, int Fan, long Lives) Holdings(DataUser u) => (u.mGold, u.mTickets, u.mNumSci, u.mNumFan, u.mLivesInfinity);

    /// <summary>
    /// Writes each gain as "kind,amount" and joins them with "-": gold going from 100 to 150 gives
    /// "4,50", and no change gives an empty string. The checks must stay in reward-string order,
    /// because the result is compared as text.
    /// </summary>
    private static string Granted((int Gold, int Tickets, int Cut, int Fan, long Lives) a, (int Gold, int Tickets, int Cut, int Fan, long Lives) b)
    {
        var gains = new List<string>();
        if (b.Gold != a.Gold) gains.Add($"4,{b.Gold - a.Gold}");
        if (b.Tickets != a.Tickets) gains.Add($"5,{b.Tickets - a.Tickets}");
        if (b.Cut != a.Cut) gains.Add($"0,{b.Cut - a.Cut}");
        if (b.Fan != a.Fan) gains.Add($"2,{b.Fan - a.Fan}");
        // Endless lives are held as an end time in seconds, so the gain counts from the later of
        // the old end and now. With an old end already past and a new end 1800 seconds ahead, the
        // part is "6,30".
        if (b.Lives != a.Lives) gains.Add($"6,{(b.Lives - Math.Max(a.Lives, GameHelper.systemCurrentSecond())) / 60}");
        return string.Join("-", gains);
    }

    [Fact]
    public void Each_earned_spin_stops_on_the_drawn_segment_grants_it_and_is_used_only_when_the_wheel_stops()
    {
        const int spins = 12;
        using var bed = Bed(spins, 0);
        var popup = Open(bed);
        var claims = 0;
        bed.Host.World.Game.Events.OnClaimRwSpin += () => claims++;
        // The spin counter is not capped by its denominator: twelve earned spins read "12/1".
        Assert.Equal(("7/10", $"{spins}/1", "0/1"), (popup.txtProgress!.Text, popup.txtSpinCount!.Text, popup.txtAdsCount!.Text));
        Assert.False(popup.btnSpinAds!.Interacable);
        var drawn = new HashSet<int>();
        for (var k = 0; k < spins; k++)
        {
            // Taken anew for every spin, since the goods pile up and only this spin's gain may be
            // compared.
            var before = Holdings(bed.User);
            bed.Press(popup.btnSpin);
            Assert.True(popup.IsSpinning);
            bed.Host.Wait(1f);
            // While it turns nothing closes it, and the spin is not spent yet.
            bed.Host.World.Input.PushKey(Key.Escape, true);
            // One step with the key down and one with it up, so that the game sees a whole press.
            bed.Host.Step();
            bed.Host.World.Input.PushKey(Key.Escape, false);
            bed.Host.Step();
            // Calls the handler directly, past the disabled button, so the handler itself has to
            // refuse while the wheel turns.
            popup.OnCloseClick();
            bed.Host.Step(2);
            Assert.True(bed.IsOpen<PopupLuckySpin>());
            // The negated "or" demands both: the spin button is hidden and the close button cannot
            // be pressed.
            Assert.False(popup.btnSpin!.Node.ActiveSelf || popup.btnClose!.Interacable);
            Assert.Equal(spins - k, bed.SavedInt("DataLuckySpin", "mAccumulateSpin"));

            bed.Host.WaitUntil(() => bed.IsOpen<PopupRewards>(), 60 * 8, "the prize");
            Assert.Equal(popup.LastDrawn, popup.GetResult());
            Assert.Equal(SpinWheel.Reward(popup.LastDrawn), Granted(before, Holdings(bed.User)));
            // By the time the prize is open the spin is spent on disk too: the first round goes
            // from 12 to 11.
            Assert.Equal(spins - k - 1, bed.SavedInt("DataLuckySpin", "mAccumulateSpin"));
            Assert.Equal(k + 1, claims);
            drawn.Add(popup.LastDrawn);
            // The tap waits for canClose, and the next round waits for the prize to be gone, so
            // that the next press meets the wheel and not the prize popup.
            bed.Host.WaitUntil(() => bed.Popup<PopupRewards>()!.canClose, 300, "the prize to be shown");
            bed.Host.Tap(new System.Numerics.Vector2(270f, 900f));
            bed.Host.WaitUntil(() => !bed.IsOpen<PopupRewards>(), 120, "the prize to close");
        }
        // At least four different segments must come up, which catches a draw stuck on one result.
        Assert.True(drawn.Count > 3, "a dozen spins drew only " + string.Join(",", drawn));
        Assert.Equal("0/1", popup.txtSpinCount!.Text);
        Assert.False(popup.btnSpin!.Interacable);
        Assert.Equal(spins, bed.Plugin.Named("briskLane_resouces_change").Count(p => p.Contains("\"WinnerWheel\"")));
        popup.btnClose!.Click();
        bed.Host.Wait(0.5f);
        Assert.False(bed.IsOpen<PopupLuckySpin>());
    }

    /// <summary>
    /// Only an available video that ends with 5 turns the wheel. In both refused cases the saved
    /// video spin stays at 1 and no view is logged.
    /// </summary>
    [Theory]
    // can a video show, how it ends → whether the wheel turns, and the toast
    [InlineData(true, 5, true, null)]
    [InlineData(false, 5, false, "No available video to watch at this time")]
    [InlineData(true, 4, false, "You must watch full video to receive this reward")]
    public void The_video_spin_turns_only_for_a_watched_video_and_is_spent_and_saved_before_the_wheel_turns(bool canShow, int videoEnd, bool spins, string? toast)
    {
        using var bed = Bed(0, 1);
        bed.Plugin.CanShow = canShow;
        bed.Plugin.VideoEnd = videoEnd;
        var popup = Open(bed);
        bed.Press(popup.btnSpinAds);
        bed.Host.Step(3);

        Assert.Equal(spins, popup.IsSpinning);
        Assert.Equal(spins ? 0 : 1, bed.SavedInt("DataLuckySpin", "mAdsSpin"));
        Assert.Equal(spins ? 1 : 0, bed.Plugin.Named("mervel_evt_viewAds").Count(p => p.Contains("\"PopSpin\"") && p.Contains("\"ClaimRwSpin\"")));
        if (toast != null)
        {
            Assert.Contains(DialogToast.Ins!.Toasts, t => t.Node.ActiveSelf && t.txt!.Text == toast);
        }
        if (spins)
        {
            // The recorder goes in after the wheel has already turned for a few frames, so the
            // earliest ticks are not in its list and the lower bound on the count leaves room for
            // that.
            var sound = new SoundRecorder();
            bed.Host.World.Game.Sound = sound;
            bed.Host.WaitUntil(() => bed.IsOpen<PopupRewards>(), 60 * 8, "the prize");
            Assert.Equal(popup.LastDrawn, popup.GetResult());
            // Still 0 after the prize: the spin was charged at the start and the stop must not
            // charge it again.
            Assert.Equal(0, bed.Store.dataLuckySpin.mAdsSpin);
            Assert.False(popup.btnSpinAds!.Interacable);
            // A tick for the segments passed (one a frame at most while it is fast), fading as the wheel slows.
            var ticks = sound.Played.Where(p => p.Sound == SoundName.WheelTick).Select(p => p.Volume).ToList();
            Assert.InRange(ticks.Count, 25, 55);
            // Each volume is compared with the one before it; equal neighbours pass, a louder one
            // fails.
            Assert.True(ticks[0] > 0.9f && ticks[^1] < 0.7f && ticks.Zip(ticks.Skip(1)).All(p => p.Second <= p.First), string.Join(" ", ticks));
        }
    }
}
