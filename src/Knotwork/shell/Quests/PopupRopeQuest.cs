using Tessary.GmTool;

/// <summary>
/// The quest popup: the header with the points and time left, and the track of reward rows with
/// what is claimed. Its info button explains the quest; closing it ends the "TutQuest2" step.
/// </summary>
public sealed class PopupRopeQuest : ArrivalPopup
{
    public const string TemplatePath = "Popup/" + nameof(PopupRopeQuest);
    public const string StepKey = "TutQuest2";

    public GM_Button? btnClose;
    public GM_Button? btnInfo;
    public UiQuestControllerPop? header;
    public RQ_Manager? list;

    protected override void OnPanelStart()
    {
        btnClose!.onClick += OnCloseClick;
        btnInfo!.onClick += OpenInfo;
    }

    protected override string Step => StepKey;

    public void OpenInfo() => OpenUnlessClosing(ScreenNames.RopeQuestIntro);
}
