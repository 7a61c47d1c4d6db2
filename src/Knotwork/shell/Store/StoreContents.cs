/*
 * Turns a product's catalogue entry into changes to the save, the settings and the open screens.
 * Grant starts from a bare product id and reports whether it got through; Apply starts from an
 * entry already looked up, and Grant ends in it. Apply first settles the offer (event offer,
 * limited mark, open popup), then hands over the goods by kind, and raises the mini-shop and
 * limited-offer events last. Neither method remembers earlier calls, so one purchase must lead to
 * one call.
 */
using Knotwork.Platform.Scene;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// Grants a product's contents with every effect of its table entry: the reward through the rewards
/// popup, limited packs marked bought, remove ads, the passes, skins and treasure steps, the
/// screens told, and the popup of the offer closed. Offers grant through it, and so does a
/// purchase that succeeds with nobody waiting.
/// </summary>
public sealed class StoreContents(World world) : IPurchaseContents
{
    public const string RemovedAdsToast = "Removed Ads";
    public const string RemovedAdsEvent = "af_payment_no ads";

    public bool Grant(string sku)
    {
        var contents = StoreCatalog.Of(sku);
        if (contents == null)
        {
            Console.Error.WriteLine($"store: {sku} is no product of the game; nothing granted");
            return false;
        }
        // Stricter than Apply, which only needs the store to exist: until the save is loaded,
        // false comes back before anything has changed.
        if (world.Game.Store is not { Loaded: true })
        {
            return false;
        }
        Apply(contents, OfferPlace.Unknown);
        return true;
    }

    /// <summary>Grants <paramref name="contents"/> as bought at <paramref name="place"/>.</summary>
    public void Apply(ProductContents contents, OfferPlace place)
    {
        // There is no result to report this through, so a caller of Apply learns of it only from
        // the error line.
        if (world.Game.Store is not { } store)
        {
            Console.Error.WriteLine($"store: {contents.Sku} bought before the save store exists; nothing granted");
            return;
        }
        // The win pass, skins, treasure steps and mini-shop kinds leave the event offer running.
        if (contents.Kind is ProductKind.Pack or ProductKind.RemoveAds or ProductKind.RopePass)
        {
            EndEventOffer(store);
        }
        if (contents.Limited is { } limited)
        {
            store.dataUser.SetBoughtIap(limited);
        }
        if (contents.Closes != null)
        {
            Close(contents.Closes);
        }
        // Only treasure steps and the default kinds hand over Granted; for remove ads, passes and
        // skins that list is not read. Index is a skin for the skin kinds and a step for the
        // treasure.
        switch (contents.Kind)
        {
            case ProductKind.RemoveAds:
                RemoveAds(store);
                break;
            case ProductKind.RopePass:
                store.dataBattlePass.CallbackBuyPremium();
                world.Game.Events.BuyRopePassPremium();
                break;
            case ProductKind.WinPass:
                store.dataWinstreak.CallbackBuyPremium();
                break;
            case ProductKind.RopeSkin:
                store.dataSkin.CallbackBuyRope(contents.Index);
                world.Game.Events.ChangeSkinRopeShop(contents.Index);
                break;
            case ProductKind.NeoSkin:
                store.dataSkin.CallbackBuyNeo(contents.Index);
                world.Game.Events.ChangeSkinNeoShop(contents.Index);
                break;
            case ProductKind.Treasure:
                GrantReward(contents);
                store.dataTreasure.ClaimStep(contents.Index);
                break;
            default:
                GrantReward(contents);
                break;
        }
        Tell(contents, place);
    }

    /// <summary>Any pack bought ends the day's event offer, and the home screen's offer button goes.</summary>
    private void EndEventOffer(SVN_UserData store)
    {
        // Set before the refresh, so the home screen redraws with the offer already ended; without
        // a menu the flag still stands.
        store.dataEventOffer.mBought = 1;
        world.Game.Menu?.GetScreenByName<ScreenMain>()?.Refresh();
    }

    private static void GrantReward(ProductContents contents)
    {
        if (contents.Granted.Length > 0)
        {
            SVN_UserData.RewardPresenter.GetRw(new RewardData(contents.Granted), contents.Location, null, RewardFrom.Normal);
        }
    }

    private void RemoveAds(SVN_UserData store)
    {
        store.SaveData();
        // The setting is written even when no app object exists; the flag below only brings the
        // running app in line with it.
        world.Settings.SetInt(Config.KEY_REMOVE_ADS, 1);
        if (world.Game.App is { } app)
        {
            app.mIsRemoveAds = true;
        }
        world.Game.Ads?.HideBanner();
        DialogToast.ShowToast(RemovedAdsToast);
        GameHelper.LogFirEventWithParams(RemovedAdsEvent, "");
        GameHelper.LogAFEvent(RemovedAdsEvent, "");
    }

    private void Tell(ProductContents contents, OfferPlace place)
    {
        var events = world.Game.Events;
        switch (contents.Kind)
        {
            // The mini shops have their own events and return here, so a Limited value on such an
            // entry raises nothing more.
            case ProductKind.CoinShop:
                events.BuyGoldFromMiniShop();
                return;
            case ProductKind.TicketShop:
                events.BuyTicketFromMiniShop();
                return;
        }
        if (contents.Limited == null)
        {
            return;
        }
        // Shop raises only the shop event and Home only the home event. Unknown, which Grant
        // passes, differs from both, so both are raised.
        if (place != OfferPlace.Shop)
        {
            events.BuyLimitedFromHome();
        }
        if (place != OfferPlace.Home)
        {
            events.BuyLimitedFromShop();
        }
    }

    /// <summary>Hides the offer's popup at once when it is open.</summary>
    private void Close(string popup)
    {
        if (world.Game.Menu is not { } menu)
        {
            return;
        }
        // The match is on the node's name, and the loop goes on after a hit, so several open
        // copies would all be hidden.
        foreach (var panel in menu.popups)
        {
            if (panel.Node.Name == popup && panel.Node.ActiveSelf)
            {
                panel.Hide();
            }
        }
    }
}
