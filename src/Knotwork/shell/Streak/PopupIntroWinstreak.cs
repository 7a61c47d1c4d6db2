using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Ovrin.Core;
using Tessary.GmTool;

/// <summary>
/// Explains the win streak: wins in a row climb the ladder, each row opens chests, a loss starts the
/// count again. Fades and scales in; its close completes the home screen's "ShowTutWinstreak" step.
/// </summary>
public sealed class PopupIntroWinstreak : GM_Panel
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroWinstreak);
    public const float CloseDelay = 0.3f;

    public GM_Button? btnClose;
    public GM_Button? btnOk;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnOk!.onClick += OnCloseClick;
    }

    public override void OnCloseClick()
    {
        if (IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        IsClosing = true;
        mainFrame?.KillTweens();
        mainFrame?.ScaleTo(0.6f, CloseDelay, Ease.InBack);
        popupCanvasGroup?.FadeTo(0f, CloseDelay);
        StartSequence(Close());
    }

    private IEnumerator<WaitFor> Close()
    {
        yield return WaitFor.Time(CloseDelay);
        Node.SetActive(false);
        OvrinAction.DoneAction("ShowTutWinstreak");
    }

    public static Node Build(Node? parent) => StreakTemplates.Intro(parent);
}
