/*
 * Drives the Skins tab through a started headless game and checks both what the player sees and
 * what the save data holds. Each test builds a SkinShopBed, usually lets it settle, presses tiles,
 * and compares the one-line summary from bed.Action() with the skin states, which run 0 not owned,
 * 1 owned, 2 worn. Store purchases go in two steps: the prices are answered first, which makes the
 * buy button pressable, and the purchase result is sent after the click. Starting ownership has to
 * be passed to the bed's constructor, because the shop opens there.
 */
using Knotwork.Tests.Shell.Loading;
using Tessary.Data;

namespace Knotwork.Tests.Shell.SkinShop;

/// <summary>The Skins tab as a player uses it: what each tile offers, buying with coins and through the store, wearing.</summary>
public sealed class SkinShopTests
{
    /// <summary>
    /// The number ending each header name follows the kind of offer: 0 for coins, 1 for locked, 2
    /// for store. Rows with state 1 or 2 expect a bare "equipped" with no header, because pressing
    /// an owned tile wears it before the bar is read.
    /// </summary>
    public static TheoryData<SkinKind, int, int, string> TileActions() => new()
    {
        // kind, id, state before (0 not owned, 1 owned, 2 worn) → what the action bar offers
        { SkinKind.Rope, 1, 0, "coins 1000, HeadRope0" },
        { SkinKind.Rope, 1, 1, "equipped" },
        { SkinKind.Rope, 0, 2, "equipped" },
        { SkinKind.Rope, 3, 0, "locked, HeadRope1" },
        { SkinKind.Rope, 4, 1, "equipped" },
        { SkinKind.Rope, 5, 0, "store 2.99$, HeadRope2" },
        { SkinKind.Rope, 6, 1, "equipped" },
        { SkinKind.Neo, 1, 0, "coins 2000, HeadNeo0" },
        { SkinKind.Neo, 2, 0, "coins 2500, HeadNeo0" },
        { SkinKind.Neo, 4, 0, "locked, HeadNeo1" },
        { SkinKind.Neo, 3, 1, "equipped" },
        { SkinKind.Neo, 6, 0, "store 1.99$, HeadNeo2" },
        { SkinKind.Neo, 5, 2, "equipped" },
        { SkinKind.Bg, 1, 0, "coins 2500, HeadBg0" },
        { SkinKind.Bg, 7, 0, "coins 5500, HeadBg0" },
        { SkinKind.Bg, 4, 1, "equipped" },
    };

    [Theory]
    [MemberData(nameof(TileActions))]
    public void Each_tile_offers_the_action_of_its_type_and_ownership_and_an_owned_one_is_worn_at_once(SkinKind kind, int id, int state, string action)
    {
        // No scripted store is installed here, so the store rows expect a price such as 2.99$ once
        // Settle has waited, without any AnswerPrices call.
        using var bed = new SkinShopBed(skins: s => Own(s, kind, id, state));
        bed.Settle();
        bed.Press(kind, id);

        Assert.Equal(action, bed.Action());
        var skins = bed.Store.dataSkin;
        // Pressing lifts an owned skin from 1 to 2 and leaves a worn one at 2, while a skin not
        // owned stays at 0: looking at a tile must not grant it.
        Assert.Equal(state > 0 ? 2 : state, SkinBook.State(skins, kind, id));
        var worn = SkinBook.Worn(skins, kind);
        // When the pressed tile is not owned, the default skin 0 is still the worn one.
        Assert.Equal(state > 0 ? id : 0, worn);
        // The highlight is on the tile looked at, the worn mark on the worn tile alone.
        var tiles = Enumerable.Range(0, SkinBook.Count(skins, kind)).Select(i => bed.Tile(kind, i)).ToList();
        // Comparing whole id lists also fails when a second tile keeps its highlight, which
        // checking the pressed tile alone would miss.
        Assert.Equal(new[] { id }, tiles.Where(t => t.objSelected!.ActiveSelf).Select(t => t.mId));
        Assert.Equal(new[] { worn }, tiles.Where(t => t.objCurr!.ActiveSelf).Select(t => t.mId));
    }

