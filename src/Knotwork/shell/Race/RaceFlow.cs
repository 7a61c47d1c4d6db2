using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// The race's steps of the home screen's arrival sequence: a new race with its introduction, and
/// a finished race's place with its prize. The sequence asks <see cref="IsStartDue"/> and
/// <see cref="IsResultDue"/> while it is built, and its step bodies call <see cref="ShowIntro"/>,
/// <see cref="ShowResult"/> and <see cref="Settle"/>; each step is completed here or by its popup.
/// Push the result before the introduction: a race started first would wipe the old result.
/// </summary>
public static class RaceFlow
{
    public const string IntroStep = "ShowIntroRace";
    public const string ResultStep = "PopupEndRace";
    public const string SettleStep = "UpdateRace";

    /// <summary>A race starts on arrival when the next level is 30, 50, 70, … and none runs.</summary>
    public static bool IsStartDue(SVN_UserData store) =>
        store.dataUser.mLevel > 0 && DataAmazingRace.IsInSequence(store.dataUser.mLevel + 1) && !store.dataAmazingRace.IsRunning();

    /// <summary>The race is over (finished, or its twelve hours ran out) and its place not yet shown.</summary>
    public static bool IsResultDue(SVN_UserData store) => store.dataAmazingRace.CanGetRw();

    /// <summary>The player's place, 0 (first) to 4, taken when the sequence is built.</summary>
    public static int Place(SVN_UserData store) => store.dataAmazingRace.GetMyTop();

    /// <summary>Starts the race and shows its introduction, which completes the step when it closes.</summary>
    public static void ShowIntro()
    {
        var store = SVN_UserData.Instance;
        if (store == null || store.dataAmazingRace.CanGetRw())
        {
            // Starting now would overwrite the steps of a race whose place was never shown.
            Console.Error.WriteLine("race: the last race's result is still to be shown; no new race starts");
            OvrinAction.DoneAction(IntroStep);
            return;
        }
        store.dataAmazingRace.StartRace();
        RefreshHome();
        if (GM_Menu.Instance?.DoShow<PopupIntroRace>(PanelType.Popup, ShowType.NotHide) == null)
        {
            Console.Error.WriteLine("race: no menu to show the race's introduction in");
            OvrinAction.DoneAction(IntroStep);
        }
    }

    /// <summary>Shows the place; the popup completes the step when it closes.</summary>
    public static void ShowResult(int place)
    {
        if (GM_Menu.Instance?.DoShow<PopupEndRace>(PanelType.Popup, ShowType.NotHide) is PopupEndRace popup)
        {
            popup.InitData(place);
            return;
        }
        Console.Error.WriteLine("race: no menu to show the race's result in");
        OvrinAction.DoneAction(ResultStep);
    }

    /// <summary>Clears the race and grants the prize of places 1 to 3; the step completes when the prize popup closes, or at once.</summary>
    public static void Settle(int place)
    {
        var store = SVN_UserData.Instance;
        if (store == null)
        {
            OvrinAction.DoneAction(SettleStep);
            return;
        }
        store.dataAmazingRace.ResetData();
        RefreshHome();
        var prize = DataAmazingRace.GetPrize(place);
        if (place > 2 || prize.Length == 0)
        {
            store.SaveData();
            OvrinAction.DoneAction(SettleStep);
            return;
        }
        SVN_UserData.RewardPresenter.GetRw(new RewardData(prize), KeyTrackings.LevelRace, () => OvrinAction.DoneAction(SettleStep), RewardFrom.Race);
    }

    /// <summary>The home screen shows the race tile only while a race runs.</summary>
    private static void RefreshHome() => GM_Menu.Instance?.GetScreenByName<ScreenMain>()?.Refresh();
}
