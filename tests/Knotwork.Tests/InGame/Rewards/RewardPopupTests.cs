using Knotwork.Tests.InGame.EndFlow;
using Tessary.Data;

namespace Knotwork.Tests.InGame.Rewards;

/// <summary>The rewards popup grants and saves at once, reveals the lines, closes on a tap only once revealed, and flies nothing in the play scene.</summary>
public sealed class RewardPopupTests
{
    [Fact]
    public void A_reward_is_granted_and_saved_before_it_is_shown_and_a_tap_closes_it_only_when_revealed()
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s => s.dataUser.mGold = 10);
        var closed = 0;
        SVN_UserData.RewardPresenter.GetRw(new RewardData("4,12-5,3-6,30-19,2"), "DailyLogin", () => closed++, RewardFrom.Normal);
        Assert.Equal(22, bed.SavedInt("DataUser", "mGold"));
        Assert.Equal(3, bed.SavedInt("DataUser", "mTickets"));
        Assert.Equal(4, bed.Plugin.Named("briskLane_resouces_change").Count(p => p.Contains("\"DailyLogin\"")));

        var popup = bed.Popup<PopupRewards>()!;
        Assert.Equal(new[] { "x12", "x3", "30m" }, popup.activeElements.Select(l => l.txtNum!.Text));
        bed.Host.Step(5);
        bed.Host.Tap(new System.Numerics.Vector2(270f, 480f));
        Assert.True(bed.IsOpen<PopupRewards>());
        bed.Host.WaitUntil(() => popup.canClose, 60 * 5, "the lines to be revealed");
        bed.Host.Tap(new System.Numerics.Vector2(270f, 480f));
        bed.Host.Step(30);
        Assert.False(bed.IsOpen<PopupRewards>());
        Assert.Equal(1, closed);
        Assert.Equal(0, UiVfxManager.Instance!.InFlight);
        Assert.Equal(22, bed.User.mGold);
    }
}
