using System.Globalization;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;
using Knotwork.Shell.Native;
using Tessary.GmTool;

/// <summary>
/// The store half of the application object: the product list with its prices, price requests,
/// purchases and restores through the plug-in. A purchase is granted only on a positive status, once
/// per purchase (see <see cref="PurchaseGrants"/>); each product keeps its own waiting caller, and a
/// success nobody waits for (pending, then granted; or after a restart) is granted through the game
/// context's purchase contents.
/// </summary>
public sealed class IapStore : SingletonX<IapStore>
{
    /// <summary>Transactions granted by earlier versions, which kept them in the settings; still honoured.</summary>
    public const string KeyGrantedTransactions = "key_iap_granted_x";

    private const string FILE_GAME_HELPER = PluginClasses.GameHelper;

    /// <summary>Prices used when there is no plug-in, in the order of <see cref="Config.ProductIds"/>.</summary>
    public static readonly string[] FixedPrices =
    {
        "1.99$", "3.99$", "0.99$", "1.49$", "7.99$", "1.99$", "5.99$", "7.99$", "13.99$", "18.99$", "26.99$",
        "1.99$", "3.99$", "5.99$", "12.99$", "22.99$", "43.99$", "9.99$", "1.99$", "4.99$", "9.99$", "6.99$",
        "2.99$", "9.99$", "2.99$", "3.99$", "4.99$", "9.99$", "2.99$", "2.99$", "1.99$", "1.99$",
    };

    public readonly List<IAPModel> mListIapModel = new();
    public Action? mCbIAPInfo;
    public Action<string>? mCbRestore;

    /// <summary>The waiting caller of each product's purchase.</summary>
    public readonly Dictionary<string, Action<string>> mCbPurchase = new(StringComparer.Ordinal);

    private bool _priceRequestOut;
    private PurchaseGrants? _grants;

    public static IapStore Spawn()
    {
        var store = new Node(nameof(IapStore)).AddComponent<IapStore>();
        NativeBridge.On(NativeMessages.OnGetInfoInapp, p => Instance?.nativeOnGetInfoInapp(p));
        NativeBridge.On(NativeMessages.OnResultProduct, p => Instance?.nativeOnResultProduct(p));
        NativeBridge.On(NativeMessages.OnRestoreProduct, p => Instance?.nativeOnRestoreProduct(p));
        return store;
    }

    private static bool NoPlugin => Config.BUILD_VIDEO || !NativeBridge.HasPlugin;

    /// <summary>True once purchases are granted as they come (the save store has read the document).</summary>
    public bool GrantsReady => Grants.Ready;

    private PurchaseGrants Grants => _grants ??= new PurchaseGrants(World);

    protected override void OnStart()
    {
        if (Claimed)
        {
            StartSequence(StartGrants());
        }
    }

    private IEnumerator<WaitFor> StartGrants()
    {
        yield return WaitFor.Until(() => World.Game.Store is { Loaded: true });
        Grants.Start();
    }

    // ---- prices ----

    /// <summary>Makes sure the product list is known, then calls <paramref name="cbFn"/> (also after a failed request).</summary>
    public void RequestInfoIAP(Action? cbFn)
    {
        if (mListIapModel.Count == 0)
        {
            mCbIAPInfo = cbFn;
            if (NoPlugin)
            {
                FillFixedPrices();
                World.Tweens.DelayedCall(2f, AnswerPriceCaller, unscaled: true);
                return;
            }
            if (!_priceRequestOut)
            {
                _priceRequestOut = true;
                NativeBridge.Call(FILE_GAME_HELPER, "requestInfoIAP", string.Join("-", Config.ProductIds));
            }
            return;
        }
        if (cbFn != null)
        {
            mCbIAPInfo = cbFn;
            World.Tweens.DelayedCall(0.1f, AnswerPriceCaller, unscaled: true);
        }
    }

    /// <summary>Forgets the waiting price caller (a popup that closed early).</summary>
    public void ClearGetInfo() => mCbIAPInfo = null;

    /// <summary>The display price of a product, or empty text.</summary>
    public string GetPriceFromProduct(string prd)
    {
        foreach (var model in mListIapModel)
        {
            if (string.Equals(model.productId, prd, StringComparison.Ordinal))
            {
                return model.price;
            }
        }
        return "";
    }

