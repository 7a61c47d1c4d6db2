using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// What the rope pass is: fades and scales in (as it appears); its close scales it back and fades
/// it out and, 0.3 s later, closes it and ends the "ShowTutBp" step.
/// </summary>
public sealed class PopupIntroBattlePass : PassStepPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroBattlePass);
    public const string StepKey = "ShowTutBp";
    public const float Seconds = 0.3f;

    public GM_Button? btnClose;
    public GM_Button? btnOk;
    public SScaleUi? scaleUi;
    public SFadeUi? fadeUi;

    protected override string Step => StepKey;

    protected override float CloseSeconds => Seconds;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnOk!.onClick += OnCloseClick;
    }

    protected override void PlayExit()
    {
        scaleUi?.Reverse();
        fadeUi?.FadeOut();
    }
}
