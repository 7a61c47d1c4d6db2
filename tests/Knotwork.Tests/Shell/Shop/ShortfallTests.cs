/*
 * Starts a level on an OutcomeBed with a player who lacks tickets or lives, presses the button
 * that would spend them, and checks which popup opens and that nothing was taken or granted
 * wrongly.
 */
using Halvane.Knotwork;
using Knotwork.Tests.InGame;
using Knotwork.Tests.InGame.EndFlow;
using Tessary.Data;

namespace Knotwork.Tests.Shell.Shop;

/// <summary>In a level, too few tickets open the ticket mini shop and no life left opens the lives popup.</summary>
public sealed class ShortfallTests
{
    [Fact]
    public void Too_few_tickets_for_a_continue_open_the_ticket_shop_and_take_nothing()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mTickets = 0);
        bed.TimeOut();
        bed.Press(bed.Popup<PopupTimeOut>()!.btnContinueByGold);
        bed.Host.Wait(0.5f);

        Assert.True(bed.IsOpen<PopupMinishopTicket>());
        // The timeout popup must stay open beneath the ticket shop, so the player can still
        // continue after buying.
        Assert.True(bed.IsOpen<PopupTimeOut>());
        Assert.Equal(0, bed.User.mTickets);
    }

    [Fact]
    public void Too_few_tickets_for_a_booster_open_the_ticket_shop()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s =>
        {
            s.dataUser.mTickets = 0;
            s.dataTutorial.DoneTutorial(TutorialType.IntroSci);
        });
        // The level is put into play by hand, so that the booster bar can be shown and tapped.
        bed.Game.mStarted = true;
        bed.Game.mGameState = GameState.Play;
        bed.Game.ShowBoosterBar();
        bed.Host.TapNode(bed.Screen.Button(RopeItem.Cut)!.Node);
        bed.Host.Step(2);
        bed.Press(bed.Popup<PopupBuyItem>()!.btnBuy);
        bed.Host.Wait(0.5f);

        Assert.True(bed.IsOpen<PopupMinishopTicket>());
        Assert.Equal(0, bed.User.mNumSci);
    }

    [Fact]
    public void A_retry_with_no_life_left_opens_the_lives_popup_where_coins_refill_them()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s =>
        {
            // mLives counts lives lost: 5 leaves none, which the popup shows as "0".
            s.dataUser.mLives = 5;
            s.dataUser.mGold = 1200;
            s.dataUser.mNextTimeAddLive = GameHelper.systemCurrentSecond() + 900;
        });
        LevelOutcome.PlayGame();
        bed.Host.Wait(0.5f);
        var popup = bed.Popup<PopupMoreLives>();
        Assert.True(popup is { Node.ActiveSelf: true });
        Assert.Equal("0", popup!.txtLives!.Text);

        bed.Press(popup.btnGold);
        bed.Host.Wait(0.5f);

        // The refill costs 1000 of the 1200 coins and sets the lost lives back to 0.
        Assert.Equal((0, 200, false), (bed.User.mLives, bed.User.mGold, popup.Node.ActiveSelf));
        // The refill must already be on disk, not only in memory.
        Assert.Equal(0, bed.SavedInt("DataUser", "mLives"));
    }
}
