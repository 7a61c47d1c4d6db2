using Halvane.Knotwork;
using Knotwork.Platform.Audio;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Boot;
using Knotwork.Shell.Native;
using Tessary.GmTool;

namespace Knotwork.Shell;

/// <summary>
/// Builds a world's game: its context with every port wired, the scenes, templates and materials.
/// Both hosts start here; a port left unwired stops the start with its name.
/// </summary>
public static class GameSetup
{
    /// <summary>The screens that are not built yet: each opens a "coming soon" stand-in.</summary>
    public static readonly string[] ScreensToCome =
    {
    };

    /// <summary>
    /// Sets the game up on <paramref name="world"/>; <paramref name="plugins"/> makes the host's plug-in
    /// (none: a build without one), <paramref name="audio"/> is the host's sound output (none, or
    /// --mute: the game is silent).
    /// </summary>
    public static void Register(World world, LaunchOptions options, Func<World, LaunchOptions, INativePlugin?>? plugins = null, IAudioOut? audio = null)
    {
        var game = world.Game;
        game.AudioOut = options.Mute || audio == null ? new SilentAudioOut() : audio;
        if (!game.AudioOut.IsSilent)
        {
            // Started now, the synthesis runs while the host opens its window; the first scene's sound manager waits for it.
            game.SoundBankJob = Task.Run(Sound.SoundBank.Render);
        }
        game.Sound = new SoundForwarder(world);
        game.DevKeys = options.Dev;
        game.ForcedLevel = options.Level is { } level ? level - 1 : -1;
        game.ConfigUrlOption = options.ConfigUrl;
        game.LevelFlow = new ShellLevelFlow(world);
        game.Consent = new PolicyConsent();
        game.SaveTroubleNotice = new SaveTroubleToast(world);
        WireScreensToCome(world);
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Scenes.Register(PlayScene.Name, PlayScene.Build);
        MainMenuScene.Register(world);
        world.Scenes.Register(RopeLab.RopeLabScene.Name, RopeLab.RopeLabScene.Build);
        RopePalette.RegisterMaterials(world.Materials);
        BoardTemplates.Register(world);
        EffectTemplates.Register(world);
        RopeTemplates.Register(world);
        world.Resources.RegisterTemplate(PopupPolicy.TemplatePath, PopupPolicy.Build);
        world.Resources.RegisterTemplate(PopupSettings.TemplatePath, PopupSettings.Build);
        game.Screens.Register(ScreenNames.Settings, new PopupOpener<PopupSettings>());
        InGameTemplates.Register(world);
        EditorSetup.Register(world);
        AutoPlay.Start(world, options.Autoplay);
        KeyboardSetup.Register(world);
        EndFlowSetup.Register(world);
        StoreSetup.Register(world);
        QuestSetup.Register(world);
        RopePassSetup.Register(world);
        StreakSetup.Register(world);
        SpinSetup.Register(world);
        DailySetup.Register(world);
        SkinShopSetup.Register(world);
        NativeSetup.Register(world, plugins?.Invoke(world, options));
        game.Check();
    }

    /// <summary>The scene to open first: the one named on the command line, else the boot scene.</summary>
    public static string FirstScene(LaunchOptions options) => options.Scene ?? BootScene.Name;

    private static void WireScreensToCome(World world)
    {
        var game = world.Game;
        foreach (var name in ScreensToCome)
        {
            game.Screens.Register(name, new ComingSoon(world, name));
        }
    }
}
