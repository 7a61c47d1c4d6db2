using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Tests.Shell.Loading;
using Ovrin.Core;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Quests;

/// <summary>
/// The real game at home for a player at a given level, with the clock and the feature files set by
/// the test: wins levels through the play scene, runs the quest's and the pass's arrival steps, and
/// taps what a player taps.
/// </summary>
public sealed class HomeBed : IDisposable
{
    /// <summary>The start of the host clock's day (2026-03-14) on the game clock.</summary>
    public const long Today = 1773446400;

    public const long Day = 86400;

    private HomeBed(string folder, long? now)
    {
        Folder = folder;
        Host = ShellBed.Start(folder, configUrl: null);
        if (now != null)
        {
            Now = now.Value;
        }
        ShellBed.FirstLoad(Host);
        ShellBed.Drive(Host, () => Host.World.Scenes.ActiveScene == LoadingManager.sceneMain && !LoadingManager.Instance!.IsLoading, "home");
        Host.Step(5);
    }

    public HeadlessHost Host { get; }

    public string Folder { get; }

    public SVN_UserData Store => SVN_UserData.Instance!;

    public DataQuest Quest => Store.dataQuest;

    public DataBattlePass Pass => Store.dataBattlePass;

    public ScreenMain Screen => GM_Menu.Instance!.GetScreenByName<ScreenMain>()!;

    public MainMenuController Menu => MainMenuController.Instance!;

    public long Now
    {
        get => GameHelper.systemCurrentSecond();
        set => Host.Clock.Now = new DateTime(1970, 1, 1).AddSeconds(value);
    }

    /// <summary>Home for a player at level index <paramref name="level"/>; <paramref name="files"/> are downloaded data files ("quest", "battlepass").</summary>
    public static HomeBed Start(int level, Dictionary<string, string>? files = null, long? now = null)
    {
        var folder = ShellBed.Folder(level);
        foreach (var (name, text) in files ?? new())
        {
            var path = Path.Combine(folder, "datagame", name + ".json");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        return new HomeBed(folder, now);
    }

    /// <summary>A feature file of seasons: (start, kind, table) each.</summary>
    public static string Seasons(params (long Start, int Kind, string Table)[] seasons) =>
        "{\"listData\":[" + string.Join(",", seasons.Select(s => $"{{\"timeStamp\":\"{s.Start}\",\"typequest\":{s.Kind},\"data\":\"{s.Table}\"}}")) + "]}";

    /// <summary>The app closed and started again at <paramref name="now"/> on a copy of this data folder.</summary>
    public HomeBed Restart(long now)
    {
        var copy = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        foreach (var path in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(copy, Path.GetRelativePath(Folder, path));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(path, target);
        }
        Dispose();
        return new HomeBed(copy, now);
    }

    /// <summary>Plays the next level from the play button and wins it with <paramref name="ropePoints"/> quest points from its ropes.</summary>
    public void WinLevel(int ropePoints)
    {
        Host.TapNode(Screen.btnPlay!.Node);
        var game = ShellBed.Board(Host);
        game.pointQuest = ropePoints;
        LevelOutcome.PayWin(game);
        Host.World.Game.LevelFlow.AfterLevel(true);
        ShellBed.Drive(Host, () => Host.World.Scenes.ActiveScene == LoadingManager.sceneMain && !LoadingManager.Instance!.IsLoading && MainMenuController.Instance != null, "home");
        Host.Step(5);
    }

    /// <summary>The quest's and the pass's arrival steps, as the home screen's sequence queues them, run until the queue has nothing left or waits on a popup.</summary>
    public void Arrive()
    {
        OvrinAction.ClearAllAction();
        var arrival = new HomeArrival(Host.World);
        arrival.Quest(Menu, SVN_UserData.Instance!);
        arrival.RopePass(SVN_UserData.Instance!);
        OvrinAction.PushAction(new GameAction("UpdateBpAndSpin", () =>
        {
            Menu.uiBattlePass?.UpdatePoint();
            OvrinAction.DoneAction("UpdateBpAndSpin");
        }));
        Host.Step(90);
    }

    /// <summary>Steps in unfinished in the queue, in order.</summary>
    public static string[] Pending() => OvrinAction.allActions.Where(a => a.act != null).Select(a => a.keyAction).ToArray();

    public T? Popup<T>() where T : GM_Panel
    {
        var popup = GM_Menu.Instance!.GetPopupByName<T>();
        return popup != null && popup.Node.ActiveSelf ? popup : null;
    }

    public T Open<T>(string name) where T : GM_Panel
    {
        Host.World.Game.Screens.Open(name);
        Host.Step(45);
        return Popup<T>() ?? throw new InvalidOperationException(name + " did not open");
    }

    public void Tap(Node node)
    {
        Host.TapNode(node);
        Host.Step();
    }

    /// <summary>Waits for the rewards popup to have shown every line, then taps it away.</summary>
    public void CollectReward()
    {
        Host.WaitUntil(() => Popup<PopupRewards>() is { canClose: true }, 300, "the rewards popup");
        Host.TapCanvas(System.Numerics.Vector2.Zero);
        Host.WaitUntil(() => Popup<PopupRewards>() == null, 120, "the rewards popup closing");
        Host.Step(30);
    }

    public void Dispose() => Host.Dispose();
}
