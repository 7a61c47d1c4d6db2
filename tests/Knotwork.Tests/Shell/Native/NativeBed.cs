using Knotwork.Platform.Scene;
using Knotwork.Shell.Native;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Native;

/// <summary>The game in the headless host, started up to its boot scene, with a scripted plug-in in place.</summary>
public sealed class NativeBed : IDisposable
{
    /// <param name="dataDir">The data folder to start on (a new empty one when null).</param>
    /// <param name="beforeStart">Runs before the first frame (ports to replace, plug-in messages already on their way).</param>
    public NativeBed(bool withPlugin = true, string? dataDir = null, Action<World>? beforeStart = null)
    {
        Host = dataDir == null ? HeadlessHost.Game() : HeadlessHost.Game("--data-dir", dataDir);
        beforeStart?.Invoke(Host.World);
        Host.WaitUntil(() => SVN_UserData.Instance != null && GM_Menu.Instance != null && DialogToast.Ins?.Toasts.Count > 0 && AdsManager.Instance is { IsStarted: true } && IapStore.Instance is { GrantsReady: true }, 60, "start-up");
        if (withPlugin)
        {
            NativeBridge.SetPlugin(Plugin);
        }
    }

    public HeadlessHost Host { get; }

    public ScriptedPlugin Plugin { get; } = new();

    public AdsManager Ads => AdsManager.Instance!;

    public IapStore Store => IapStore.Instance!;

    /// <summary>The texts of the toasts on screen now.</summary>
    public List<string> ToastsShown() =>
        DialogToast.Ins!.Toasts.Where(t => t.Node.ActiveSelf).Select(t => t.txt!.Text).ToList();

    public bool LoadingShown() => GM_Menu.Instance?.GetPopupByName<PopupSLoading>() is { Node.ActiveSelf: true };

    /// <summary>Closes this run and starts the game again on a copy of what it left on the disk.</summary>
    public NativeBed Restart(Action<World>? beforeStart = null)
    {
        var dir = Path.Combine(Path.GetTempPath(), "knotwork-tests", Guid.NewGuid().ToString("N"));
        foreach (var path in Directory.GetFiles(Host.DataDir, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(dir, Path.GetRelativePath(Host.DataDir, path));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(path, copy);
        }
        Dispose();
        return new NativeBed(dataDir: dir, beforeStart: beforeStart);
    }

    public void Dispose()
    {
        NativeBridge.SetPlugin(null);
        Host.Dispose();
    }
}
