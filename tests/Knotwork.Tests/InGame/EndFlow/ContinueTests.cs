/*
 * Drives the time-out popup, and the extra-time offer at the start of a level, through a live play
 * scene and checks tickets, clock and layout. A test starts an OutcomeBed with a prepared store,
 * drains the clock with TimeOut and then taps the popup's buttons. Press waits for the popup to
 * finish opening while PressAgain taps at once, so the two together imitate a double tap. Some
 * charges are also read back from the save file, which shows that they were written and not only
 * made in memory.
 */
using Halvane.Knotwork;
using Tessary.Data;

namespace Knotwork.Tests.InGame.EndFlow;

/// <summary>The time-out continues: by video (completed, not completed, none) and by tickets (enough, too few), each charged only when play goes on.</summary>
public sealed class ContinueTests
{
    public enum Path { AdCompleted, AdNotCompleted, NoAd, TicketsEnough, TicketsTooFew }

    /// <summary>
    /// A completed video adds 20 seconds and leaves the 3 tickets alone; a ticket continue adds 30
    /// seconds and takes 3 tickets down to 2. In the other rows nothing is charged and no time is
    /// added.
    /// </summary>
    [Theory]
    [InlineData(Path.AdCompleted, 3, true, 20f, 3)]
    [InlineData(Path.AdNotCompleted, 3, false, 0f, 3)]
    [InlineData(Path.NoAd, 3, false, 0f, 3)]
    [InlineData(Path.TicketsEnough, 3, true, 30f, 2)]
    [InlineData(Path.TicketsTooFew, 0, false, 0f, 0)]
    public void A_continue_charges_only_when_play_goes_on(Path path, int tickets, bool continues, float added, int ticketsAfter)
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mTickets = tickets);
        var shops = new OpenCounter();
        bed.Host.World.Game.Screens.Register(ScreenNames.MinishopTicket, shops);
        bed.Plugin.CanShow = path != Path.NoAd;
        bed.Plugin.VideoEnd = path == Path.AdNotCompleted ? 4 : 5;
        bed.TimeOut();
        var popup = bed.Popup<PopupTimeOut>()!;
        var byAds = path is Path.AdCompleted or Path.AdNotCompleted or Path.NoAd;
        var button = byAds ? popup.btnContinueByAds : popup.btnContinueByGold;
        bed.Press(button);
        bed.PressAgain(button);
        Assert.Equal(ticketsAfter, bed.User.mTickets);
        Assert.Equal(ticketsAfter, bed.SavedInt("DataUser", "mTickets"));
        Assert.Equal(continues ? GameState.Play : GameState.Wait, bed.Game.mGameState);
        // TimeOut left next to nothing on the clock, so the time left now is the added amount
        // itself, give or take the frames stepped since.
        Assert.Equal(added, bed.Game.Clock.TimeLeft, 0.2f);
        Assert.Equal(continues ? 1 : 0, bed.Game.Clock.Continues);
        // This tells only zero from non-zero, so it leaves open how often two presses open the
        // shop.
        Assert.Equal(path == Path.TicketsTooFew, shops.Count > 0);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.1f);
        // After a refused continue the popup stays open. Lives are checked in both cases because
        // mLives counts lives lost: 0 means that no loss has been booked yet.
        Assert.Equal(!continues, bed.IsOpen<PopupTimeOut>());
        Assert.Equal(0, bed.User.mLives);
    }

    [Fact]
    public void Ticket_continues_cost_1_then_2_and_the_offer_goes_after_three()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mTickets = 10);
        var prices = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            bed.TimeOut();
            var popup = bed.Popup<PopupTimeOut>()!;
            prices.Add(popup.txtCountTicket!.Text);
            bed.Press(popup.btnContinueByGold);
            // Lets the popup finish closing, so that the next round's time-out opens it afresh and
            // the price read is the new one.
            bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.1f);
        }
        Assert.Equal(new[] { "x1", "x2", "x2" }, prices);
        // 10 - 1 - 2 - 2 = 5: the third continue costs the same 2 tickets as the second.
        Assert.Equal(5, bed.User.mTickets);
        bed.TimeOut();
        // Five tickets would still cover a price of 2, so it is the number of continues, not the
        // balance, that hides the offer.
        Assert.False(bed.Popup<PopupTimeOut>()!.mLayTicket!.ActiveSelf);
    }

    [Fact]
    public void Extra_time_at_the_start_costs_one_ticket_and_the_clock_gains_30_seconds_when_the_icon_lands()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mTickets = 2);
        var before = bed.Game.Clock.TimeLeft;
        StartActions.OfferMoreTime(bed.Game);
        bed.Host.Step(20);
        Assert.Equal(GameState.Wait, bed.Game.mGameState);
        var offer = bed.Popup<PopupMoreTime>()!;
        bed.Press(offer.btnTicket);
        bed.PressAgain(offer.btnTicket);
        // The ticket is spent and saved on the press, before the seconds arrive; the hurried
        // second press takes nothing more, so 2 goes to 1.
        Assert.Equal(1, bed.SavedInt("DataUser", "mTickets"));
        bed.Host.WaitUntil(() => bed.Game.mGameState == GameState.Play, 180, "the clock icon to land");
        Assert.Equal(before + PopupMoreTime.ExtraSeconds, bed.Game.Clock.TimeLeft, 0.1f);
    }

    [Fact]
    public void After_the_video_continue_the_ticket_offer_moves_up_and_the_popup_closes_the_gap()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mTickets = 5);
        var world = bed.Host.World;
        bed.TimeOut();
        var popup = bed.Popup<PopupTimeOut>()!;
        bed.Host.Wait(0.4f);
        // Measured with both offers showing and the popup at rest; these are the reference for the
        // shorter layout below.
        var before = (Ads: UiGeometry.Of(world, popup.btnContinueByAds!.Node), Tickets: UiGeometry.Of(world, popup.btnContinueByGold!.Node),
            Decline: UiGeometry.Of(world, popup.btnDecline!.Node), Frame: UiGeometry.Of(world, popup.mainFrame!));
        bed.Press(popup.btnContinueByAds);
        bed.Host.Wait(TimeOutOffer.CloseSeconds + 0.1f);

        bed.TimeOut();
        bed.Host.Wait(0.4f);
        // The popup fetched at the first time-out is read again, so the test relies on the same
        // object being reopened.
        Assert.False(popup.mLayAds!.ActiveSelf);
        var tickets = UiGeometry.Of(world, popup.btnContinueByGold!.Node);
        var decline = UiGeometry.Of(world, popup.btnDecline!.Node);
        var frame = UiGeometry.Of(world, popup.mainFrame!);
        // The ticket offer stands a gap below the frame's top where the video offer stood, "No thanks" the same gap under it.
        Assert.Equal(before.Frame.YMax - before.Ads.YMax, frame.YMax - tickets.YMax, 0.5f);
        Assert.Equal(before.Tickets.YMin - before.Decline.YMax, tickets.YMin - decline.YMax, 0.5f);
        Assert.Equal(before.Decline.YMin - before.Frame.YMin, decline.YMin - frame.YMin, 0.5f);
        // The frame is shorter by the one offer's step.
        Assert.Equal(before.Frame.Height - (before.Ads.YMax - before.Tickets.YMax), frame.Height, 0.5f);
    }
}