    /// <summary>"status;id=price-id=price..."; status −1 unsupported, −2 no data, else the new list.</summary>
    public void nativeOnGetInfoInapp(string payload)
    {
        _priceRequestOut = false;
        var parts = (payload ?? "").Split(';', 2);
        var status = parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : -1;
        if (status == -1)
        {
            DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.SHOP_ERR_INFO2));
        }
        else if (status == -2)
        {
            DialogToast.ShowToast(GM_Textutils.GetText(GM_Textutils.SHOP_ERR_INFO1));
        }
        else
        {
            mListIapModel.Clear();
            foreach (var entry in parts[1].Split('-', StringSplitOptions.RemoveEmptyEntries))
            {
                var pair = entry.Split('=');
                if (pair.Length >= 2 && pair[0].Length > 0)
                {
                    mListIapModel.Add(new IAPModel { productId = pair[0], price = pair[1] });
                }
            }
        }
        AnswerPriceCaller();
    }

    private void FillFixedPrices()
    {
        for (var i = 0; i < Config.ProductIds.Length; i++)
        {
            mListIapModel.Add(new IAPModel { productId = Config.ProductIds[i], price = FixedPrices[i] });
        }
    }

    private void AnswerPriceCaller()
    {
        var callback = mCbIAPInfo;
        mCbIAPInfo = null;
        callback?.Invoke();
    }

    // ---- purchases ----

    /// <summary>
    /// Buys a product whose price is known: the loading popup shows, and <paramref name="cbPurchase"/>
    /// later gets the product id on success or empty text on failure (a failure leaves it waiting).
    /// </summary>
    public void RequestPurchase(string package, Action<string>? cbPurchase)
    {
        if (string.IsNullOrEmpty(package) || GetPriceFromProduct(package).Length == 0)
        {
            return;
        }
        ShowLoading(true);
        SetCallback(package, cbPurchase);
        if (NoPlugin)
        {
            World.Tweens.DelayedCall(2f, () =>
            {
                ShowLoading(false);
                TakeCallback(package)?.Invoke(package);
            }, unscaled: true);
            return;
        }
        NativeBridge.Call(FILE_GAME_HELPER, "purchaseProduct", package);
        GameHelper.LogFirEventWithParams("af_open_payment_screen", "");
        GameHelper.LogAFEvent("af_open_payment_screen", "");
    }

    /// <summary>Forgets every waiting purchase caller.</summary>
    public void ResetPurchase() => mCbPurchase.Clear();

    public void nativeOnResultProduct(string payload)
    {
        var result = PurchaseResult.Parse(payload);
        ShowLoading(false);
        if (result.Status < 0)
        {
            ShowStatusToast(result.Status);
        }
        if (result.IsSuccess)
        {
            Grants.Deliver(result, () => TakeCallback(result.Sku));
            return;
        }
        NotifyFailure(result.Sku);
    }

    // ---- restores ----

    /// <summary>Registers the caller of the next restore answer.</summary>
    public void RestorePurchase(string package, Action<string>? cbRestore)
    {
        mCbRestore = cbRestore;
        if (NoPlugin)
        {
            cbRestore?.Invoke(package);
        }
    }

    public void nativeOnRestoreProduct(string payload)
    {
        var result = PurchaseResult.Parse(payload);
        if (result.Status < 0)
        {
            ShowStatusToast(result.Status);
        }
        if (result.IsSuccess)
        {
            Grants.Deliver(result, TakeRestoreCallback);
            return;
        }
        mCbRestore?.Invoke("");
    }

    /// <summary>The toast of a failure status −6 … −1; other statuses show none.</summary>
    public static void ShowStatusToast(int status)
    {
        var table = status switch
        {
            -6 => GM_Textutils.SHOP_ERR_INFO6,
            -5 => GM_Textutils.SHOP_ERR_INFO5,
            -4 => GM_Textutils.SHOP_ERR_INFO4,
            -3 => GM_Textutils.SHOP_ERR_INFO3,
            -2 => GM_Textutils.SHOP_ERR_INFO2,
            -1 => GM_Textutils.SHOP_ERR_INFO1,
            _ => null,
        };
        if (table != null)
        {
            DialogToast.ShowToast(GM_Textutils.GetText(table));
        }
    }

    /// <summary>A failure tells the product's caller (or, with no product named, every caller) and leaves them waiting.</summary>
    private void NotifyFailure(string sku)
    {
        if (sku.Length > 0)
        {
            if (mCbPurchase.TryGetValue(sku, out var one))
            {
                one("");
            }
            return;
        }
        foreach (var callback in mCbPurchase.Values.ToArray())
        {
            callback("");
        }
    }

    private void SetCallback(string package, Action<string>? callback)
    {
        if (callback != null)
        {
            mCbPurchase[package] = callback;
        }
        else
        {
            mCbPurchase.Remove(package);
        }
    }

    private Action<string>? TakeCallback(string package) =>
        mCbPurchase.Remove(package, out var callback) ? callback : null;

    private Action<string>? TakeRestoreCallback()
    {
        var callback = mCbRestore;
        mCbRestore = null;
        return callback;
    }

    private static void ShowLoading(bool show)
    {
        var menu = GM_Menu.Instance;
        if (menu == null)
        {
            return;
        }
        if (show)
        {
            menu.DoShow<PopupSLoading>(PanelType.Popup, ShowType.NotHide);
        }
        else
        {
            menu.GetPopupByName<PopupSLoading>()?.Hide();
        }
    }
}
