/*
 * Drives the shop screen and its popups through a ShopBed, using real taps and scripted store
 * answers, and reads the result from buttons, price texts and the saved player data. Offers and
 * Hidden turn the shop's current state into plain lists, so they have to be called again after
 * each change. Tests about what lasts buy in a first run, call Restart, which disposes that run,
 * and look again in the second. Within a run the order is to open the screen, answer the prices,
 * tap, and answer the purchase.
 */
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Shop;

/// <summary>The Shop tab and the offers' life cycle: prices, limited packs, the rope pass, remove ads.</summary>
public sealed class ShopScreenTests
{
    [Fact]
    public void The_shop_tab_opens_the_shop_in_place_of_the_home_screen()
    {
        using var bed = ShopBed.Home();
        // The bar's root is not known by name, so the roots are searched for the first that
        // contains one.
        var bar = bed.Host.World.Roots.Select(r => r.GetComponentInChildren<BottomLayerController>()).First(b => b != null)!;
        bed.Host.TapNode(bar.bottomButtons[(int)BottomButtonType.Shop].Node);
        bed.Host.Wait(0.5f);

        Assert.Equal(BottomButtonType.Shop, bar.Current);
        Assert.True(bed.Shop is { IsActiveAndEnabled: true });
        Assert.False(GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void Offers_wait_with_three_dots_until_a_price_comes_and_only_priced_products_can_be_bought()
    {
        using var bed = ShopBed.Home();
        bed.Open(ScreenNames.Shop);
        var shop = bed.Shop!;
        var offers = Offers(shop);
        // The price text and the enabled state are compared together, so an offer that can be
        // bought while it still shows dots fails as well.
        Assert.All(offers, o => Assert.Equal(("...", false), (o.Price, o.Enabled)));
        // All the offers of the shop share one price request rather than asking one by one.
        Assert.Single(bed.Plugin.CallsOf("requestInfoIAP"));

        bed.AnswerPrices(Config.PACK_MINI, Config.GOLD_SHOP_2, Config.TICKET_SHOP_6);

        // Offers is read afresh because the earlier list holds copied values. The tuples sort by
        // product name first, and the expected array has to stand in that same order.
        var priced = Offers(shop).Where(o => o.Enabled).Select(o => (o.Sku, o.Price)).Order();
        Assert.Equal(new[] { (Config.GOLD_SHOP_2, "5.99$"), (Config.PACK_MINI, "0.99$"), (Config.TICKET_SHOP_6, "43.99$") }, priced);
        Assert.All(Offers(shop).Where(o => !o.Enabled), o => Assert.Equal("...", o.Price));
        // A tap on an offer without a price asks the store for nothing.
        bed.Host.TapNode(bed.OfferButton(Config.PACK_LARGE).Node);
        bed.Host.Step(2);
        Assert.Empty(bed.Plugin.CallsOf("purchaseProduct"));
    }

    [Fact]
    public void Showing_the_shop_again_asks_for_prices_again_and_starts_from_three_dots()
    {
        using var bed = ShopBed.Home();
        bed.Open(ScreenNames.Shop);
        bed.AnswerPrices();
        // The detour over the coin popup and back to the home screen ensures that the shop is
        // really left before it is shown again.
        bed.Open(ScreenNames.MinishopCoin);
        bed.Popup<PopupMinishopCoin>()!.OnCloseClick();
        bed.Host.Wait(0.5f);
        GM_Menu.Instance!.DoShow<ScreenMain>(PanelType.Screen, ShowType.DissmissCurrent);
        bed.Host.Step();

        // Screens.Open is used rather than bed.Open, which waits half a second: the dots have to
        // be seen before the prices return.
        bed.Host.World.Game.Screens.Open(ScreenNames.Shop);
        Assert.All(Offers(bed.Shop!), o => Assert.Equal(("...", false), (o.Price, o.Enabled)));
        bed.Host.Wait(0.5f);
        // No AnswerPrices follows the second opening, so the offers must get their prices back
        // within half a second without a new scripted store answer.
        Assert.All(Offers(bed.Shop!), o => Assert.True(o.Enabled, o.Sku));
    }

    [Fact]
    public void Prices_asked_for_by_two_popups_at_once_reach_both()
    {
        // Three lives are lost, so a refill makes sense, and ten gold cannot pay for it, so the
        // gold button leads to the coin shop. The next free life is ten minutes away and cannot
        // interfere.
        using var bed = ShopBed.Home(u => (u.mLives, u.mGold, u.mNextTimeAddLive) = (3, 10, GameHelper.systemCurrentSecond() + 600));
        bed.Open(ScreenNames.MoreLives);
        var lives = bed.Popup<PopupMoreLives>()!;
        bed.Host.TapNode(lives.btnGold!.Node);
        bed.Host.Wait(0.5f);
        Assert.True(bed.IsOpen<PopupMinishopCoin>());

        // A single answer is sent while both popups are open, and both lists below must be priced
        // by it.
        bed.AnswerPrices();

        Assert.All(lives.bundlePacks, p => Assert.Equal((true, p.GetStrRequest() == Config.PACK_SIMPLE_LIVE ? "2.99$" : "9.99$"), (p.btnBuy!.Interacable, p.txtPrice!.Text)));
        Assert.All(bed.Popup<PopupMinishopCoin>()!.elements, e => Assert.True(e.btnBuy!.Interacable));
    }

    [Theory]
    [InlineData(Config.PACK_MINI, "Bundles/MiniBundle")]
    [InlineData(Config.PACK_LARGE, "Bundles/LargeBundle")]
    [InlineData(Config.PACK_REMOVE_ADS, "NoAds")]
    public void A_limited_pack_leaves_the_shop_once_bought_and_stays_gone_after_a_restart(string sku, string card)
    {
        var first = ShopBed.Home();
        first.Open(ScreenNames.Shop);
        first.AnswerPrices();
        first.Tap(first.OfferButton(sku));
        first.Answer(sku);
        first.CollectRewards();
        // Comparing the whole list shows that the bought card is gone and that no other card went
        // with it.
        Assert.Equal(new[] { card }, Hidden(first.Shop!));

        using var bed = first.Restart();
        bed.Open(ScreenNames.Shop);
        Assert.Equal(new[] { card }, Hidden(bed.Shop!));
    }

    [Fact]
    public void The_rope_pass_is_offered_while_it_runs_and_is_not_premium_and_its_purchase_makes_it_premium()
    {
        using var bed = ShopBed.Home(u => u.mLevel = 40);
        // A start time of now makes the pass a running one. It has to be set before the shop
        // opens, since the card's visibility is checked there.
        bed.Store.dataBattlePass.mTimeSt = GameHelper.systemCurrentSecond();
        var heard = 0;
        bed.Host.World.Game.Events.OnBuyRopePassPremium += () => heard++;
        bed.Open(ScreenNames.Shop);
        bed.AnswerPrices();
        var pass = bed.Shop!.bundlePackList.OfType<RopePassPack>().Single();
        Assert.True(pass.Node.ActiveSelf);

        bed.Tap(bed.OfferButton(Config.PACK_ROPE_PASS));
        bed.Answer(Config.PACK_ROPE_PASS);

        // In order: premium is set, the event was raised once, the card is hidden, and the maximum
        // of lives is 8.
        Assert.Equal((1, 1, false, 8), (bed.Store.dataBattlePass.mPremium, heard, pass.Node.ActiveSelf, bed.User.GetMaxLives()));
    }

    [Fact]
    public void The_rope_pass_popup_tells_its_screen_and_closes_once_bought()
    {
        using var bed = ShopBed.Home(u => u.mLevel = 40);
        bed.Store.dataBattlePass.mTimeSt = GameHelper.systemCurrentSecond();
        var listener = new PassListener();
        bed.Open(ScreenNames.BuyBattlePass);
        var popup = bed.Popup<PopupBuyBattlePass>()!;
        popup.InitData(listener);
        Assert.Equal("...", popup.txtPrice!.Text);
        bed.AnswerPrices();
        Assert.Equal("9.99$", popup.txtPrice.Text);

        bed.Tap(popup.btnBuy!);
        bed.Answer(Config.PACK_ROPE_PASS);
        // The popup needs a moment to close, so its state is read only after this wait.
        bed.Host.Wait(0.5f);

        // The listener counts its calls, so being told twice about one purchase would show up as
        // 2.
        Assert.Equal((1, 1, false), (listener.Bought, bed.Store.dataBattlePass.mPremium, bed.IsOpen<PopupBuyBattlePass>()));
    }

    [Fact]
    public void Remove_ads_hides_the_banner_says_so_and_stops_every_ad_kind_across_a_restart()
    {
        var first = ShopBed.Home();
        // A banner is put up first so that the purchase has one to hide.
        first.Ads.ShowBanner();
        first.Open(ScreenNames.PackRemoveAds);
        first.AnswerPrices();
        first.Tap(first.OfferButton(Config.PACK_REMOVE_ADS));
        first.Answer(Config.PACK_REMOVE_ADS);

        Assert.Contains("Removed Ads", first.ToastsShown());
        Assert.False(first.IsOpen<PopupPackRemoveAds>());
        Assert.NotEmpty(first.Plugin.CallsOf("hideBanner"));
        // Only calls with exactly two arguments are looked at, with the event name as the first,
        // and two such calls are expected for one purchase.
        Assert.Equal(2, first.Plugin.Calls.Count(c => c.Args.Length == 2 && Equals(c.Args[0], "af_payment_no ads")));
        Assert.False(GM_Menu.Instance!.GetScreenByName<ScreenMain>()!.btnNoAds!.Node.ActiveSelf);

        using var bed = first.Restart();
        var ads = bed.Ads;
        // Calls made while the second run started are dropped, so the final check sees only what
        // the four ad requests below cause.
        bed.Plugin.Calls.Clear();
        // With ads removed an interstitial is answered as closed at once, without showing.
        ads.ShowFull(null, true, 0);
        ads.ShowBanner();
        ads.requestBanner(0);
        ads.showOpenAd();
        bed.Host.Step(2);

        Assert.DoesNotContain(bed.Plugin.Calls, c => c.Method is "showFullWithType" or "showBanner" or "requestBanner" or "showOpenAd");
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 5)]
    public void Event_pack_3_gives_a_floor_not_owned_or_five_tickets_when_every_floor_is_owned(bool allOwned, int tickets)
    {
        using var bed = ShopBed.Home();
        var skins = bed.Store.dataSkin;
        if (allOwned)
        {
            // Values above zero count as owned, so this fill leaves no floor for the pack to give.
            Array.Fill(skins.mSkinBg, 1);
            skins.mSkinBg[0] = 2;
        }
        // Counts the owned floors rather than adding up their values, so a floor stored as 2 still
        // counts once.
        var owned = skins.mSkinBg.Count(s => s > 0);
        var before = bed.User.mTickets;
        bed.Open(ScreenNames.EventPack(3));
        bed.AnswerPrices();
        bed.Tap(bed.OfferButton(Config.EVENT_3));
        bed.Answer(Config.EVENT_3);

        // With a floor still missing, the count rises by one and the tickets stay as they were;
        // with all owned, the count stays and five tickets arrive instead.
        Assert.Equal(allOwned ? owned : owned + 1, skins.mSkinBg.Count(s => s > 0));
        Assert.Equal(tickets, bed.User.mTickets - before);
        Assert.False(bed.IsOpen<PopupEventPack3>());
    }

    [Fact]
    public void An_event_pack_counts_down_to_the_end_of_the_day_and_its_popup_finishes_its_queue_step()
    {
        using var bed = ShopBed.Home();
        var done = 0;
        Ovrin.Core.OvrinAction.PushAction(new Ovrin.Core.GameAction(PopupEventPack.ActionKey, () => bed.Host.World.Game.Screens.Open(ScreenNames.EventPack(2))));
        // This second step waits behind the popup's step. The test never ends the first step
        // itself, so "Next" can run only once the game code has done so.
        Ovrin.Core.OvrinAction.PushAction(new Ovrin.Core.GameAction("Next", () =>
        {
            done++;
            Ovrin.Core.OvrinAction.DoneAction("Next");
        }));
        bed.Host.Wait(1.2f);
        var popup = bed.Popup<PopupEventPack2>()!;
        Assert.True(popup.Node.ActiveSelf);
        var now = GameHelper.systemCurrentSecond();
        // The deadline is the start of the day plus 86400 seconds. At 23:00 that leaves 3600
        // seconds, which GetTimeTo turns into the text shown.
        Assert.Equal(GameHelper.GetTimeTo(GameHelper.GetTimeStartDay(now) + 86400), ((BaseEventPack)popup.pack!).txtTime!.Text);

        bed.Host.TapNode(popup.btnClose!.Node);
        bed.Host.Wait(0.3f);
        Assert.Equal((false, 1), (popup.Node.ActiveSelf, done));
    }

    private sealed class PassListener : IBattlePassBuyListener
    {
        public int Bought { get; private set; }

        public void CallbackBuy() => Bought++;
    }

    /// <summary>
    /// Mini shop elements are listed unconditionally, but bundle packs only while they are visible,
    /// so a pack that was bought drops out of the list.
    /// </summary>
    private static List<(string Sku, string Price, bool Enabled)> Offers(ScreenShop shop) =>
        shop.elementList.Cast<UI_MN_Base_Element>().Concat(shop.elementList2).Select(e => (e.GetStrRequest(), e.txtPrice!.Text, e.btnBuy!.Interacable))
            .Concat(shop.bundlePackList.Where(p => p.Node.ActiveInHierarchy).Select(p => (p.GetStrRequest(), p.txtPrice!.Text, p.btnBuy!.Interacable)))
            .ToList();

    /// <summary>
    /// The rope pass is left out because its card also depends on whether the pass is running.
    /// Cards in the bundle row get the prefix "Bundles/", which the expected names must carry. The
    /// shop has to be open, otherwise all its cards count as hidden.
    /// </summary>
    private static List<string> Hidden(ScreenShop shop) =>
        shop.bundlePackList.Where(p => p is not RopePassPack && !p.Node.ActiveInHierarchy)
            .Select(p => p.Node.Parent == shop.bundleRow ? "Bundles/" + p.Node.Name : p.Node.Name).ToList();
}
