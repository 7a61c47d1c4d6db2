using System.Numerics;
using System.Text.Json;
using Halvane.Knotwork;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Native.Desktop;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Analytics;

/// <summary>One analytics line as the desktop plug-in writes it: channel, event name and parameter text.</summary>
public readonly record struct Logged(string Channel, string Name, string Params)
{
    public const string EventChannel = "logFirEventWithParams";
    public const string AttributionChannel = "logAFEvent";

    public override string ToString() => $"{Channel} {Name} {Params}";
}

/// <summary>
/// The game as the desktop starts it, headless, with the desktop plug-in writing analytics.jsonl in
/// the data folder (videos end after half a second). A player's moves read as sentences; each step
/// reads back only the lines written since the last one.
/// </summary>
public sealed class AnalyticsRun : IDisposable
{
    public const float VideoSeconds = 0.5f;

    private int _read;

    private AnalyticsRun()
    {
    }

    public HeadlessHost Host { get; private set; } = null!;

    public DesktopPlugin Plugin { get; private set; } = null!;

    public string LogPath => Path.Combine(Host.DataDir, "analytics.jsonl");

    public CoreGame Game => CoreGame.Instance ?? throw new InvalidOperationException("no level is running");

    /// <summary>A first start, with developer keys, on a new data folder.</summary>
    public static AnalyticsRun Start()
    {
        var run = new AnalyticsRun();
        run.Open(null, 0);
        return run;
    }

    /// <summary>Quits and starts the game again on a copy of the data folder, <paramref name="days"/> after the first start's date.</summary>
    public void Restart(int days)
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        foreach (var path in Directory.GetFiles(Host.DataDir, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(dir, Path.GetRelativePath(Host.DataDir, path));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(path, copy);
        }
        Host.Dispose();
        Open(dir, days);
    }

    private void Open(string? dataDir, int days)
    {
        DesktopPlugin? plugin = null;
        var args = dataDir == null ? new[] { "--dev" } : new[] { "--dev", "--data-dir", dataDir };
        Host = HeadlessHost.Game((world, _) => plugin = new DesktopPlugin(world, new DesktopPluginOptions
        {
            AnalyticsPath = world.Data.FullPath("analytics.jsonl"),
            RewardedSeconds = VideoSeconds,
        }), args);
        Host.Clock.Now = Host.Clock.Now.AddDays(days);
        Plugin = plugin!;
        Host.Step(5);
    }

    /// <summary>Every line of the log so far.</summary>
    private List<Logged> All()
    {
        if (!File.Exists(LogPath))
        {
            return new List<Logged>();
        }
        return File.ReadAllLines(LogPath).Select(Parse).ToList();
    }

    /// <summary>The lines written since the last call.</summary>
    public List<Logged> Since()
    {
        var all = All();
        var fresh = all.Skip(_read).ToList();
        _read = all.Count;
        return fresh;
    }

    private static Logged Parse(string line)
    {
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        var parameters = root.GetProperty("params");
        var text = parameters.ValueKind == JsonValueKind.String ? parameters.GetString()! : parameters.GetRawText();
        return new Logged(root.GetProperty("channel").GetString()!, root.GetProperty("name").GetString()!, text);
    }

    // ---- the player's moves ----

    public T? Popup<T>() where T : GM_Panel => GM_Menu.Instance?.GetPopupByName<T>();

    public bool IsOpen<T>() where T : GM_Panel => Popup<T>() is { Node.ActiveSelf: true, IsClosing: false };

    public T WaitFor<T>(int frames = 600) where T : GM_Panel
    {
        Host.WaitUntil(() => IsOpen<T>(), frames, typeof(T).Name);
        // Let its opening animation end before a button is pressed.
        Host.Wait(0.4f);
        return Popup<T>()!;
    }

    public void Press(GM_Button? button)
    {
        Host.TapNode(button!.Node);
        Host.Step(2);
    }

    public void AcceptPrivacy() => Press(WaitFor<PopupPolicy>().btnAccept);

    /// <summary>Waits until the play scene's level is loaded and its clock may run.</summary>
    public void WaitForLevel()
    {
        Host.WaitUntil(() => Host.World.Scenes.ActiveScene == PlayScene.Name && !LoadingManager.Instance!.IsLoading
            && CoreGame.Instance is { spawnedGrid: true }, 60 * 10, $"the level (scene {Host.World.Scenes.ActiveScene}, loading {LoadingManager.Instance?.IsLoading}, game {CoreGame.Instance?.spawnedGrid})");
        Host.Wait(1.5f);
    }

    public void WaitForHome()
    {
        Host.WaitUntil(() => Host.World.Scenes.ActiveScene == MainMenuScene.Name && !LoadingManager.Instance!.IsLoading
            && GM_Menu.Instance?.GetScreenByName<ScreenMain>() is { Node.ActiveSelf: true }, 60 * 10,
            $"the home screen (scene {Host.World.Scenes.ActiveScene}, loading {LoadingManager.Instance?.IsLoading})");
        Host.Wait(0.5f);
    }

    public ScreenMain Home => GM_Menu.Instance!.GetScreenByName<ScreenMain>()!;

    /// <summary>The home screen's arrival shows the day's login reward: it is claimed, collected and the calendar closed.</summary>
    public void ClaimTheDay()
    {
        Press(WaitFor<PopupDailyLogin>().btnClaim);
        Host.WaitUntil(() => Popup<PopupRewards>() is { canClose: true }, 600, "the day's reward");
        Host.Tap(Vector2.Zero);
        Host.WaitUntil(() => Popup<PopupRewards>() is { Node.ActiveSelf: false }, 120, "the reward popup to close");
        Press(Popup<PopupDailyLogin>()!.btnX);
        Host.WaitUntil(() => Popup<PopupDailyLogin>() is { Node.ActiveSelf: false }, 120, "the calendar to close");
    }

