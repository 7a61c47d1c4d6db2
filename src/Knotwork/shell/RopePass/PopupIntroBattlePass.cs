using Knotwork.Platform.Time;
using Ovrin.Core;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// What the rope pass is: fades and scales in (as it appears); its close scales it back and fades it out and, 0.3 s
/// later, closes it and ends the "ShowTutBp" step.
/// </summary>
public sealed class PopupIntroBattlePass : GM_Panel
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroBattlePass);
    public const string StepKey = "ShowTutBp";
    public const float CloseSeconds = 0.3f;

    public GM_Button? btnClose;
    public GM_Button? btnOk;
    public SScaleUi? scaleUi;
    public SFadeUi? fadeUi;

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
        scaleUi?.Reverse();
        fadeUi?.FadeOut();
        StartSequence(Close());
    }

    private IEnumerator<WaitFor> Close()
    {
        yield return WaitFor.Time(CloseSeconds);
        Node.SetActive(false);
        OvrinAction.DoneAction(StepKey);
    }
}