    /// <summary>
    /// The rows sit on both sides of the price: 1000 coins buy the 1000-coin rope and leave 0,
    /// while 999 leave the balance untouched and open the coin shop. For background 7, 6000 - 5500
    /// leaves 500.
    /// </summary>
    [Theory]
    // coins, kind, id → coins after, bought, coin shop opened
    [InlineData(1000, SkinKind.Rope, 1, 0, true, false)]
    [InlineData(999, SkinKind.Rope, 1, 999, false, true)]
    [InlineData(6000, SkinKind.Bg, 7, 500, true, false)]
    [InlineData(5499, SkinKind.Bg, 7, 5499, false, true)]
    [InlineData(2500, SkinKind.Neo, 2, 0, true, false)]
    public void Coins_buy_a_coin_skin_and_too_few_open_the_coin_shop(int gold, SkinKind kind, int id, int left, bool bought, bool coinShop)
    {
        using var bed = new SkinShopBed(gold);
        bed.Settle();
        bed.Press(kind, id);
        bed.Screen.btnGold!.Click();
        bed.Host.Step(2);

        var skins = bed.Store.dataSkin;
        Assert.Equal(left, bed.Store.dataUser.mGold);
        Assert.Equal(bought ? 2 : 0, SkinBook.State(skins, kind, id));
        Assert.Equal(coinShop ? new[] { ScreenNames.MinishopCoin } : Array.Empty<string>(), bed.Opened);
        // A refused purchase must leave the offer as it was, for example "coins 1000, HeadRope0"
        // for rope 1 with 999 coins.
        Assert.Equal(bought ? "equipped" : $"coins {SkinBook.GoldPrice(skins, kind, id)}, Head{(kind == SkinKind.Bg ? "Bg" : kind.ToString())}0", bed.Action());
        // What was bought is on the disk at once.
        if (bought)
        {
            // The file is read while the game is still running, so the save cannot depend on
            // closing the shop or disposing the host.
            var saved = File.ReadAllText(Path.Combine(bed.Folder, "userdata.dat"));
            Assert.Contains($"\"mGold\":{left}", saved);
            Assert.Contains("DataSkin", saved);
        }
    }

    public static TheoryData<SkinKind, int, string> Products() => new()
    {
        { SkinKind.Rope, 5, Config.SKIN_ROPE_PRE_1 },
        { SkinKind.Rope, 6, Config.SKIN_ROPE_PRE_2 },
        { SkinKind.Neo, 5, Config.SKIN_NEO_PRE_1 },
        { SkinKind.Neo, 6, Config.SKIN_NEO_PRE_2 },
    };

    [Theory]
    [MemberData(nameof(Products))]
    public void A_premium_skin_bought_through_the_store_is_owned_and_worn_once(SkinKind kind, int id, string product)
    {
        using var bed = new SkinShopBed(withStore: true);
        bed.Settle();
        bed.Press(kind, id);
        // With a scripted store in place, the price reads as dots and the button is off until an
        // answer arrives.
        Assert.Equal($"store ... (off), Head{kind}2", bed.Action());
        bed.AnswerPrices($"{product}=4.49€");
        Assert.Equal($"store 4.49€, Head{kind}2", bed.Action());

        bed.Screen.btnIap!.Click();
        // One click must send exactly one purchase request, with the product id as its first
        // argument.
        Assert.Equal(product, (string)Assert.Single(bed.Plugin.CallsOf("purchaseProduct"))[0]);
        bed.AnswerPurchase(1, product, "tok", "t1");
        Assert.Equal(2, SkinBook.State(bed.Store.dataSkin, kind, id));
        Assert.Equal("equipped", bed.Action());

        // The store delivers the same purchase again: nothing more is granted, the skin stays worn.
        bed.Press(kind, 0);
        // Skin 0 was put on just before, so a repeated grant would show as the premium skin
        // jumping back from 1 to 2. The repeat carries the same transaction "t1" and is reported
        // on standard error instead.
        var error = ConsoleCapture.StandardError(() => bed.AnswerPurchase(1, product, "tok", "t1"));
        Assert.Contains("already granted", error);
        Assert.Equal((2, 0), (SkinBook.State(bed.Store.dataSkin, kind, 0), bed.Store.dataUser.mGold));
        Assert.Equal(1, SkinBook.State(bed.Store.dataSkin, kind, id));
        Assert.Single(bed.Store.dataPurchase.mGranted);
    }

