using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// The rope-pass popup: slides and fades in (its slide and fade play as it appears); its close
/// slides it back out and, 0.25 s later, closes it and ends the "ShowBp" step. Its info button
/// explains the pass.
/// </summary>
public sealed class PopupBattlePass : ArrivalPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupBattlePass);
    public const string StepKey = "ShowBp";
    public const float Seconds = 0.25f;

    public GM_Button? btnClose;
    public GM_Button? btnInfo;
    public UI_BattlePassManager? manager;
    public SMoveUi? moveUi;
    public SFadeUi? fadeUi;

    protected override string Step => StepKey;

    protected override float ExitSeconds => Seconds;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnInfo!.onClick += OpenInfo;
    }

    public void OpenInfo() => OpenUnlessClosing(ScreenNames.IntroBattlePass);

    protected override void PlayExit()
    {
        moveUi?.Reverse();
        fadeUi?.FadeOut();
    }
}
