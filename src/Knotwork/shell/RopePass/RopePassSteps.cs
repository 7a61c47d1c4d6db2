using Ovrin.Core;
using Tessary.Data;

/// <summary>
/// The rope pass's introduction in the home screen's arrival queue: past level index 34, once,
/// "ShowTutBp" (what the pass is) then "ShowBp" (the pass itself); remembered as done when queued.
/// Only while a season runs: an empty pass is no introduction, and the next season gets it instead.
/// </summary>
public static class RopePassSteps
{
    public static void Push(MainMenuController menu)
    {
        var store = SVN_UserData.Instance;
        if (store == null || store.dataUser.mLevel <= 34 || !store.dataBattlePass.isRunning() || store.dataTutorial.IsDone(TutorialType.UnlockRopePass))
        {
            return;
        }
        store.dataTutorial.DoneTutorial(TutorialType.UnlockRopePass);
        var screens = menu.World.Game.Screens;
        OvrinAction.PushAction(new GameAction(PopupIntroBattlePass.StepKey, QuestSteps.Once(() => screens.Open(ScreenNames.IntroBattlePass))));
        OvrinAction.PushAction(new GameAction(PopupBattlePass.StepKey, QuestSteps.Once(() => screens.Open(ScreenNames.BattlePass))));
    }
}
