using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.Data;
using Tessary.GmTool;

/// <summary>
/// One skin tile of the shop: its picture on a background of its type, the coin or store price while
/// it is not owned, the lock of an advertisement skin, the highlight of the tile looked at and the mark
/// of the skin worn. Pressing it raises its kind's skin-change event; the shop and the preview answer.
/// </summary>
public abstract class BaseShopSkin : Behaviour
{
    /// <summary>Shown until the store names a price.</summary>
    public const string NoPrice = "...";

    public int mId;
    public UiImage? imgBg;
    public UiImage? mIcon;
    public UiText? txtPrice;
    public UiText? txtGoldPrice;
    public GM_Button? btnBuy;
    public SSkinType skinType = SSkinType.Non;
    public string mIapPack = "";
    public int mPriceGold;
    public Node? objSelected;
    public Node? objCurr;
    public Node? objLock;
    public bool init;

    private bool _wired;

    /// <summary>Which of the three kinds this tile sells.</summary>
    public abstract SkinKind Kind { get; }

    protected static DataSkin? Skins => SVN_UserData.Instance?.dataSkin;

    public bool IsOwned => Skins is { } skins && SkinBook.State(skins, Kind, mId) > 0;

    public bool IsWorn => Skins is { } skins && SkinBook.Worn(skins, Kind) == mId;

    /// <summary>The store price as the tile shows it ("..." while unknown).</summary>
    public string StorePrice => txtPrice?.Text ?? NoPrice;

    protected override void OnEnabled()
    {
        if (init && IsOwned)
        {
            HidePrices();
        }
    }

    public virtual void OnClickBtn() => SkinBook.RaiseChange(World.Game.Events, Kind, mId);

    /// <summary>The store answered: a product tile takes its price, or is disabled while the store names none.</summary>
    public virtual void CallbackIAPInfo()
    {
        if (mIapPack.Length == 0)
        {
            btnBuy?.SetButtonState(true);
            return;
        }
        var store = IapStore.Instance;
        if (store == null || store.mListIapModel.Count == 0)
        {
            return;
        }
        var price = store.GetPriceFromProduct(mIapPack);
        btnBuy?.SetButtonState(price.Length > 0);
        if (txtPrice != null)
        {
            txtPrice.Text = price.Length > 0 ? price : NoPrice;
        }
    }

    /// <summary>Wires the tile's press once.</summary>
    public virtual void FirstInitialize()
    {
        if (_wired || btnBuy == null)
        {
            return;
        }
        _wired = true;
        btnBuy.onClick += OnClickBtn;
    }

    public virtual void InitData(int mId, SSkinType skinType)
    {
        this.mId = mId;
        this.skinType = skinType;
        init = true;
        HidePrices();
        objLock?.SetActive(false);
        if (imgBg != null)
        {
            imgBg.Color = SkinShopLook.TileTop(skinType);
            imgBg.Color2 = SkinShopLook.TileBottom(skinType);
        }
        SkinShopLook.Picture(mIcon, Kind, mId);
        var skins = Skins;
        if (skins == null || IsOwned)
        {
            return;
        }
        switch (skinType)
        {
            case SSkinType.Premium:
                mIapPack = SkinBook.Pack(skins, Kind, mId);
                txtPrice?.Node.Parent?.SetActive(true);
                break;
            case SSkinType.Ads:
                objLock?.SetActive(true);
                break;
            case SSkinType.Regular:
                mPriceGold = SkinBook.GoldPrice(skins, Kind, mId);
                if (txtGoldPrice != null)
                {
                    txtGoldPrice.Text = mPriceGold.ToString(System.Globalization.CultureInfo.InvariantCulture);
                    txtGoldPrice.Node.Parent?.SetActive(true);
                }
                break;
        }
    }

    /// <summary>Bought (coins or store): prices go, the top bar counts the coins again, and the skin is owned, worn and selected.</summary>
    public virtual void CallbackIapBought()
    {
        HidePrices();
        objLock?.SetActive(false);
        // The top bar counts the coins again, as the rewards popup asks it to.
        World.Game.Events.UpdateResources(MainResource.Gold, 0.1f);
        if (Skins is { } skins)
        {
            SkinBook.Wear(skins, Kind, mId);
        }
        SkinBook.RaiseChange(World.Game.Events, Kind, mId);
    }

    public virtual void OnSelectVisual()
    {
        objSelected?.SetActive(true);
        objCurr?.SetActive(IsWorn);
    }

    public virtual void OnDeselectVisual()
    {
        objSelected?.SetActive(false);
        objCurr?.SetActive(IsWorn);
    }

    private void HidePrices()
    {
        txtPrice?.Node.Parent?.SetActive(false);
        txtGoldPrice?.Node.Parent?.SetActive(false);
    }
}
