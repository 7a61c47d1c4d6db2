/// <summary>A pack view that buys a product and grants its contents.</summary>
public interface IBuyIap
{
    void CallBuyPack();

    /// <summary>The product id on success, empty text on failure.</summary>
    void CallbackIAPPurchase(string prdId);

    void CallbackRw();
}
