using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The quest's steps of the home screen's arrival queue: "UpdateQuest" once the quest has been
/// introduced, else the introduction ("TutQuest", Continue only) and then the quest popup ("TutQuest2").
/// The introduction is remembered as done when it is queued, so it comes once.
/// </summary>
public static class QuestSteps
{
    public static void Push(MainMenuController menu)
    {
        var store = SVN_UserData.Instance;
        if (store == null || !store.dataQuest.IsRunning())
        {
            return;
        }
        if (store.dataTutorial.IsDone(TutorialType.UnlockQuest))
        {
            OvrinAction.PushAction(new GameAction(UiQuestController.StepKey, Once(menu.UpdateQuest)));
            return;
        }
        store.dataTutorial.DoneTutorial(TutorialType.UnlockQuest);
        OvrinAction.PushAction(new GameAction(PopupRopeQuestIntro.StepKey, Once(ShowIntro)));
        OvrinAction.PushAction(new GameAction(PopupRopeQuest.StepKey, Once(() => menu.World.Game.Screens.Open(ScreenNames.RopeQuest))));
    }

    private static void ShowIntro()
    {
        if (GM_Menu.Instance?.DoShow<PopupRopeQuestIntro>(PanelType.Popup, ShowType.NotHide) is PopupRopeQuestIntro intro)
        {
            intro.InitData(true);
            return;
        }
        Console.Error.WriteLine("quest: no menu to show the introduction in; its step is skipped");
        OvrinAction.DoneAction(PopupRopeQuestIntro.StepKey);
    }

    /// <summary>A step body that acts on its first run only (the queue calls it every frame until it is done).</summary>
    public static Action Once(Action body)
    {
        var acted = false;
        return () =>
        {
            if (!acted)
            {
                acted = true;
                body();
            }
        };
    }
}
