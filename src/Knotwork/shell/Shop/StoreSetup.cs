/*
 * Connects each store view to the platform in two halves: a build function filed under a template
 * path, and an opener filed under a screen name. Register runs through the views once, and Popup
 * files both halves for a popup in one call.
 */
using Knotwork.Platform.Scene;
using Tessary.GmTool;

/// <summary>Registers the store's templates and openers, and the product contents granted when nobody waits.</summary>
public static class StoreSetup
{
    /// <summary>
    /// Reads world.Game, its Screens and world.Resources straight away, so all three must exist
    /// before this runs.
    /// </summary>
    public static void Register(World world)
    {
        var game = world.Game;
        game.PurchaseContents = new StoreContents(world);
        world.Resources.RegisterTemplate(ScreenShop.TemplatePath, ScreenShop.Build);
        // Only a template is filed here: this element gets no screen name or opener.
        world.Resources.RegisterTemplate(SO_DataItem.ElementInShopPackPath, ShopArt.ItemLine);
        game.Screens.Register(ScreenNames.Shop, new TabOpener<ScreenShop>());
        Popup<PopupMinishopCoin>(world, ScreenNames.MinishopCoin, PopupMinishopCoin.TemplatePath, PopupMinishopCoin.Build);
        Popup<PopupMinishopTicket>(world, ScreenNames.MinishopTicket, PopupMinishopTicket.TemplatePath, PopupMinishopTicket.Build);
        Popup<PopupMoreLives>(world, ScreenNames.MoreLives, PopupMoreLives.TemplatePath, PopupMoreLives.Build);
        Popup<PopupPackRemoveAds>(world, ScreenNames.PackRemoveAds, PopupPackRemoveAds.TemplatePath, PopupPackRemoveAds.Build);
        Popup<PopupStarterPack>(world, ScreenNames.StarterPack, PopupStarterPack.TemplatePath, PopupStarterPack.Build);
        Popup<PopupStartupPack>(world, ScreenNames.StartupPack, PopupStartupPack.TemplatePath, PopupStartupPack.Build);
        // The number passed to EventPack must match the popup type, path and build function beside
        // it.
        Popup<PopupEventPack1>(world, ScreenNames.EventPack(1), PopupEventPack1.TemplatePath, PopupEventPack1.Build);
        Popup<PopupEventPack2>(world, ScreenNames.EventPack(2), PopupEventPack2.TemplatePath, PopupEventPack2.Build);
        Popup<PopupEventPack3>(world, ScreenNames.EventPack(3), PopupEventPack3.TemplatePath, PopupEventPack3.Build);
        Popup<PopupEventPack4>(world, ScreenNames.EventPack(4), PopupEventPack4.TemplatePath, PopupEventPack4.Build);
        Popup<PopupBuyBattlePass>(world, ScreenNames.BuyBattlePass, PopupBuyBattlePass.TemplatePath, PopupBuyBattlePass.Build);
    }

    /// <summary>
    /// T appears in no parameter, so the compiler cannot notice a name, path or builder belonging
    /// to another popup.
    /// </summary>
    private static void Popup<T>(World world, string name, string path, Func<Node?, Node> build) where T : GM_Panel
    {
        world.Resources.RegisterTemplate(path, build);
        world.Game.Screens.Register(name, new PopupOpener<T>());
    }
}
