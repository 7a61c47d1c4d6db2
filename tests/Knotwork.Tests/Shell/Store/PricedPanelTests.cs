/*
 * Opens each priced panel before the store has answered, lets another request replace the panel's
 * callback, then answers and looks for the price on the panel. It passes only if a panel learns of
 * prices by some way other than that single callback.
 */
using Knotwork.Platform.Ui;
using Knotwork.Tests.Shell.Shop;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Store;

public sealed class PricedPanelTests
{
    public static TheoryData<string, string> Panels => new()
    {
        // panel by name, a product whose price it shows
        { ScreenNames.Shop, Config.PACK_MINI },
        { ScreenNames.MinishopCoin, Config.GOLD_SHOP_1 },
        { ScreenNames.MinishopTicket, Config.TICKET_SHOP_6 },
        { ScreenNames.MoreLives, Config.PACK_LARGE_LIVE },
        { ScreenNames.BuyBattlePass, Config.PACK_ROPE_PASS },
    };

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_shows_its_prices_even_when_another_asked_for_them_after_it(string panel, string sku)
    {
        using var bed = ShopBed.Home();
        bed.Open(panel);
        // FixedPrices is read with the product's index in ProductIds, so the two lists must keep
        // the same order.
        var price = IapStore.FixedPrices[Array.IndexOf(Config.ProductIds, sku)];
        var shown = GM_Menu.Instance!.popups.Concat(GM_Menu.Instance.screens).Single(p => p.GetType().Name == panel);
        // The price must be absent first, or finding it later would prove nothing.
        Assert.DoesNotContain(price, Texts(shown));

        // The store keeps one waiting caller: this request takes the panel's place.
        IapStore.Instance!.RequestInfoIAP(() => { });
        bed.AnswerPrices();

        Assert.Contains(price, Texts(shown));
    }

    private static List<string> Texts(GM_Panel panel)
    {
        var texts = new List<UiText>();
        panel.Node.GetComponentsInChildren(texts);
        // Hidden labels are left out, so a price counts only where it is shown.
        return texts.Where(t => t.Node.ActiveInHierarchy).Select(t => t.Text).ToList();
    }
}
