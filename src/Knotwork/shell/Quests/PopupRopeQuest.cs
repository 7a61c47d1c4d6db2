using Ovrin.Core;
using Tessary.GmTool;

/// <summary>
/// The quest popup: the header with the points and time left, and the track of reward rows with
/// what is claimed. Its info button explains the quest; closing it ends the "TutQuest2" step.
/// </summary>
public sealed class PopupRopeQuest : GM_Panel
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

    public void OpenInfo()
    {
        if (!IsClosing)
        {
            World.Game.Screens.Open(ScreenNames.RopeQuestIntro);
        }
    }

    public override void OnCloseClick()
    {
        if (IsClosing || !Node.ActiveSelf)
        {
            return;
        }
        base.OnCloseClick();
        OvrinAction.DoneAction(StepKey);
    }
}
