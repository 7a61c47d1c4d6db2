using Knotwork.Platform.Scene;

namespace Knotwork.Shell.Native;

/// <summary>
/// Starts the plug-in side of a world: the bridge with the host's plug-in (none in a build without
/// one), the analytics and vibration hooks, and the persistent objects that receive its messages.
/// </summary>
public static class NativeSetup
{
    /// <summary>Makes the host's plug-in for a world; unset means no plug-in.</summary>
    public static Func<World, LaunchOptions, INativePlugin?>? PluginFactory { get; set; }

    public static void Register(World world, LaunchOptions options)
    {
        NativeBridge.Install(world.MainThread, PluginFactory?.Invoke(world, options));
        GameHelper.Analytics = new PluginAnalytics();
        GameHelper.VibrationSink = ms => NativeBridge.Call(PluginClasses.GameHelper, "vibrationTime", ms);
        Haptics.Sink = GameHelper.Vibrate;
        MyApp.PluginCall = (className, method, arg) => NativeBridge.Call(className, method, arg.Length == 0 ? Array.Empty<object>() : new object[] { arg });
        MyApp.AdsStarter = () => AdsManager.Instance?.initAdsManager();
        LoadingManager.ShowBanner = () => AdsManager.Instance?.ShowBanner();
        NativeBridge.On(NativeMessages.OnGetFull, OnGetFull);
        NativeBridge.On(NativeMessages.OnDataAB, p => MyApp.Instance?.nativeOnDataAB(p));
        NativeBridge.On(NativeMessages.OnGetStatusATT, p => MyApp.Instance?.nativeOnGetStatusATT(p));
        world.Resources.RegisterTemplate(PopupSLoading.TemplatePath, PopupSLoading.Build);
        if (AdsManager.Instance == null)
        {
            AdsManager.Spawn();
        }
        if (IapStore.Instance == null)
        {
            IapStore.Spawn();
        }
        if (LocalizationManager.instance == null)
        {
            LocalizationManager.Spawn();
        }
        if (DialogToast.Ins == null)
        {
            DialogToast.Spawn();
        }
    }

    /// <summary>The ad settings: the application object stores them, advertising takes the new interval.</summary>
    private static void OnGetFull(string payload)
    {
        MyApp.Instance?.nativeOnGetFull(payload);
        if (AdsManager.Instance is { } ads && World.Current is { } world)
        {
            ads.mDelTimeAds = world.Settings.GetInt(AdsManager.KeyTimeShowFull, (int)ads.mDelTimeAds);
        }
    }
}
