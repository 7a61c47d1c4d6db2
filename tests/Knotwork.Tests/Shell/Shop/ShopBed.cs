using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Loading;
using Knotwork.Tests.Shell.Native;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Shop;

/// <summary>
/// The home screen of a returning player (past the privacy card, level index 10) with the scripted
/// plug-in in place of the native one and advertising started: offers are opened by name, priced and
/// bought as the store sheet would answer.
/// </summary>
public sealed class ShopBed : IDisposable
{
    private int _transactions;

    private ShopBed(string folder)
    {
        Folder = folder;
        Host = ShellBed.Start(folder, configUrl: null);
        ShellBed.FirstLoad(Host);
        Assert.Equal(LoadingManager.sceneMain, Host.World.Scenes.ActiveScene);
        NativeBridge.SetPlugin(Plugin);
        AdsManager.Instance!.initAdsManager();
        AdsManager.Instance.mPreTimeAds = 0;
        Host.Step(2);
    }

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public ScriptedPlugin Plugin { get; } = new();

    public SVN_UserData Store => SVN_UserData.Instance!;

    public DataUser User => Store.dataUser;

    public AdsManager Ads => AdsManager.Instance!;

    public static ShopBed Home(Action<DataUser>? prepare = null)
    {
        var bed = new ShopBed(ShellBed.Folder(level: 10));
        if (prepare != null)
        {
            prepare(bed.User);
            bed.Store.SaveData();
        }
        return bed;
    }

    /// <summary>Closes this run and starts the game again on a copy of what it left on the disk.</summary>
    public ShopBed Restart()
    {
        var copy = ShellBed.Folder(level: 0);
        foreach (var path in Directory.GetFiles(Host.DataDir, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Host.DataDir, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target, overwrite: true);
        }
        Dispose();
        return new ShopBed(copy);
    }

    public T? Popup<T>() where T : GM_Panel => GM_Menu.Instance?.GetPopupByName<T>();

    public bool IsOpen<T>() where T : GM_Panel => Popup<T>() is { Node.ActiveSelf: true };

    public ScreenShop? Shop => GM_Menu.Instance?.GetScreenByName<ScreenShop>();

    /// <summary>Opens a screen or popup by name and lets it finish opening.</summary>
    public void Open(string name)
    {
        Host.World.Game.Screens.Open(name);
        Host.Wait(0.5f);
    }

    /// <summary>The store answers the waiting price request with every product of the fixed list, or only <paramref name="products"/>.</summary>
    public void AnswerPrices(params string[] products)
    {
        var listed = products.Length > 0 ? products : Config.ProductIds;
        var entries = listed.Select(p => p + "=" + IapStore.FixedPrices[Array.IndexOf(Config.ProductIds, p)]);
        NativeBridge.Receive(NativeMessages.OnGetInfoInapp, "1;" + string.Join("-", entries));
        Host.Step(2);
    }

    /// <summary>The offer on screen that sells <paramref name="sku"/>: its buy button.</summary>
    public GM_Button OfferButton(string sku)
    {
        var packs = new List<BaseBundlePack>();
        var elements = new List<UI_MN_Base_Element>();
        var menu = GM_Menu.Instance!;
        menu.Node.GetComponentsInChildren(packs);
        menu.Node.GetComponentsInChildren(elements);
        var button = packs.Where(p => p.IsActiveAndEnabled && p.GetStrRequest() == sku).Select(p => p.btnBuy)
            .Concat(elements.Where(e => e.IsActiveAndEnabled && e.GetStrRequest() == sku).Select(e => e.btnBuy)).FirstOrDefault();
        Assert.True(button != null, $"no offer of {sku} on screen");
        return button!;
    }

    /// <summary>Taps an offer's buy button: the store sheet is asked for the product.</summary>
    public void Tap(GM_Button button)
    {
        var before = Plugin.CallsOf("purchaseProduct").Count();
        Host.TapNode(button.Node);
        Host.Step(2);
        Assert.Equal(before + 1, Plugin.CallsOf("purchaseProduct").Count());
    }

    /// <summary>The store sheet answers a purchase: status 1 with a new transaction, or a failure status.</summary>
    public void Answer(string sku, int status = 1, string? transaction = null)
    {
        transaction ??= "t" + ++_transactions;
        var token = status > 0 ? "token-" + transaction : "";
        NativeBridge.Receive(NativeMessages.OnResultProduct, string.Join(PurchaseResult.Separator, status, sku, token, transaction));
        Host.Step(3);
    }

    /// <summary>Lets the rewards popup reveal its lines and closes it with a tap.</summary>
    public void CollectRewards()
    {
        var rewards = Popup<PopupRewards>();
        if (rewards is not { Node.ActiveSelf: true })
        {
            return;
        }
        Host.WaitUntil(() => rewards.canClose, 60 * 8, "the reward lines");
        Host.TapCanvas(System.Numerics.Vector2.Zero);
        Host.Wait(0.5f);
    }

    public List<string> ToastsShown() =>
        DialogToast.Ins!.Toasts.Where(t => t.Node.ActiveSelf).Select(t => t.txt!.Text).ToList();

    public void Dispose()
    {
        NativeBridge.SetPlugin(null);
        Host.Dispose();
    }
}
