using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// What the rope pass is: fades and scales in (as it appears); its close scales it back and fades
/// it out and, 0.3 s later, closes it and ends the "ShowTutBp" step.
/// </summary>
public sealed class PopupIntroBattlePass : IntroPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupIntroBattlePass);
    public const string StepKey = "ShowTutBp";
    public const float Seconds = 0.3f;

    public SScaleUi? scaleUi;
    public SFadeUi? fadeUi;

    protected override string Step => StepKey;

    protected override float ExitSeconds => Seconds;

    protected override void PlayExit()
    {
        scaleUi?.Reverse();
        fadeUi?.FadeOut();
    }
}