    /// <summary>
    /// The success tests use status 1; each status here must leave the skin at 0, rope 0 worn and
    /// the same price on offer.
    /// </summary>
    [Theory]
    [InlineData(-6)]
    [InlineData(-5)]
    [InlineData(-4)]
    [InlineData(-3)]
    [InlineData(-2)]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_failed_store_purchase_grants_nothing_and_leaves_the_offer(int status)
    {
        using var bed = new SkinShopBed(withStore: true);
        bed.Settle();
        bed.Press(SkinKind.Rope, 5);
        bed.AnswerPrices($"{Config.SKIN_ROPE_PRE_1}=2.99$", $"{Config.SKIN_ROPE_PRE_2}=2.99$");
        bed.Screen.btnIap!.Click();
        bed.AnswerPurchase(status, Config.SKIN_ROPE_PRE_1, "tok", "t1");

        Assert.Equal(0, bed.Store.dataSkin.GetSttRope(5));
        Assert.Equal(0, bed.Store.dataSkin.GetSkinRopeCurr());
        Assert.Equal("store 2.99$, HeadRope2", bed.Action());
    }

    /// <summary>
    /// Granting follows the product id in the store's answer, not the tile on show, and the
    /// screen's own callback ignores ids that don't belong to the skin being bought.
    /// </summary>
    [Fact]
    public void A_success_for_another_product_or_an_empty_one_wears_nothing_and_the_product_bought_is_granted_even_when_the_player_looked_away()
    {
        using var bed = new SkinShopBed(withStore: true);
        bed.Settle();
        bed.AnswerPrices($"{Config.SKIN_ROPE_PRE_1}=2.99$", $"{Config.SKIN_ROPE_PRE_2}=3.49$");
        bed.Press(SkinKind.Rope, 5);
        bed.Screen.btnIap!.Click();
        // These calls go straight to the screen, bypassing the bridge, while rope 5 is selected
        // and its purchase is pending.
        bed.Screen.CallbackIAPPurchase("");
        bed.Screen.CallbackIAPPurchase(Config.GOLD_SHOP_1);
        Assert.Equal(0, bed.Store.dataSkin.GetSttRope(5));

        bed.Press(SkinKind.Rope, 6);
        // Rope 6 is on show when the answer for rope 5 arrives: 5 becomes worn and 6 stays at 0.
        bed.AnswerPurchase(1, Config.SKIN_ROPE_PRE_1, "tok", "t1");
        Assert.Equal((2, 0), (bed.Store.dataSkin.GetSttRope(5), bed.Store.dataSkin.GetSttRope(6)));
    }

    [Fact]
    public void Prices_read_dots_until_the_store_answers_and_a_product_it_does_not_price_cannot_be_pressed()
    {
        using var bed = new SkinShopBed(withStore: true);
        bed.Settle();
        Assert.All(new[] { 5, 6 }, id => Assert.Equal("...", bed.Tile(SkinKind.Rope, id).StorePrice));
        // Only the first product gets a price, so the two premium tiles must end up in different
        // states.
        bed.AnswerPrices($"{Config.SKIN_ROPE_PRE_1}=2.99$");

        Assert.Equal(("2.99$", true), (bed.Tile(SkinKind.Rope, 5).StorePrice, bed.Tile(SkinKind.Rope, 5).btnBuy!.Interacable));
        Assert.Equal(("...", false), (bed.Tile(SkinKind.Rope, 6).StorePrice, bed.Tile(SkinKind.Rope, 6).btnBuy!.Interacable));
        // Coin tiles don't wait for the store, so rope 1 can be pressed although a price is still
        // missing.
        Assert.True(bed.Tile(SkinKind.Rope, 1).btnBuy!.Interacable);
    }

    [Fact]
    public void Owned_skins_and_the_worn_ones_survive_a_restart()
    {
        // The first run keeps the folder until the end; its objects go before the restart.
        using var bed = new SkinShopBed(gold: 10000);
        bed.Settle();
        bed.Press(SkinKind.Neo, 1);
        bed.Screen.btnGold!.Click();
        bed.Press(SkinKind.Bg, 3);
        bed.Screen.btnGold!.Click();
        // Wearing background 0 again leaves background 3 owned but not worn, so the restart has to
        // bring back both states, 1 and 2.
        bed.Press(SkinKind.Bg, 0);
        bed.Host.Step();
        ShellBed.DestroyAll(bed.Host.World);
        // The second bed reuses the first one's folder and is disposed before it, since using
        // variables are released in reverse order.
        using var again = new SkinShopBed(folder: bed.Folder);
        var skins = again.Store.dataSkin;
        Assert.Equal((2, 1, 2), (skins.GetSttNeo(1), skins.GetSttBg(3), skins.GetSttBg(0)));
        // Only the two purchases are charged, leaving 4500; wearing the default background costs
        // nothing.
        Assert.Equal(10000 - 2000 - 3500, again.Store.dataUser.mGold);
        Assert.True(again.Tile(SkinKind.Neo, 1).objCurr!.ActiveSelf);
        // The price label's parent is hidden on an owned tile even when that skin is not worn.
        Assert.False(again.Tile(SkinKind.Bg, 3).txtGoldPrice!.Node.Parent!.ActiveSelf);
    }

