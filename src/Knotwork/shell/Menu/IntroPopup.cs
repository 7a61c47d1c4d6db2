using Knotwork.Platform.Tween;

namespace Tessary.GmTool;

/// <summary>
/// A feature's introduction card: a close cross and one button that both close it; it shrinks and
/// fades out, and then completes its step of the home screen's arrival queue.
/// </summary>
public abstract class IntroPopup : ArrivalPopup
{
    public const float CloseDelay = 0.3f;

    public GM_Button? btnClose;
    public GM_Button? btnOk;

    protected override float ExitSeconds => CloseDelay;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnOk!.onClick += OnCloseClick;
    }

    protected override void PlayExit()
    {
        mainFrame?.KillTweens();
        mainFrame?.ScaleTo(0.6f, CloseDelay, Ease.InBack);
        popupCanvasGroup?.FadeTo(0f, CloseDelay);
    }
}
