/*
 * Drives the rewards popup through a full game bed and compares three views of one grant: the
 * saved data, the popup and the user in memory. Both tests call GetRw and read the save before
 * stepping the host, so a grant delayed until the reveal would fail. They then step frames until
 * canClose turns true, which is when a tap may close the popup or the roulette picture may be
 * compared.
 */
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
        // The string holds id,amount pairs joined by dashes. Entry 4,12 takes gold from 10 to 22
        // and entry 5,3 brings the tickets to 3.
        SVN_UserData.RewardPresenter.GetRw(new RewardData("4,12-5,3-6,30-19,2"), "DailyLogin", () => closed++, RewardFrom.Normal);
        Assert.Equal(22, bed.SavedInt("DataUser", "mGold"));
        Assert.Equal(3, bed.SavedInt("DataUser", "mTickets"));
        Assert.Equal(4, bed.Plugin.Named("briskLane_resouces_change").Count(p => p.Contains("\"DailyLogin\"")));

        var popup = bed.Popup<PopupRewards>()!;
        // Four entries were logged but only three get a line: the 19,2 entry is granted without
        // one, and the amount 30 of item 6 reads as minutes.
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

    [Theory]
    [InlineData(ItemIds.RandomRope, false, 6)]   // rope 5 owned: only 6 is left to win
    [InlineData(ItemIds.RandomBg, false, 4)]     // every floor but 4 owned
    [InlineData(ItemIds.RandomRope, true, -1)]
    [InlineData(ItemIds.RandomBg, true, -1)]
    public void A_random_skin_spins_the_roulette_onto_the_skin_it_grants_or_pays_five_tickets_once_all_are_owned(int id, bool allOwned, int won)
    {
        using var bed = OutcomeBed.Start(ScreenGameTests.Cross, s =>
        {
            // Starting from zero tickets makes the saved count equal the payout: 5 when all skins
            // are owned, 0 when a skin is won.
            s.dataUser.mTickets = 0;
            s.dataSkin.mSkinRopes[5] = 1;
            Array.Fill(s.dataSkin.mSkinBg, 1);
            // State 1 is owned and 2 is in use, so floor 0 starts as the current one and must give
            // way to the skin won.
            s.dataSkin.mSkinBg[0] = 2;
            if (allOwned)
            {
                s.dataSkin.mSkinRopes[6] = 1;
            }
            else
            {
                s.dataSkin.mSkinBg[4] = 0;
            }
        });
        SVN_UserData.RewardPresenter.GetRw(new RewardData($"{id},1"), "LuckySpin", null, RewardFrom.Normal);
        var popup = bed.Popup<PopupRewards>()!;
        var roulette = popup.imgRnd!.Node.Parent!.Parent!;
        bed.Host.Step(3);

        if (allOwned)
        {
            Assert.Equal(0, popup.sttRnd);
            Assert.False(roulette.ActiveSelf);
            Assert.Equal(new[] { "x5" }, popup.activeElements.Select(l => l.txtNum!.Text));
            Assert.Equal(5, bed.SavedInt("DataUser", "mTickets"));
            return;
        }
        var rope = id == ItemIds.RandomRope;
        Assert.Equal(rope ? 1 : 2, popup.sttRnd);
        Assert.Equal(won, rope ? popup.idRndRope : popup.idRndBg);
        Assert.True(roulette.ActiveSelf);
        Assert.Empty(popup.activeElements);
        var skins = bed.Store.dataSkin;
        Assert.Equal(2, rope ? skins.GetSttRope(won) : skins.GetSttBg(won));
        Assert.Equal(won, rope ? skins.GetSkinRopeCurr() : skins.GetSkinBgCurr());
        // The save keeps the states as one string split by '=', so the piece at index won is that
        // skin's state.
        Assert.Equal("2", bed.Saved("DataSkin").GetProperty(rope ? "mSkinRopes" : "mSkinBg").GetString()!.Split('=')[won]);
        Assert.Equal(0, bed.SavedInt("DataUser", "mTickets"));

        bed.Host.WaitUntil(() => popup.canClose, 60 * 5, "the roulette to stop");
        // The roulette must stop on the granted skin, so its final icon and tint are compared with
        // that skin's own picture.
        var picture = bed.Host.World.Game.DataItem.Skin(rope ? 0 : 2, won);
        Assert.Equal((picture.spr, picture.tint), (popup.imgRnd.Icon, popup.imgRnd.IconColor));
    }
}
