using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>The price and buy button of one offer: disabled with "..." until the store knows a price for its product.</summary>
public static class OfferPrice
{
    public const string Waiting = "...";

    public static void Wait(GM_Button? button, UiText? price)
    {
        button?.SetButtonState(false);
        if (price != null)
        {
            price.Text = Waiting;
        }
    }

    /// <summary>A price answer: nothing changes while the store knows no product; otherwise the product's price, or "..." without one.</summary>
    public static void Show(GM_Button? button, UiText? price, string product)
    {
        var store = IapStore.Instance;
        if (store == null || store.mListIapModel.Count == 0)
        {
            return;
        }
        var text = product.Length == 0 ? "" : store.GetPriceFromProduct(product);
        if (text.Length == 0)
        {
            Wait(button, price);
            return;
        }
        button?.SetButtonState(true);
        if (price != null)
        {
            price.Text = text;
        }
    }

    /// <summary>True for an answer that is the offer's own product (ordinal); failures and other products are ignored.</summary>
    public static bool IsOwn(string prdId, string product) =>
        prdId.Length > 0 && string.Equals(prdId, product, StringComparison.Ordinal);
}
