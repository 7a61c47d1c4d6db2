using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Loading;
using Knotwork.Tests.Shell.Native;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.SkinShop;

/// <summary>
/// The home screen of a returning player with the Skins tab open: coins and skins set before the
/// shop opens, the coin shop's opening logged, and (when asked) a scripted store in place.
/// </summary>
public sealed class SkinShopBed : IDisposable
{
    public SkinShopBed(int? gold = null, Action<DataSkin>? skins = null, bool withStore = false, string? folder = null)
    {
        Folder = folder ?? ShellBed.Folder(level: 12);
        Host = ShellBed.Start(Folder, configUrl: null);
        ShellBed.FirstLoad(Host);
        Assert.Equal(LoadingManager.sceneMain, Host.World.Scenes.ActiveScene);
        if (gold is { } coins)
        {
            Store.dataUser.mGold = coins;
        }
        skins?.Invoke(Store.dataSkin);
        Host.World.Game.Screens.Register(ScreenNames.MinishopCoin, new OpenLog(Opened, ScreenNames.MinishopCoin));
        _withStore = withStore;
        if (withStore)
        {
            NativeBridge.SetPlugin(Plugin);
        }
        Host.World.Game.Screens.Open(ScreenNames.Skin);
        Host.Step();
        Screen = GM_Menu.Instance!.GetScreenByName<ScreenSkin>()!;
        Assert.True(Screen.IsActiveAndEnabled);
    }

    private readonly bool _withStore;

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public ScriptedPlugin Plugin { get; } = new();

    public ScreenSkin Screen { get; }

    /// <summary>The screens opened by name while the shop was open.</summary>
    public List<string> Opened { get; } = new();

    public SVN_UserData Store => SVN_UserData.Instance!;

    /// <summary>Until the preview is built and turning and (without a scripted store) the prices are known.</summary>
    public void Settle()
    {
        Host.WaitUntil(() => Screen.Preview is { started: true }, 300, "the preview");
        Host.Wait(1f);
    }

    public BaseShopSkin Tile(SkinKind kind, int id) => kind switch
    {
        SkinKind.Rope => Screen.ropeElements[id],
        SkinKind.Neo => Screen.neoElements[id],
        _ => Screen.bgElements[id],
    };

    /// <summary>Opens the tile's tab and presses the tile.</summary>
    public void Press(SkinKind kind, int id)
    {
        Screen.SetTab((int)kind);
        Tile(kind, id).btnBuy!.Click();
        Host.Step();
    }

    /// <summary>What the action bar offers now: "equipped", "coins N", "store PRICE" or "locked", with the header shown.</summary>
    public string Action()
    {
        var shown = new List<string>();
        if (Screen.objEquipped!.ActiveSelf)
        {
            shown.Add("equipped");
        }
        if (Screen.btnGold!.Node.ActiveSelf)
        {
            shown.Add("coins " + Screen.txtPriceGold!.Text);
        }
        if (Screen.btnIap!.Node.ActiveSelf)
        {
            shown.Add("store " + Screen.txtPriceIap!.Text + (Screen.btnIap.Interacable ? "" : " (off)"));
        }
        var headers = Screen.mLayTopsRope.Concat(Screen.mLayTopsNeo).Concat(Screen.mLayTopsBacks).Where(h => h.ActiveSelf).Select(h => h.Name).ToList();
        if (shown.Count == 0)
        {
            shown.Add("locked");
        }
        return string.Join(", ", shown.Concat(headers));
    }

    /// <summary>Answers the store's price request with these "id=price" entries.</summary>
    public void AnswerPrices(params string[] entries)
    {
        NativeBridge.Receive(NativeMessages.OnGetInfoInapp, "1;" + string.Join("-", entries));
        Host.Step(8);
    }

    public void AnswerPurchase(int status, string sku, string token, string transaction)
    {
        NativeBridge.Receive(NativeMessages.OnResultProduct, string.Join("=;=", status, sku, token, transaction));
        Host.Step();
    }

    public void Dispose()
    {
        if (_withStore)
        {
            NativeBridge.SetPlugin(null);
        }
        Host.Dispose();
    }
}
