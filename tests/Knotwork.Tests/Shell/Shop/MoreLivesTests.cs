/*
 * Starts a home screen with chosen lives and coins, opens the more-lives popup or taps the buttons
 * that lead to it, and compares toasts, open popups and the player's data. User.mLives counts the
 * lives missing, so a refill lowers it and 0 means full. Videos are played by a fake plugin answer
 * that sends the result message from inside the call, before it returns, and a few steps then let
 * the popup react. Setups with missing lives put the next free life ten minutes ahead, so that it
 * does not return by itself and blur the counts.
 */
using Knotwork.Shell.Native;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Shop;

/// <summary>The more-lives popup: the coin refill, the video refills, and the places that open it and the mini shops.</summary>
public sealed class MoreLivesTests
{
    /// <summary>
    /// A refill costs 1000 coins however many lives are missing: 1500 leaves 500, and exactly 1000
    /// is enough. With 999 nothing is taken and the coin shop opens while this popup stays open;
    /// with full lives the tap gives only a toast.
    /// </summary>
    [Theory]
    // lives missing, coins → toast, coins and lives missing after, coin shop opened, popup still open
    [InlineData(0, 5000, "Full Lives", 5000, 0, false, true)]
    [InlineData(3, 999, null, 999, 3, true, true)]
    [InlineData(3, 1500, null, 500, 0, false, false)]
    [InlineData(5, 1000, null, 0, 0, false, false)]
    public void The_coin_refill_fills_every_life_for_1000_coins(int missing, int gold, string? toast, int goldAfter, int missingAfter, bool coinShop, bool stillOpen)
    {
        using var bed = ShopBed.Home(u => (u.mLives, u.mGold, u.mNextTimeAddLive) = (missing, gold, GameHelper.systemCurrentSecond() + 600));
        bed.Open(ScreenNames.MoreLives);
        var popup = bed.Popup<PopupMoreLives>()!;

        bed.Host.TapNode(popup.btnGold!.Node);
        bed.Host.Wait(0.5f);

        Assert.Equal(toast == null ? Array.Empty<string>() : new[] { toast }, bed.ToastsShown());
        Assert.Equal((goldAfter, missingAfter, coinShop, stillOpen), (bed.User.mGold, bed.User.mLives, bed.IsOpen<PopupMinishopCoin>(), popup.Node.ActiveSelf));
        // The coins are compared with the save file too, so the payment must have been written and
        // not just changed in memory.
        Assert.Equal(goldAfter, Saved(bed).mGold);
    }

    [Fact]
    public void Three_video_refills_give_a_life_each_then_the_video_area_goes()
    {
        using var bed = ShopBed.Home(u => (u.mLives, u.mNextTimeAddLive) = (5, GameHelper.systemCurrentSecond() + 600));
        bed.Plugin.Answers["showGiftWithType"] = _ =>
        {
            // A result of 5 earns the life. Returning true says that a video was shown; false
            // would mean none was available.
            NativeBridge.Receive(NativeMessages.OnShowGift, "5-4");
            return true;
        };
        bed.Open(ScreenNames.MoreLives);
        var popup = bed.Popup<PopupMoreLives>()!;
        var counts = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The counter is read before each tap, so the list runs 3/3, 2/3, 1/3, and the end of
            // the offer shows in the hidden video area.
            counts.Add(popup.txtCountAds!.Text);
            bed.Host.TapNode(popup.btnAds!.Node);
            bed.Host.Step(3);
        }

