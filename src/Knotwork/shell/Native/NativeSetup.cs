using Knotwork.Platform.Scene;

namespace Knotwork.Shell.Native;

/// <summary>
/// Starts the plug-in side of a world: the bridge with the host's plug-in (none in a build without
/// one), the analytics and vibration ports, and the persistent objects that receive its messages.
/// </summary>
public static class NativeSetup
{
    public static void Register(World world, INativePlugin? plugin)
    {
        var game = world.Game;
        game.Native.Install(world.MainThread, plugin);
        game.Analytics = new PluginAnalytics();
        game.Haptics = new PluginHaptics(game.Native);
        game.Native.On(NativeMessages.OnGetFull, payload => OnGetFull(world, payload));
        game.Native.On(NativeMessages.OnDataAB, p => game.App?.nativeOnDataAB(p));
        game.Native.On(NativeMessages.OnGetStatusATT, p => game.App?.nativeOnGetStatusATT(p));
        world.Resources.RegisterTemplate(PopupSLoading.TemplatePath, PopupSLoading.Build);
        if (game.Ads == null)
        {
            AdsManager.Spawn();
        }
        if (game.Iap == null)
        {
            IapStore.Spawn();
        }
        if (game.Localization == null)
        {
            LocalizationManager.Spawn();
        }
        if (game.Toasts == null)
        {
            DialogToast.Spawn();
        }
    }

    /// <summary>The ad settings: the application object stores them, advertising takes the new interval.</summary>
    private static void OnGetFull(World world, string payload)
    {
        world.Game.App?.nativeOnGetFull(payload);
        if (world.Game.Ads is { } ads)
        {
            ads.mDelTimeAds = world.Settings.GetInt(AdsManager.KeyTimeShowFull, (int)ads.mDelTimeAds);
        }
    }
}