    [Fact]
    public void Each_tab_shows_its_page_and_the_action_of_its_own_skin()
    {
        using var bed = new SkinShopBed(skins: s => s.CallbackBuyBg(2));
        bed.Settle();
        bed.Press(SkinKind.Rope, 5);
        // Tabs are numbered as SkinKind is cast in Press, so 2 is the background page. No tile is
        // pressed there: the bar has to pick up the background worn from the start.
        bed.Screen.SetTab(2);
        Assert.Equal(new[] { false, false, true }, bed.Screen.mTabs.Select(t => t.ActiveSelf));
        Assert.Equal("equipped", bed.Action());
        Assert.Equal(2, bed.Screen.CurrentElement!.mId);
        bed.Screen.SetTab(0);
        // Going back shows rope 5's offer again, so each tab keeps its own selected tile.
        Assert.Equal("store 2.99$, HeadRope2", bed.Action());
    }

    [Fact]
    public void A_page_scrolls_with_the_wheel_and_a_drag_that_starts_on_a_tile_scrolls_without_pressing_it()
    {
        using var bed = new SkinShopBed();
        bed.Settle();
        var page = bed.Screen.mTabs[0].GetComponent<Knotwork.Platform.Ui.ScrollView>()!;
        // Guards the test itself: a page with too little to scroll could not reach the offsets
        // expected below.
        Assert.True(page.MaxOffset > 200f, $"the rope page scrolls {page.MaxOffset}");
        var raised = new List<int>();
        bed.Host.World.Game.Events.OnChangeSkinRopeShop += raised.Add;

        var tile = Centre(bed, bed.Tile(SkinKind.Rope, 1).btnBuy!.Node);
        bed.Host.PressAt(tile);
        // The pointer moves 120 pixels up over 8 moves, enough to count as a drag rather than a
        // press.
        bed.Host.MoveTo(tile - new System.Numerics.Vector2(0f, 120f), 8);
        bed.Host.Release();
        Assert.Empty(raised);
        // Lets the page come to rest, because the offset read next is the baseline for the wheel
        // check.
        bed.Host.Wait(1f);
        var dragged = page.Offset;
        Assert.InRange(dragged, 150f, page.MaxOffset);

        var middle = Centre(bed, page.Node);
        bed.Host.MoveTo(middle);
        bed.Host.World.Input.AddWheel(1f);
        bed.Host.World.Frame(HeadlessHost.FrameSeconds);
        // One wheel unit takes a single WheelStep off the offset, within a tolerance of 1.
        Assert.Equal(dragged - Knotwork.Platform.Ui.ScrollView.WheelStep, page.Offset, 1f);
        page.ScrollTo(0f);
        // The tile moved with the page, so its centre is looked up again. This tap also proves
        // that the listener works, so the empty list after the drag means something.
        bed.Host.Tap(Centre(bed, bed.Tile(SkinKind.Rope, 1).btnBuy!.Node));
        Assert.Equal(new[] { 1 }, raised);
    }

    /// <summary>Where a node's centre is in the window now.</summary>
    private static System.Numerics.Vector2 Centre(SkinShopBed bed, Knotwork.Platform.Scene.Node node)
    {
        var world = bed.Host.World;
        // Rebuilds the layout first, so that positions reflect any scrolling since the last frame.
        world.Ui.BuildLayout();
        foreach (var element in world.Ui.Layout.Elements)
        {
            if (element.Node == node)
            {
                // The rectangle is in the element's own space: ToCanvas takes its centre to the
                // canvas, and CanvasToPixel from there to the window.
                return bed.Host.CanvasToPixel(System.Numerics.Vector2.Transform(element.Rect.Center, element.ToCanvas));
            }
        }
        throw new InvalidOperationException($"{node.Name} is not on screen");
    }

    /// <summary>
    /// Reaches the state by wearing: state 2 wears the skin, state 1 wears it and then wears skin 0
    /// so it stays owned only. State 1 therefore makes no sense for id 0, which would end up worn.
    /// </summary>
    private static void Own(DataSkin skins, SkinKind kind, int id, int state)
    {
        if (state == 0)
        {
            return;
        }
        SkinBook.Wear(skins, kind, id);
        if (state == 1)
        {
            SkinBook.Wear(skins, kind, 0);
        }
    }
}