        Assert.Equal(new[] { "3/3", "2/3", "1/3" }, counts);
        // Five missing lives less three videos leave two, so the area goes because the three
        // refills are used up and not because the lives are full.
        Assert.Equal((2, 3, false), (bed.User.mLives, bed.User.mBoughtLive, popup.mLayAds!.ActiveSelf));
        Assert.Equal(3, bed.Plugin.Calls.Count(c => c.Args.Length > 0 && c.Args[0] is "mervel_evt_viewAds" && ((string)c.Args[1]).Contains("\"ClaimLive\"", StringComparison.Ordinal)));
        popup.Hide();
        bed.Open(ScreenNames.MoreLives);
        // Reopening must not bring the area back, since the used refills are kept in mBoughtLive.
        Assert.False(popup.mLayAds.ActiveSelf);
    }

    [Fact]
    public void A_life_that_came_back_while_the_video_ran_leaves_no_life_missing_rather_than_minus_one()
    {
        using var bed = ShopBed.Home(u => (u.mLives, u.mNextTimeAddLive) = (1, GameHelper.systemCurrentSecond() + 600));
        bed.Plugin.Answers["showGiftWithType"] = _ =>
        {
            // The last missing life returns before the video's result arrives. The grant then
            // finds nothing missing and must stop at 0, yet the refill still counts as used.
            bed.User.mLives = 0;
            NativeBridge.Receive(NativeMessages.OnShowGift, "5-4");
            return true;
        };
        bed.Open(ScreenNames.MoreLives);
        bed.Host.TapNode(bed.Popup<PopupMoreLives>()!.btnAds!.Node);
        bed.Host.Step(3);

        Assert.Equal((0, 1), (bed.User.mLives, bed.User.mBoughtLive));
    }

    [Theory]
    [InlineData(4, "You must watch full video to receive this reward")]
    [InlineData(-1, "No available video to watch at this time")]
    public void A_video_not_watched_to_the_end_gives_no_life(int videoEnd, string toast)
    {
        using var bed = ShopBed.Home(u => (u.mLives, u.mNextTimeAddLive) = (2, GameHelper.systemCurrentSecond() + 600));
        bed.Plugin.Answers["showGiftWithType"] = _ =>
        {
            // -1 stands for no video at all: the call returns false and sends no message. With 4 a
            // video is shown but its result does not earn the life.
            if (videoEnd < 0)
            {
                return false;
            }
            NativeBridge.Receive(NativeMessages.OnShowGift, videoEnd + "-4");
            return true;
        };
        bed.Open(ScreenNames.MoreLives);
        bed.Host.TapNode(bed.Popup<PopupMoreLives>()!.btnAds!.Node);
        bed.Host.Step(3);

        Assert.Equal(new[] { toast }, bed.ToastsShown());
        // Neither case may use up one of the three refills, so mBoughtLive stays 0.
        Assert.Equal((2, 0), (bed.User.mLives, bed.User.mBoughtLive));
    }

    /// <summary>
    /// The play button opens the lives popup when all five lives are missing, and the lives counter
    /// opens it only if there is something to refill.
    /// </summary>
    [Theory]
    // what the player taps, lives missing → the popup that opens (none: nothing opens)
    [InlineData("coin plus", 0, nameof(PopupMinishopCoin))]
    [InlineData("ticket plus", 0, nameof(PopupMinishopTicket))]
    [InlineData("lives", 2, nameof(PopupMoreLives))]
    [InlineData("lives", 0, null)]
    [InlineData("play", 5, nameof(PopupMoreLives))]
    public void The_home_screen_opens_the_mini_shops_and_the_lives_popup(string tapped, int missing, string? opened)
    {
        using var bed = ShopBed.Home(u => (u.mLives, u.mNextTimeAddLive) = (missing, GameHelper.systemCurrentSecond() + 600));
        var layer = bed.Popup<PopupMainLayer>()!;
        var button = tapped switch
        {
            "coin plus" => layer.btnCoin!,
            "ticket plus" => layer.btnTicket!,
            "lives" => layer.btnLive!,
            _ => GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.btnPlay!,
        };
        bed.Host.TapNode(button.Node);
        bed.Host.Wait(0.5f);

        // The main layer is itself a popup and is open on the home screen, so it is left out of
        // the list.
        var open = GM_Menu.Instance!.popups.Where(p => p.Node.ActiveSelf && p is not PopupMainLayer).Select(p => p.GetType().Name);
        Assert.Equal(opened == null ? Array.Empty<string>() : new[] { opened }, open);
        // Play without lives must not begin loading a level.
        Assert.False(LoadingManager.Instance!.IsLoading);
        // With nothing to refill the lives counter still answers the tap.
        Assert.Equal(tapped == "lives" && missing == 0, bed.ToastsShown().Contains("Full Lives"));
    }

    [Fact]
    public void A_coin_pack_bought_from_the_top_bar_closes_the_mini_shop_and_flies_coins_to_the_counter()
    {
        using var bed = ShopBed.Home(u => u.mGold = 40);
        var layer = bed.Popup<PopupMainLayer>()!;
        bed.Host.TapNode(layer.btnCoin!.Node);
        bed.Host.Wait(0.5f);
        // The store's prices are answered before the offer is tapped, and the purchase itself is
        // answered after the tap.
        bed.AnswerPrices();
        bed.Tap(bed.OfferButton(Config.GOLD_SHOP_2));
        bed.Answer(Config.GOLD_SHOP_2);
        bed.Host.Wait(0.5f);
        Assert.False(bed.IsOpen<PopupMinishopCoin>());

        var rewards = bed.Popup<PopupRewards>()!;
        // The rewards popup takes a closing tap only once canClose is true, so an earlier tap
        // would leave it open.
        bed.Host.WaitUntil(() => rewards.canClose, 60 * 8, "the reward lines");
        bed.Host.TapCanvas(System.Numerics.Vector2.Zero);
        bed.Host.Step(5);
        Assert.True(UiVfxManager.Instance!.InFlight > 0);
        bed.Host.Wait(2.5f);
        // The coins need time to land before the label is read: 40 held plus the pack's 3000 make
        // 3040.
        Assert.Equal("3040", layer.mResources[0].txtValue.Text);
    }

    private static DataUser Saved(ShopBed bed)
    {
        // Parses the player afresh from the save file, so the result does not depend on the live
        // bed.User.
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(bed.Host.DataDir, Tessary.Data.SaveConfig.nameFile)));
        var user = new DataUser();
        user.ParseFromText(doc.RootElement.GetProperty("DataUser"));
        return user;
    }
}
