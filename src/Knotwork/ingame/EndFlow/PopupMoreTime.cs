/*
 * Holds the level in the Wait state while the offer is open and returns it to Play on one of two
 * paths. Declining goes through OnCloseClick, which sets Play itself. Accepting, by ticket or
 * video, ends in Take, which closes the popup and leaves both the state and the extra seconds to
 * AddTime. The _taken flag separates the two paths and is reset each time the popup is enabled.
 */
using System.Globalization;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>The start-of-level offer of 30 more seconds, for a video or one ticket; the clock icon flies to the clock and adds them as it lands.</summary>
public sealed class PopupMoreTime : GM_Panel
{
    public const int ExtraSeconds = 30;

    public GM_Button? btnAds;
    public GM_Button? btnTicket;
    public GM_Button? btnX;
    public UiText? txtLevel;
    public string sprTime = "clock";
    public Node? iconTime;

    /// <summary>
    /// Set once the offer is accepted: it blocks a second payment and keeps OnCloseClick from
    /// resuming play early.
    /// </summary>
    private bool _taken;

    protected override void OnPanelStart()
    {
        btnAds!.onClick += FuncAds;
        btnTicket!.onClick += FuncTicket;
        btnX!.onClick += OnCloseClick;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _taken = false;
        if (txtLevel != null)
        {
            UiKit.Localize(txtLevel, "level_n", CoreGame.mLevelTest + 1);
        }
        if (CoreGame.Instance != null)
        {
            CoreGame.Instance.mGameState = GameState.Wait;
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (CoreGame.Instance != null)
        {
            CoreGame.Instance.waitToAction = false;
        }
    }

    public void FuncTicket()
    {
        if (!IsClosing && !_taken)
        {
            AdsFlow.SpendTickets(1, KeyTrackings.PopStartGame, Take);
        }
    }

    public void FuncAds()
    {
        if (!IsClosing && !_taken)
        {
            AdsFlow.Video(KeyTrackings.PopStartGame, PositionTrackings.ClaimTime, () =>
            {
                // Checked again because a ticket may have been taken between the request for the
                // video and this callback.
                if (!_taken)
                {
                    Take();
                }
            });
        }
    }

    private void Take()
    {
        _taken = true;
        // The start point is measured before the close begins, while the icon is still in its
        // place.
        var start = UiVfxManager.CanvasPoint(iconTime ?? mainFrame ?? Node);
        base.OnCloseClick();
        var screen = GM_Menu.Instance?.GetScreenByName<ScreenGame>();
        var vfx = UiVfxManager.Instance;
        if (vfx == null || screen?.txtTime == null || vfx.pointQueue.Count == 0)
        {
            // The time is added even when no icon can fly.
            AddTime(screen);
            return;
        }
        // A single icon is sent, as its landing adds the full 30 seconds.
        vfx.AddVisualMove(start, 1, screen.txtTime.Node.Parent, sprTime, 1f, () => AddTime(screen), SoundName.ItemFlyBack);
    }

    private static void AddTime(ScreenGame? screen)
    {
        var game = CoreGame.Instance;
        if (game != null)
        {
            game.mGameState = GameState.Play;
            game.Clock.AddTime(ExtraSeconds);
        }
        if (screen != null)
        {
            screen.ShowClock();
            screen.PlayAddTime();
        }
    }

    /// <summary>Closing without taking the offer gives play back at once.</summary>
    public override void OnCloseClick()
    {
        // A repeated click, or a close of a hidden popup, must not set Play over whatever state
        // the game has reached since.
        if (IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        base.OnCloseClick();
        if (!_taken && CoreGame.Instance != null)
        {
            CoreGame.Instance.mGameState = GameState.Play;
        }
    }

    public static Node Build(Node? parent) => EndFlowTemplates.MoreTime(parent);
}
