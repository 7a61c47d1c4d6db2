using System.Text.Json;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Native;
using Knotwork.Tests.Core.Play;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.InGame.EndFlow;

/// <summary>
/// The play scene on a sketched level with a save store written to the data folder, the scripted
/// plug-in in place of the native one, and advertising started.
/// </summary>
public sealed class OutcomeBed : IDisposable
{
    /// <summary>One rope free from the start: it rolls up on its own and wins the level.</summary>
    public static readonly LevelSketch Lone = new(4, 6, new[] { new RopeSketch(2, new[] { (1, 1), (3, 2) }) }, 120);

    private OutcomeBed(PlayFixture play) => Play = play;

    public PlayFixture Play { get; }

    public ScriptedPlugin Plugin { get; } = new();

    public HeadlessHost Host => Play.Host;

    public CoreGame Game => Play.Game;

    public SVN_UserData Store => SVN_UserData.Instance!;

    public DataUser User => Store.dataUser;

    public T? Popup<T>() where T : GM_Panel => GM_Menu.Instance?.GetPopupByName<T>();

    public bool IsOpen<T>() where T : GM_Panel => Popup<T>() is { } p && p.Node.ActiveSelf;

    public ScreenGame Screen => GM_Menu.Instance!.GetScreenByName<ScreenGame>()!;

    public static OutcomeBed Start(LevelSketch sketch, Action<SVN_UserData>? prepare = null, Action<World>? beforeLoad = null)
    {
        var bed = new OutcomeBed(PlayFixture.Start(sketch, beforeLoad: beforeLoad));
        var world = bed.Host.World;
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var store = SVN_UserData.Spawn(SaveType.File);
        // After the first-run wipe of the settings, so the privacy card stays away.
        world.Settings.SetInt(Config.KEY_POLICY, 1);
        bed.Host.Step(2);
        prepare?.Invoke(store);
        store.SaveData();
        NativeBridge.SetPlugin(bed.Plugin);
        AdsManager.Instance!.initAdsManager();
        AdsManager.Instance.mPreTimeAds = 0;
        bed.Host.Wait(0.6f);
        return bed;
    }

    /// <summary>The saved document's record of a container, as the file on disk holds it.</summary>
    public JsonElement Saved(string record)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Host.DataDir, SaveConfig.nameFile)));
        return doc.RootElement.GetProperty(record).Clone();
    }

    public int SavedInt(string record, string key) => Saved(record).GetProperty(key).GetInt32();

    /// <summary>Taps a button once its popup has finished opening.</summary>
    public void Press(GM_Button? button)
    {
        Host.Wait(0.4f);
        PressAgain(button);
    }

    /// <summary>Taps a button at once (a second, hurried press).</summary>
    public void PressAgain(GM_Button? button)
    {
        Host.TapNode(button!.Node);
        Host.Step(2);
    }

    /// <summary>The clock runs out now.</summary>
    public void TimeOut()
    {
        Game.mStarted = true;
        Game.mGameState = GameState.Play;
        Game.Clock.TimeLeft = 0.01f;
        Host.Step(3);
    }

    public void Dispose()
    {
        NativeBridge.SetPlugin(null);
        Play.Dispose();
    }
}
