using Knotwork.Shell.Native;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Tests.Shell.Native;

/// <summary>The game in the headless host, started up to its boot scene, with a scripted plug-in in place.</summary>
public sealed class NativeBed : IDisposable
{
    public NativeBed(bool withPlugin = true)
    {
        Host = HeadlessHost.Game();
        Host.WaitUntil(() => SVN_UserData.Instance != null && GM_Menu.Instance != null && DialogToast.Ins?.Toasts.Count > 0 && AdsManager.Instance is { IsStarted: true }, 60, "start-up");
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

    public void Dispose()
    {
        NativeBridge.SetPlugin(null);
        Host.Dispose();
    }
}
