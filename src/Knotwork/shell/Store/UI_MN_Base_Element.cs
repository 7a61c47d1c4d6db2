using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// One position of a mini shop: its picture and amount, its price and buy button. The element is
/// its own button, bound once; the base sells nothing (no product, no contents).
/// </summary>
public class UI_MN_Base_Element : Behaviour, IReceivePrice, IBuyIap
{
    public int mId;

    /// <summary>The picture of each position (icon names), and the image that shows it.</summary>
    public string[] sprVisual = Array.Empty<string>();
    public UiImage? imgVisual;
    public UiText? txtValue;
    public UiText? txtPrice;
    public GM_Button? btnBuy;
    public bool initialized;

    public virtual void InitData(int mId)
    {
        this.mId = mId;
        if (imgVisual != null && mId >= 0 && mId < sprVisual.Length)
        {
            imgVisual.Icon = sprVisual[mId];
        }
    }

    public virtual void CallbackIAPInfo() => OfferPrice.Show(btnBuy, txtPrice, GetStrRequest());

    public virtual string GetStrRequest() => "";

    public virtual void FirstInitialize()
    {
        if (!initialized)
        {
            initialized = true;
            btnBuy ??= Node.GetComponent<GM_Button>();
            if (btnBuy != null)
            {
                btnBuy.onClick += CallBuyPack;
            }
        }
        OfferPrice.Wait(btnBuy, txtPrice);
    }

    public virtual void CallBuyPack() => IapStore.Instance?.RequestPurchase(GetStrRequest(), CallbackIAPPurchase);

    public virtual void CallbackIAPPurchase(string prdId)
    {
        if (OfferPrice.IsOwn(prdId, GetStrRequest()))
        {
            CallbackRw();
        }
    }

    public virtual void CallbackRw() { }
}
