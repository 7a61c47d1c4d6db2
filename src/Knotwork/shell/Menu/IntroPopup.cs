using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Ovrin.Core;

namespace Tessary.GmTool;

/// <summary>
/// A feature's introduction card: a close cross and one button that both close it; it shrinks and
/// fades out, and then completes its step of the home screen's arrival queue.
/// </summary>
public abstract class IntroPopup : GM_Panel
{
    public const float CloseDelay = 0.3f;

    public GM_Button? btnClose;
    public GM_Button? btnOk;

    /// <summary>The arrival step this card finishes when it has closed.</summary>
    protected abstract string StepKey { get; }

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
        OvrinAction.DoneAction(StepKey);
    }
}
