using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Platform.Tween;
using Ovrin.Core;
using Tessary.GmTool;

/// <summary>
/// Explains the treasure ladder: ten steps claimed in order, chests opened as the steps fill the
/// bar, a fresh ladder every week. Fades and scales in; its close completes the home screen's
/// "ShowTutTreasure" step, so the treasure itself opens next.
/// </summary>
public sealed class PopupIntroTreasure : GM_Panel
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroTreasure);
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
        OvrinAction.DoneAction(HomeArrival.ShowTutTreasure);
    }

    public static Node Build(Node? parent) => TreasureIntroTemplate.Build(parent);
}
