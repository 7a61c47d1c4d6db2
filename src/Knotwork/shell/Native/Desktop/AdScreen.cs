/*
 * Shows a simulated ad over the window and answers, through the AnswerOverlay callback, whether
 * its time had run out. Build creates it hidden, Begin or BeginOpenAd opens it, and OnUpdate
 * counts down. At zero a plain ad closes itself, while a rewarded one stays until its close button
 * is pressed. Esc presses that same button, so both give the same answer.
 */
using System.Globalization;
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

namespace Knotwork.Shell.Native.Desktop;

/// <summary>
/// A simulated advertisement over the whole window: a countdown and a close button. Closing a
/// rewarded one before the countdown ends means not completed; the countdown runs in real time.
/// </summary>
public sealed class AdScreen : AnswerOverlay
{
    private UiText? _title;
    private UiText? _countdown;
    private GM_Button? _close;
    private float _left;
    private bool _rewarded;

    /// <summary>Seconds left, for tests and the label.</summary>
    public float SecondsLeft => _left;

    public GM_Button CloseButton => _close!;

    protected override GM_Button? CancelControl => _close;

    public static AdScreen Build(Node canvas)
    {
        var root = UiKit.Fill(canvas, "AdScreen");
        var backdrop = root.AddComponent<UiImage>();
        backdrop.Color = new Vector4(0.08f, 0.07f, 0.16f, 1f);
        backdrop.Color2 = new Vector4(0.2f, 0.12f, 0.36f, 1f);
        backdrop.Gradient = GradientDirection.Vertical;
        var screen = root.AddComponent<AdScreen>();
        var card = UiKit.Panel(root, "Card", new Vector2(0f, 80f), new Vector2(860f, 980f), Palette.Sun, 60f);
        card.Color2 = Palette.SunDark;
        card.Gradient = GradientDirection.Vertical;
        card.Shadow = 30f;
        UiKit.Icon(card.Node, "Art", "knot", new Vector2(0f, 160f), 380f, Palette.White);
        screen._title = UiKit.Label(card.Node, "Title", "Advertisement", new Vector2(0f, -180f), new Vector2(780f, 120f), 84f, Palette.White);
        screen._title.OutlineWidth = 4f;
        UiKit.Label(card.Node, "Sub", "A simulated ad network", new Vector2(0f, -300f), new Vector2(780f, 80f), 46f, Palette.Ink);
        screen._countdown = UiKit.Label(root, "Countdown", "", new Vector2(0f, -620f), new Vector2(900f, 110f), 64f, Palette.White);
        screen._close = UiKit.CloseButton(root, new Vector2(430f, 860f));
        screen._close.onClick += screen.OnCloseClick;
        root.SetActive(false);
        return screen;
    }

    public void Begin(bool rewarded, float seconds, Action<bool> onEnd)
    {
        _rewarded = rewarded;
        _left = seconds;
        UiKit.Show(_title!, rewarded ? "Rewarded video" : "Advertisement");
        // Written before opening, so the label does not show the previous ad's last text.
        Refresh();
        Open(onEnd);
    }

    /// <summary>An app-open ad: no countdown of its own, closed by its button.</summary>
    public void BeginOpenAd(Action<bool> onEnd)
    {
        // With 0 seconds OnUpdate returns at once, so it neither closes the ad nor overwrites the
        // label, and the close button answers true. The texts below must come after Begin, which
        // sets its own.
        Begin(rewarded: false, 0f, onEnd);
        UiKit.Show(_title!, "App open ad");
        UiKit.Show(_countdown!, "Tap x to go back to the game");
    }

    protected override void OnUpdate()
    {
        // Also keeps a finished rewarded ad still while it waits to be closed.
        if (_left <= 0f)
        {
            return;
        }
        // Unscaled time keeps the countdown running when game time is slowed or stopped.
        _left -= World.Time.UnscaledDeltaTime;
        if (_left <= 0f)
        {
            // Clamped so that SecondsLeft does not end below zero.
            _left = 0f;
            if (!_rewarded)
            {
                Answer(true);
                return;
            }
        }
        Refresh();
    }

    public void OnCloseClick() => Answer(_left <= 0f);

    private void Refresh()
    {
        // Rounded up, so 4.2 seconds left reads 5 and 0 appears only once the time is over.
        var seconds = (int)MathF.Ceiling(_left);
        UiKit.Localize(_countdown!, _rewarded ? _left > 0f ? "reward_in" : "reward_earned" : "closes_in", seconds);
    }
}
