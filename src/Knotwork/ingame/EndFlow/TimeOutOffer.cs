using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// What both time-out popups share: a continue by video (+20 s, once) or by tickets (+30 s; 1 ticket,
/// then 2; at most three), and a close without continuing that hands on to the next step.
/// </summary>
public abstract class TimeOutOffer : GM_Panel
{
    public const int AdsSeconds = LevelClock.AdContinueSeconds;
    public const int TicketSeconds = 30;
    public const float CloseSeconds = 0.3f;


    public GM_Button? btnContinueByGold;
    public GM_Button? btnContinueByAds;
    public GM_Button? btnCancel;

    /// <summary>"No thanks": the same way out as the close button, under the offers.</summary>
    public GM_Button? btnDecline;
    public SMoveUi? moveUi;
    public Node? mLayAds;
    public Node? mLayTicket;
    public UiText? txtCountTicket;
    public bool usedItem;
    public int countAds;
    public int countTicket;
    public bool withAds;

    /// <summary>The offers still open stack without a gap, the way out follows the last, and the frame ends below it.</summary>
    public UiStack? layout;

    public int TicketPrice => countTicket <= 0 ? 1 : 2;

    protected override void OnPanelStart()
    {
        btnCancel!.onClick += OnCloseClick;
        btnDecline!.onClick += OnCloseClick;
        btnContinueByGold!.onClick += ContinueByTickets;
        btnContinueByAds!.onClick += ContinueByAds;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        usedItem = false;
        ShowOffers();
    }

    protected void ShowOffers()
    {
        mLayAds?.SetActive(countAds <= 0);
        mLayTicket?.SetActive(countTicket <= 2);
        if (txtCountTicket != null)
        {
            txtCountTicket.Text = countTicket > 0 ? "x2" : "x1";
        }
        layout?.LayOut();
    }

    /// <summary>A continue is still possible: the popup is not closing, none was taken, and the level is neither won nor gone.</summary>
    private bool CanContinue() =>
        !IsClosing && !usedItem && CoreGame.Instance is { winned: false } && GM_Menu.Instance?.GetScreenByName<ScreenGame>() != null;

    public void ContinueByTickets()
    {
        if (!CanContinue() || countTicket > 2)
        {
            return;
        }
        withAds = false;
        // Checked before the spend, so tickets are only taken for a continue that will happen.
        AdsFlow.SpendTickets(TicketPrice, KeyTrackings.PopEndGame, Continue);
    }

    public void ContinueByAds()
    {
        if (!CanContinue() || countAds > 0)
        {
            return;
        }
        withAds = true;
        AdsFlow.Video(KeyTrackings.PopEndGame, PositionTrackings.ClaimTime, () =>
        {
            // A video that ends after the popup was closed comes too late: the level is already lost.
            if (CanContinue())
            {
                Continue();
            }
        });
    }

    private void Continue()
    {
        if (withAds)
        {
            countAds++;
        }
        else
        {
            countTicket++;
        }
        usedItem = true;
        World.Game.Events.UsedItemToContinue(withAds ? AdsSeconds : TicketSeconds);
        OnCloseClick();
    }

    public override void OnCloseClick()
    {
        // Whether a continue was taken is read when the close starts, as the popup hides afterwards.
        var continued = usedItem;
        SlideAway(moveUi, null, CloseSeconds, () =>
        {
            if (!continued)
            {
                NoContinue();
            }
        });
    }

    /// <summary>Closed without a continue.</summary>
    protected abstract void NoContinue();
}
