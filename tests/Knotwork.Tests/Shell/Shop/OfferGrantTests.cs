/*
 * Buys store products on a headless game and judges each purchase by the difference between two
 * Holdings snapshots, one taken before it and one after. StartPurchase takes the player's route up
 * to the store sheet, Succeed plays the store's answer, and Gained works out the difference. Some
 * tests skip StartPurchase, so the answer meets no waiting offer and must be granted from the
 * product table. The transaction name passed to Succeed matters: repeating one name stands for one
 * purchase reported again, while a new name is a new purchase.
 */
using Knotwork.Tests.Shell.Store;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Shop;

/// <summary>
/// Every offer of the store, bought through its panel and the store sheet: its contents once for a
/// success, nothing more when the store reports that success three times, and once more for a later
/// success that nobody waits for (granted from the product table, as after a restart).
/// </summary>
public sealed class OfferGrantTests
{
    /// <summary>
    /// Contents are pairs of kind and amount, with a comma inside a pair and a dash between pairs:
    /// "6,30-5,5" holds 30 of kind 6 and 5 of kind 5. The number of pairs matters too, since the
    /// theory derives the expected count of log entries from it.
    /// </summary>
    public static TheoryData<string, string, string, string> Offers() => new()
    {
        // product, where it is offered, what one purchase holds, the location its grant is logged under
        { Config.PACK_MINI, ScreenNames.Shop, "4,1000-0,1-1,1-2,1-3,1", "Shop" },
        { Config.PACK_LARGE, ScreenNames.Shop, "4,2000-0,1-1,1-2,1-3,1-6,15", "Shop" },
        { Config.PACK_STARTER, ScreenNames.StarterPack, "5,1-0,2-1,2-2,2-3,2", "MainScreen" },
        { Config.PACK_BUNDLE_OFFER, ScreenNames.StartupPack, "4,1000-0,1-1,1-2,1-3,1", "" },
        { Config.PACK_SIMPLE_LIVE, ScreenNames.MoreLives, "6,30-5,5", "MainScreen" },
        { Config.PACK_LARGE_LIVE, ScreenNames.MoreLives, "6,60-7,60-5,20", "MainScreen" },
        { Config.EVENT_1, ScreenNames.EventPack(1), "5,2-0,2-6,15", "EventPack" },
        { Config.EVENT_2, ScreenNames.EventPack(2), "7,30-5,4-3,4", "EventPack" },
        { Config.EVENT_3, ScreenNames.EventPack(3), "7,30-6,30-2,5-3,5-17,1", "EventPack" },
        { Config.EVENT_4, ScreenNames.EventPack(4), "7,60-1,7-5,7-0,7-19,1", "EventPack" },
        { Config.GOLD_SHOP_1, ScreenNames.MinishopCoin, "4,1000", "MiniShop" },
        { Config.GOLD_SHOP_2, ScreenNames.MinishopCoin, "4,3000", "MiniShop" },
        { Config.GOLD_SHOP_3, ScreenNames.MinishopCoin, "4,5000", "MiniShop" },
        { Config.GOLD_SHOP_4, ScreenNames.MinishopCoin, "4,10000", "MiniShop" },
        { Config.GOLD_SHOP_5, ScreenNames.MinishopCoin, "4,15000", "MiniShop" },
        { Config.GOLD_SHOP_6, ScreenNames.MinishopCoin, "4,30000", "MiniShop" },
        { Config.TICKET_SHOP_1, ScreenNames.MinishopTicket, "5,5", "MiniShop" },
        { Config.TICKET_SHOP_2, ScreenNames.MinishopTicket, "5,10", "MiniShop" },
        { Config.TICKET_SHOP_3, ScreenNames.MinishopTicket, "5,20", "MiniShop" },
        { Config.TICKET_SHOP_4, ScreenNames.MinishopTicket, "5,50", "MiniShop" },
        { Config.TICKET_SHOP_5, ScreenNames.MinishopTicket, "5,100", "MiniShop" },
        { Config.TICKET_SHOP_6, ScreenNames.MinishopTicket, "5,200", "MiniShop" },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void An_offer_grants_its_contents_once_per_purchase(string sku, string where, string contents, string location)
    {
        // mLives counts lives lost, not lives left, so this player starts two short.
        using var bed = ShopBed.Home(u => u.mLives = 2);
        var before = Holdings.Of(bed.Store);
        StartPurchase(bed, where, sku);

        // All three reports carry the transaction "first", so only one of them may add contents.
        Succeed(bed, sku, "first", times: 3);
        Assert.Equal(Holdings.Change(contents, 1), Gained(bed, before));

        // Nobody waits any more: the next purchase of the product is granted from the product table.
        Succeed(bed, sku, "second", times: 2);
        // The snapshot is still the one from before the first purchase, so the expected change is
        // the running total: for "4,1000" it is 1000 after the first success and 2000 here.
        Assert.Equal(Holdings.Change(contents, 2), Gained(bed, before));
        Assert.Empty(bed.Store.dataPurchase.mPending);
        var logged = bed.Plugin.CallsOf("logFirEventWithParams").Where(a => (string)a[0] == "briskLane_resouces_change" && ((string)a[1]).Contains("Increate", StringComparison.Ordinal));
        // One entry is expected per pair and purchase: five pairs bought twice make 10 entries.
        // The closing quote belongs to the searched text, so the row with an empty location
        // matches only entries whose location is really empty.
        Assert.Equal(2 * contents.Split('-').Length, logged.Count(a => ((string)a[1]).Contains($"\"briskLane_location\":\"{location}\"", StringComparison.Ordinal)));
    }

    [Theory]
    [MemberData(nameof(StoreTests.Failures), MemberType = typeof(StoreTests))]
    public void A_failed_purchase_grants_nothing_shows_its_toast_and_leaves_the_offer_open(int status, string toast)
    {
        using var bed = ShopBed.Home();
        var before = Holdings.Of(bed.Store);
        StartPurchase(bed, ScreenNames.MinishopCoin, Config.GOLD_SHOP_2);

        bed.Answer(Config.GOLD_SHOP_2, status);

        Assert.Equal(new[] { toast }, bed.ToastsShown());
        // Holdings.Of() without arguments is the empty change, so a gain or a loss of any counted
        // holding fails here.
        Assert.Equal(Holdings.Of(), Gained(bed, before));
        Assert.True(bed.IsOpen<PopupMinishopCoin>());
        Assert.False(bed.IsOpen<PopupRewards>());
    }

    [Fact]
    public void A_purchase_answer_for_another_product_is_ignored_by_the_offer()
    {
        using var bed = ShopBed.Home();
        bed.Open(ScreenNames.MinishopCoin);
        bed.AnswerPrices();
        var before = Holdings.Of(bed.Store);
        var element = bed.Popup<PopupMinishopCoin>()!.elements[1];

        // The callback is called directly, without a store message, so the element's own
        // comparison of product names is what gets tested. The element at index 1 must therefore
        // not be the one that sells GOLD_SHOP_3.
        element.CallbackIAPPurchase(Config.GOLD_SHOP_3);
        element.CallbackIAPPurchase("");

        Assert.Equal(Holdings.Of(), Gained(bed, before));
        Assert.True(bed.IsOpen<PopupMinishopCoin>());
    }

    [Fact]
    public void A_purchase_completed_after_a_restart_grants_the_pack_once_and_marks_it_bought()
    {
        // There is no using here because Restart disposes this bed itself before it starts the
        // next one.
        var first = ShopBed.Home();
        var before = Holdings.Of(first.Store);
        // The purchase is asked for but not answered, so the restart happens while it is still
        // open.
        StartPurchase(first, ScreenNames.StarterPack, Config.PACK_STARTER);
        using var bed = first.Restart();

        Succeed(bed, Config.PACK_STARTER, "late", times: 2);

        // The snapshot comes from the run before the restart, so this also shows that the holdings
        // survived on disk unchanged apart from the pack.
        Assert.Equal(Holdings.Change("5,1-0,2-1,2-2,2-3,2", 1), Gained(bed, before));
        Assert.False(bed.User.GetSttPackLimited(LimitedPackType.Starter));
        // The success was reported twice, so a count of 1 shows that the repeat was not taken for
        // a second purchase.
        Assert.Equal(1, bed.Store.dataEventOffer.mBought);
    }

    [Theory]
    // product → what a success with nobody waiting leaves, read back after it is repeated
    [InlineData(Config.PACK_REMOVE_ADS, "no ads")]
    [InlineData(Config.PACK_ROPE_PASS, "rope pass premium")]
    [InlineData(Config.PACK_WIN_PASS, "win streak premium")]
    [InlineData(Config.SKIN_ROPE_PRE_1, "rope 5")]
    [InlineData(Config.SKIN_ROPE_PRE_2, "rope 6")]
    [InlineData(Config.SKIN_NEO_PRE_1, "rope end 5")]
    [InlineData(Config.SKIN_NEO_PRE_2, "rope end 6")]
    [InlineData(Config.TREASUE_1, "treasure step 3")]
    [InlineData(Config.TREASUE_2, "treasure step 6")]
    [InlineData(Config.TREASUE_3, "treasure step 9")]
    public void A_success_nobody_waits_for_grants_the_products_of_the_other_screens_once(string sku, string granted)
    {
        using var bed = ShopBed.Home();
        var store = bed.Store;
        // The last character of the row's text is the step, so "treasure step 3" gives 3. Other
        // products get -1, which also serves below as the mark for "not a treasure row".
        var step = granted.StartsWith("treasure", StringComparison.Ordinal) ? int.Parse(granted[^1..]) : -1;
        // The treasure must stand at the step being sold before the success arrives; the other
        // rows start at level 0.
        store.dataTreasure.mLevel = Math.Max(0, step);
        var before = Holdings.Of(store);

        Succeed(bed, sku, "late", times: 3);

        var skins = store.dataSkin;
        // The fallback arm serves the treasure rows. Bought at step 3, the level must read 4; a
        // repeat that was granted again would push it further and fail.
        var shown = granted switch
        {
            "no ads" => store.RemovedAds(),
            "rope pass premium" => store.dataBattlePass.mPremium == 1,
            "win streak premium" => store.dataWinstreak.mPremium == 1,
            "rope 5" or "rope 6" => skins.GetSkinRopeCurr() == int.Parse(granted[^1..]),
            "rope end 5" or "rope end 6" => skins.GetSkinNeoCurr() == int.Parse(granted[^1..]),
            _ => store.dataTreasure.mLevel == step + 1,
        };
        Assert.True(shown, granted);
        // The reward is looked up by the step that was bought, because mLevel has already moved
        // on. A rope skin adds one to the "ropes" count, while rope ends, passes and ad removal
        // change no counted holding.
        var change = step >= 0 ? Holdings.Change(DataTreasure.GetStepReward(step), 1)
            : granted is "rope 5" or "rope 6" ? Holdings.Of(("ropes", 1)) : Holdings.Of();
        Assert.Equal(change, Holdings.Minus(Holdings.Of(store), before));
        Assert.Empty(store.dataPurchase.mPending);
        // Three reports of one transaction must leave a single entry in the record of granted
        // purchases.
        Assert.Single(store.dataPurchase.mGranted);
    }

    [Fact]
    public void A_success_for_a_product_the_game_does_not_sell_grants_nothing_and_says_so()
    {
        using var bed = ShopBed.Home();
        var before = Holdings.Of(bed.Store);

        // The answer is sent inside the capture because the message is written to standard error
        // while the answer is handled.
        var error = ConsoleCapture.StandardError(() => bed.Answer("com.elsewhere.gems", transaction: "odd"));

        Assert.Contains("store: com.elsewhere.gems is no product of the game; nothing granted", error);
        Assert.Equal(Holdings.Of(), Gained(bed, before));
        Assert.False(bed.IsOpen<PopupRewards>());
    }

    /// <summary>Opens the screen that offers <paramref name="sku"/>, lets the store tell its prices and taps the offer.</summary>
    private static void StartPurchase(ShopBed bed, string where, string sku)
    {
        // The order is fixed: opening the screen makes the offers wait for prices, the answer
        // enables their buttons, and only then does a tap reach the store. Tap itself asserts that
        // exactly one purchase request went out.
        bed.Open(where);
        bed.AnswerPrices();
        bed.Tap(bed.OfferButton(sku));
    }

    /// <summary>The store reports one successful purchase, repeated <paramref name="times"/> times as stores do; then the rewards are collected.</summary>
    private static void Succeed(ShopBed bed, string sku, string transaction, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // The name is passed on explicitly because Answer would otherwise number each report
            // as a transaction of its own.
            bed.Answer(sku, transaction: transaction);
        }
        // Does nothing when no rewards popup is open, so products that are granted without one can
        // use this helper too.
        bed.CollectRewards();
    }

    private static Dictionary<string, long> Gained(ShopBed bed, Dictionary<string, long> before) => Holdings.Minus(Holdings.Of(bed.Store), before);

    [Fact]
    public void Every_product_of_the_price_list_has_contents()
    {
        Assert.All(Config.ProductIds, sku => Assert.NotNull(StoreCatalog.Of(sku)));
        // Sorting makes the order of the two lists irrelevant, but a catalogue entry missing from
        // the price list, or a product listed twice on one side only, still fails.
        Assert.Equal(Config.ProductIds.Order(), StoreCatalog.All.Select(c => c.Sku).Order());
    }
}
