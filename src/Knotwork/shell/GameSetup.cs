using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Knotwork.Shell.Boot;

namespace Knotwork.Shell;

/// <summary>Registers the game's scenes, templates and materials with a world; both hosts start here.</summary>
public static class GameSetup
{
    public static void Register(World world, LaunchOptions options)
    {
        DevKeys.Enabled = options.Dev;
        PlayScene.ForcedLevel = options.Level is { } level ? level - 1 : -1;
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Scenes.Register(PlayScene.Name, PlayScene.Build);
        MainMenuScene.Register(world);
        MyApp.ConfigUrlOption = options.ConfigUrl;
        world.Scenes.Register(RopeLab.RopeLabScene.Name, RopeLab.RopeLabScene.Build);
        RopePalette.RegisterMaterials(world.Materials);
        BoardTemplates.Register(world);
        EffectTemplates.Register(world);
        RopeTemplates.Register(world);
        world.Resources.RegisterTemplate(PopupPolicy.TemplatePath, PopupPolicy.Build);
        InGameTemplates.Register(world);
        world.Resources.RegisterTemplate(PopupLevelDesign.TemplatePath, PopupLevelDesign.Build);
        AutoPlay.Start(world, options.Autoplay);
        EndFlowSetup.Register(world);
        Native.NativeSetup.Register(world, options);
        LevelFlow.AfterLevel = PlayNext;
    }

    /// <summary>The scene to open first: the one named on the command line, else the boot scene.</summary>
    public static string FirstScene(LaunchOptions options) => options.Scene ?? BootScene.Name;

    /// <summary>A won level leads home; a lost one, or a level forced from the command line, plays on.</summary>
    private static void PlayNext(bool won)
    {
        if (PlayScene.ForcedLevel >= 0)
        {
            PlayScene.ForcedLevel = CoreGame.mLevelTest;
        }
        var home = won && PlayScene.ForcedLevel < 0;
        LoadingManager.Instance?.LoadScene(home ? LoadingManager.sceneMain : PlayScene.Name);
    }
}
