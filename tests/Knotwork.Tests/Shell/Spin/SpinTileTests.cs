/*
 * Drives the home screen's spin tile by changing the spin data and then calling UpdatePoint or
 * raising the claim event, since the tile redraws on those and not on the data change itself.
 */
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Spin;

/// <summary>The home screen's spin tile: the levels won since the last visit fly in, and a claimed spin redraws it.</summary>
public sealed class SpinTileTests
{
    [Fact]
    public void Levels_won_since_the_last_visit_fly_in_as_one_point_and_the_bar_takes_them_when_it_lands()
    {
        using var host = ShellBed.Home(level: 4);
        host.Step(2);
        var tile = MainMenuController.Instance!.uiSpin!;
        Assert.Equal("0/10", tile.txtProgress!.Text);
        var spin = SVN_UserData.Instance!.dataLuckySpin;
        spin.mLevelPassed = 3;

        tile.UpdatePoint();
        Assert.Equal(1, UiVfxManager.Instance!.InFlight);
        Assert.Equal("0/10", tile.txtProgress.Text);
        host.WaitUntil(() => UiVfxManager.Instance.InFlight == 0, 300, "the point to land");
        Assert.Equal("3/10", tile.txtProgress.Text);
        Assert.Equal(3, MainMenuController.cachePointSpin);
        // The cached count has caught up with the 3 levels passed, so a second call finds nothing
        // new to fly in.
        tile.UpdatePoint();
        Assert.Equal(0, UiVfxManager.Instance.InFlight);

        // A spin in hand replaces the progress text with the can-open mark; with none left, the
        // same event brings "3/10" back.
        spin.mAccumulateSpin = 1;
        host.World.Game.Events.ClaimRwSpin();
        Assert.Equal(("", true), (tile.txtProgress.Text, tile.objCanOpen!.ActiveSelf));
        spin.mAccumulateSpin = 0;
        host.World.Game.Events.ClaimRwSpin();
        Assert.Equal(("3/10", false), (tile.txtProgress.Text, tile.objCanOpen.ActiveSelf));
        Assert.True(GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.btnSpin!.Node.ActiveSelf);
    }
}