    /// <summary>Closes what else the home screen opened on arrival (introductions, offers), as a player taps them away.</summary>
    public void CloseArrival()
    {
        for (var round = 0; round < 60; round++)
        {
            Host.Step(15);
            var top = GM_Menu.Instance?.popups.LastOrDefault(p => p.Node.ActiveSelf && p.showType != ShowType.Always && !p.IsClosing);
            if (top == null)
            {
                if (Host.World.Game.Actions.allActions.All(a => a.act == null))
                {
                    return;
                }
                continue;
            }
            if (top is PopupRewards rewards)
            {
                // A reward is collected with a tap, which also hands it on to whoever granted it.
                if (rewards.canClose)
                {
                    Host.Tap(Vector2.Zero);
                }
                continue;
            }
            top.OnCloseClick();
        }
        Assert.Fail("the home screen's arrival popups kept coming: " + string.Join(", ", GM_Menu.Instance!.popups.Where(p => p.Node.ActiveSelf).Select(p => p.Node.Name)) + " / " + string.Join(", ", Host.World.Game.Actions.allActions.Where(a => a.act != null).Select(a => a.keyAction)));
    }

    public ScreenGame Screen => GM_Menu.Instance!.GetScreenByName<ScreenGame>()!;

    /// <summary>The developer key W: the level is won at once, through the ordinary win sequence.</summary>
    public void WinNow()
    {
        Host.WaitUntil(() => Game.mGameState == GameState.Play, 600, "play");
        Host.World.Input.SetKey(Key.W, true);
        Host.Step();
        Host.World.Input.SetKey(Key.W, false);
        Host.Step();
    }

    /// <summary>Presses a booster's button on the game screen once play may go on.</summary>
    public void PressBooster(RopeItem item)
    {
        Host.WaitUntil(() => Game.mGameState == GameState.Play && Popup<PopupBuyItem>() is not { Node.ActiveSelf: true }, 600, "play");
        // A bought booster flies to its button first.
        Host.Wait(1.2f);
        Press(Screen.Button(item));
    }

    /// <summary>Arms a booster whose use is confirmed on its overlay (freeze, fan) and confirms it.</summary>
    public void UseOnOverlay(RopeItem item)
    {
        PressBooster(item);
        Assert.Equal(GameState.WaitToUsingItem, Game.mGameState);
        var confirm = Screen.UsingItem(item)!.objActive!.Find("Bottom/Banner/BtnConfirm")!;
        Press(confirm.GetComponent<GM_Button>());
        // The fan may drop an end on an ad cell: its question is declined, so the bar is free again.
        Host.WaitUntil(() => Game.mGameState is not (GameState.InFlippingRope or GameState.WaitToUsingItem), 600, "the booster to finish");
        Host.Wait(2.5f);
        if (IsOpen<PopupAdsGrid>())
        {
            Press(WaitFor<PopupAdsGrid>().btnX);
        }
    }

    /// <summary>Arms the scissors and taps the middle of a rope still on the board.</summary>
    public void CutARope()
    {
        PressBooster(RopeItem.Cut);
        Assert.Equal(GameState.WaitToUsingItem, Game.mGameState);
        var solver = Game.mSolver.Solver;
        var chain = Game.mRope3s.First(r => !r.sorted).ropeChains[0];
        var elements = solver.GetElements(chain);
        var p = solver.GetPosition(elements[elements.Length / 2].ParticleA);
        TapWorld(new Vector3(p.X, p.Y, p.Z));
        // The cut rope rolls up a second later.
        Host.Wait(1.5f);
    }

    /// <summary>Arms the hammer and taps a locked rope end.</summary>
    public void BreakALock()
    {
        PressBooster(RopeItem.Break);
        Assert.Equal(GameState.WaitToUsingItem, Game.mGameState);
        var locked = Game.mRope3s.Where(r => !r.sorted).SelectMany(r => r.handleControllers).First(e => e.GetNeoType() == NeoType.Lock);
        TapWorld(locked.Node.Position);
        Host.Wait(1f);
    }

    private void TapWorld(Vector3 world)
    {
        Host.PressWorld(world);
        Host.Release();
        Host.Step(2);
    }

    /// <summary>The clock runs out now (it runs from the first pick-up: an end is picked up and put back first).</summary>
    public void TimeOut()
    {
        Host.WaitUntil(() => Game.mGameState == GameState.Play && Popup<PopupTimeOut>() is not { Node.ActiveSelf: true }
            && Popup<PopupTimeOut2>() is not { Node.ActiveSelf: true }, 600, "play");
        if (!Game.mStarted)
        {
            var end = Game.mRope3s.Where(r => !r.sorted).SelectMany(r => r.handleControllers).First(e => e.GetNeoType() != NeoType.Lock);
            Host.PressWorld(end.Node.Position);
            Host.Step(3);
            Host.Release();
            Host.WaitUntil(() => Game.mHandleCurrent == null, 120, "the end to be put back");
            Assert.True(Game.mStarted, "the clock runs");
        }
        Game.Clock.TimeLeft = 0.01f;
        Host.Step(3);
    }

    /// <summary>Watches the video that is showing to its end and closes it.</summary>
    public void WatchVideo()
    {
        Host.WaitUntil(() => Plugin.Ad.IsShowing, 60, "the video");
        Host.Wait(VideoSeconds + 0.1f);
        Host.TapNode(Plugin.Ad.CloseButton.Node);
        Host.Step(3);
    }

    /// <summary>Sets the profile as a later session would find it, and saves it.</summary>
    public void Profile(Action<SVN_UserData> change)
    {
        var store = SVN_UserData.Instance!;
        change(store);
        store.SaveData();
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}
