using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Native;
using Knotwork.Tests.Shell.Loading;
using Knotwork.Tests.Shell.Native;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Streak;

/// <summary>
/// A returning player on the home screen, with the clock in the test's hands: wins and losses booked
/// the way a finished level books them, the feature popups opened by name, a restart from the disk.
/// </summary>
public sealed class FeatureBed : IDisposable
{
    private readonly string _folder;
    private readonly List<HeadlessHost> _hosts = new();

    public FeatureBed(int level)
    {
        _folder = ShellBed.Folder(level);
        Host = Open(null);
    }

    public HeadlessHost Host { get; private set; }

    public SVN_UserData Store => SVN_UserData.Instance!;

    public DataWinstreak Streak => Store.dataWinstreak;

    public DataTreasure Treasure => Store.dataTreasure;

    public long Now => GameHelper.systemCurrentSecond();

    public ScreenMain Home => GM_Menu.Instance!.GetScreenByName<ScreenMain>()!;

    public T? Popup<T>() where T : GM_Panel => GM_Menu.Instance?.GetPopupByName<T>();

    public bool IsOpen<T>() where T : GM_Panel => Popup<T>() is { Node.ActiveSelf: true };

    /// <summary>Moves the game clock on by <paramref name="seconds"/> and lets a frame pass.</summary>
    public void Pass(long seconds)
    {
        Host.Clock.Now = Host.Clock.Now.AddSeconds(seconds);
        Host.Step();
    }

    /// <summary>A won level, paid as the win sequence pays it (the save at its end included).</summary>
    public void Win(int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            WithLevel(game => LevelOutcome.PayWin(game));
        }
    }

    /// <summary>A lost level, booked as the time-out books it.</summary>
    public void Lose() => WithLevel(game => new LevelOutcome().OnLose(game, showPopup: false));

    private void WithLevel(Action<CoreGame> end)
    {
        // A level that never starts: only its end is booked.
        var node = new Node("BookedLevel");
        node.SetActive(false);
        end(node.AddComponent<CoreGame>());
        node.Destroy();
        Host.Step();
    }

    /// <summary>Opens a popup by its name and lets it finish opening.</summary>
    public T Open<T>(string name) where T : GM_Panel
    {
        Host.World.Game.Screens.Open(name);
        Host.Wait(0.5f);
        var popup = Popup<T>();
        Assert.True(popup is { Node.ActiveSelf: true }, $"{name} did not open");
        return popup!;
    }

    /// <summary>Waits for the rewards popup to reveal its lines, then taps it away.</summary>
    public void CloseRewards()
    {
        Host.WaitUntil(() => Popup<PopupRewards>() is { canClose: true, Node.ActiveSelf: true }, 300, "the rewards popup");
        Host.TapCanvas(new System.Numerics.Vector2(0f, -850f));
        Host.Wait(0.6f);
    }

    public void Tap(GM_Button? button)
    {
        Host.TapNode(button!.Node);
        Host.Step(2);
    }

    /// <summary>The home screen again, as after a level.</summary>
    public void BackHome()
    {
        LoadingManager.Instance!.LoadScene(LoadingManager.sceneMain);
        ShellBed.Drive(Host, () => Host.World.Scenes.ActiveScene == LoadingManager.sceneMain && !LoadingManager.Instance!.IsLoading && GM_Menu.Instance?.GetScreenByName<ScreenMain>() is { IsActiveAndEnabled: true }, "home");
        Host.Step(3);
    }

    /// <summary>The game starts again from what the last run left on the disk, at the same time.</summary>
    public void Restart()
    {
        var now = Host.Clock.Now;
        ShellBed.DestroyAll(Host.World);
        Host = Open(now);
    }

    /// <summary>A scripted store: it knows the given prices and answers purchases only as the test says.</summary>
    public ScriptedPlugin ScriptedStore(string prices)
    {
        var plugin = new ScriptedPlugin();
        NativeBridge.SetPlugin(plugin);
        IapStore.Instance!.mListIapModel.Clear();
        Send(NativeMessages.OnGetInfoInapp, "0;" + prices);
        return plugin;
    }

    public void Send(string message, string payload)
    {
        ScriptedPlugin.SendFromOtherThread(message, payload);
        Host.Step(2);
    }

    public void Purchased(string sku, string token, int status = 1) =>
        Send(NativeMessages.OnResultProduct, string.Join(PurchaseResult.Separator, status.ToString(System.Globalization.CultureInfo.InvariantCulture), sku, token, "tx-" + token));

    private HeadlessHost Open(DateTime? now)
    {
        var host = ShellBed.Start(_folder, configUrl: null);
        if (now is { } at)
        {
            host.Clock.Now = at;
        }
        _hosts.Add(host);
        ShellBed.FirstLoad(host);
        Assert.Equal(LoadingManager.sceneMain, host.World.Scenes.ActiveScene);
        host.Step(3);
        return host;
    }

    public void Dispose()
    {
        NativeBridge.SetPlugin(null);
        for (var i = _hosts.Count - 1; i >= 0; i--)
        {
            _hosts[i].Dispose();
        }
    }
}
