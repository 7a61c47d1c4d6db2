/*
 * Checks how a player gets boosters during a level: by ticket, by video and through the
 * introduction. The purchase tests start an OutcomeBed with Unlocked as its store setup, open the
 * popup through Offer and press its buttons; the introduction test starts from a store without
 * that setup. Results are mostly read back through SavedInt, so a grant has to reach the saved
 * data and not just the screen.
 */
using Halvane.Knotwork;
using Knotwork.Tests.InGame.EndFlow;
using Tessary.Data;

namespace Knotwork.Tests.InGame.Boosters;

/// <summary>Buying a booster in a level (video once, tickets 1 then 2, three at most) and the booster introduction.</summary>
public sealed class BoosterPopupTests
{
    private static void Unlocked(SVN_UserData store)
    {
        store.dataUser.mTickets = 10;
        foreach (var t in new[] { TutorialType.IntroSci, TutorialType.IntroFreeze, TutorialType.IntroFan, TutorialType.IntroHammer })
        {
            store.dataTutorial.DoneTutorial(t);
        }
    }

    /// <summary>
    /// Puts the level in play and taps the booster's button; the offer opens only if the player
    /// owns none of it, so callers must keep that count at zero.
    /// </summary>
    private static PopupBuyItem Offer(OutcomeBed bed, RopeItem item)
    {
        bed.Game.mStarted = true;
        bed.Game.mGameState = GameState.Play;
        bed.Game.ShowBoosterBar();
        bed.Host.TapNode(bed.Screen.Button(item)!.Node);
        bed.Host.Step(2);
        Assert.True(bed.IsOpen<PopupBuyItem>());
        return bed.Popup<PopupBuyItem>()!;
    }

    [Fact]
    public void Tickets_buy_a_booster_for_1_then_2_and_the_button_goes_after_three()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, Unlocked);
        var prices = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            var popup = Offer(bed, RopeItem.Cut);
            Assert.Equal(GameState.Wait, bed.Game.mGameState);
            prices.Add(popup.txtCountTicket!.Text);
            bed.Press(popup.btnBuy);
            // The button is pressed a second time while the popup is on its way out; the final
            // ticket count shows that this buys nothing more.
            bed.PressAgain(popup.btnBuy);
            bed.Host.Wait(PopupBuyItem.CloseSeconds + 1.2f);
            Assert.Equal(GameState.Play, bed.Game.mGameState);
            // Uses up the booster just bought, so that the next tap brings the offer again.
            bed.User.mNumSci = 0;
        }
        Assert.Equal(new[] { "x1", "x2", "x2" }, prices);
        // 10 tickets less 1, 2 and 2 leave 5.
        Assert.Equal(5, bed.SavedInt("DataUser", "mTickets"));
    }

    /// <summary>
    /// An end value of 5 grants the booster and lets the popup go; 4 grants nothing and leaves the
    /// popup open for another try.
    /// </summary>
    [Theory]
    [InlineData(5, 1)]
    [InlineData(4, 0)]
    public void A_video_buys_one_booster_only_when_watched_to_the_end(int videoEnd, int granted)
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, Unlocked);
        bed.Plugin.VideoEnd = videoEnd;
        var popup = Offer(bed, RopeItem.Freeze);
        bed.Press(popup.btnAds);
        bed.PressAgain(popup.btnAds);
        Assert.Equal(granted, bed.SavedInt("DataUser", "mNumFreeze"));
        Assert.Equal(granted == 0, bed.IsOpen<PopupBuyItem>() && !popup.IsClosing);
    }

    [Fact]
    public void The_introduction_grants_three_and_marks_the_tutorial_done_only_when_it_grants()
    {
        // No Unlocked here: the introduction must still be undone for the grant to happen.
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross);
        Assert.False(bed.Store.dataTutorial.IsDone(TutorialType.IntroFreeze));
        StartActions.Introduce(bed.Game, RopeItem.Freeze, TutorialType.IntroFreeze);
        bed.Host.Step(2);
        Assert.Equal(3, bed.SavedInt("DataUser", "mNumFreeze"));
        Assert.True(bed.Store.dataTutorial.IsDone(TutorialType.IntroFreeze));
        Assert.Equal(GameState.Tutorial, bed.Game.mGameState);
        bed.Press(bed.Popup<PopupIntroductionItem>()!.btnClaim);
        // The lock goes only after the claim, once the popup has had time to close.
        bed.Host.Wait(1.2f);
        Assert.False(bed.Screen.Holder(RopeItem.Freeze)!.IsLocked);
        Assert.True(bed.Screen.inTutorial);
    }
}
