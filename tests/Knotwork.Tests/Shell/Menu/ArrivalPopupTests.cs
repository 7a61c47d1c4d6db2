using Knotwork.Tests.Shell.Streak;
using Ovrin.Core;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Menu;

public sealed class ArrivalPopupTests
{
    /// <summary>The popups of the home screen's arrival queue, the step each ends and how long its own exit plays (0: none).</summary>
    public static TheoryData<string, string, float> ArrivalPopups => new()
    {
        { ScreenNames.IntroWinstreak, HomeArrival.ShowTutWinstreak, IntroPopup.CloseDelay },
        { ScreenNames.IntroTreasure, HomeArrival.ShowTutTreasure, IntroPopup.CloseDelay },
        { ScreenNames.IntroBattlePass, PopupIntroBattlePass.StepKey, PopupIntroBattlePass.Seconds },
        { ScreenNames.BattlePass, PopupBattlePass.StepKey, PopupBattlePass.Seconds },
        { ScreenNames.RopeQuestIntro, PopupRopeQuestIntro.StepKey, 0f },
        { ScreenNames.RopeQuest, PopupRopeQuest.StepKey, 0f },
        { ScreenNames.IntroRace, RaceFlow.IntroStep, 0f },
        { ScreenNames.EndRace, RaceFlow.ResultStep, 0f },
        { ScreenNames.WinStreak, HomeArrival.ShowWinstreak, 0f },
        { ScreenNames.Treasure, HomeArrival.ShowTreasure, 0f },
    };

    [Theory]
    [MemberData(nameof(ArrivalPopups))]
    public void Closing_the_popup_ends_its_step_at_once_or_once_its_own_exit_has_played(string screen, string step, float exitSeconds)
    {
        using var bed = new FeatureBed(50);
        var opened = 0;
        // As the home screen's sequence runs a step: every frame until the popup's close marks it done.
        OvrinAction.PushAction(new GameAction(step, () =>
        {
            if (opened++ == 0)
            {
                bed.Host.World.Game.Screens.Open(screen);
            }
        }));
        bed.Host.Wait(0.5f);
        var popup = GM_Menu.Instance!.popups.Single(p => p.GetType().Name == screen);
        Assert.True(popup.Node.ActiveSelf, screen + " did not open");

        // A double press, as a hurried player gives.
        popup.OnCloseClick();
        popup.OnCloseClick();
        var first = OvrinAction.allActions.Last();
        Assert.Equal(exitSeconds == 0f, first.act == null);
        if (exitSeconds > 0f)
        {
            bed.Host.Wait(exitSeconds - 0.1f);
            Assert.NotNull(first.act);
            Assert.True(popup.Node.ActiveSelf, "hidden before its exit has played");
        }
        bed.Host.Wait(0.7f);

        Assert.Null(first.act);
        Assert.False(popup.Node.ActiveSelf);
    }
}
