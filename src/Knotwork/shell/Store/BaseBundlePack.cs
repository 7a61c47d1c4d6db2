using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// One purchasable offer on screen: its buy button and price ("..." and disabled until the store
/// knows the price), the items it lists, and the purchase. A purchase answer for another product
/// grants nothing here; the contents and their effects come from <see cref="StoreCatalog"/>.
/// </summary>
public class BaseBundlePack : Behaviour, IReceivePrice, IBuyIap
{
    public LimitedPackType mLimitType;
    public GM_Button? btnBuy;
    public UiText? txtPrice;

    /// <summary>The reward string the offer lists, and the node that receives one line per item.</summary>
    public string leftValue = "";
    public Node? leftTransform;

    /// <summary>The offer's own product's contents (null for an id the game does not sell).</summary>
    public ProductContents? Contents => StoreCatalog.Of(GetStrRequest());

    /// <summary>Where the offer stands, which decides the screens told of a limited pack bought.</summary>
    protected virtual OfferPlace Place => OfferPlace.Shop;

    protected override void OnStart()
    {
        if (btnBuy != null)
        {
            btnBuy.onClick += CallBuyPack;
        }
        if (leftTransform != null && leftTransform.Children.Count == 0)
        {
            WorldMessenger.SpawnVisualItemList(ListedItems(), leftTransform);
        }
    }

    /// <summary>The reward string the offer lists: its own, else its product's display string.</summary>
    protected virtual string ListedItems() => leftValue.Length > 0 ? leftValue : Contents?.Display ?? "";

    public virtual void CallBuyPack() => IapStore.Instance?.RequestPurchase(GetStrRequest(), CallbackIAPPurchase);

    public virtual void CallbackIAPPurchase(string prdId)
    {
        if (OfferPrice.IsOwn(prdId, GetStrRequest()))
        {
            CallbackRw();
        }
    }

    public virtual void CallbackRw()
    {
        if (Contents is { } contents)
        {
            new StoreContents(World).Apply(contents, Place);
        }
    }

    public virtual void FirstInitialize() => OfferPrice.Wait(btnBuy, txtPrice);

    public virtual void CallbackIAPInfo() => OfferPrice.Show(btnBuy, txtPrice, GetStrRequest());

    public virtual string GetStrRequest() => Config.PACK_REMOVE_ADS;
}
