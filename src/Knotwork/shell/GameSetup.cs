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
        world.Scenes.Register(RopeLab.RopeLabScene.Name, RopeLab.RopeLabScene.Build);
        RopePalette.RegisterMaterials(world.Materials);
        BoardTemplates.Register(world);
        EffectTemplates.Register(world);
        RopeTemplates.Register(world);
        world.Resources.RegisterTemplate(PopupPolicy.TemplatePath, PopupPolicy.Build);
        InGameTemplates.Register(world);
        LevelFlow.AfterLevel = _ => PlayNext();
    }

    /// <summary>The scene to open first: the one named on the command line, else the boot scene.</summary>
    public static string FirstScene(LaunchOptions options) => options.Scene ?? BootScene.Name;

    private static void PlayNext()
    {
        if (PlayScene.ForcedLevel >= 0)
        {
            PlayScene.ForcedLevel = CoreGame.mLevelTest;
        }
        LoadingManager.Instance?.LoadScene(PlayScene.Name);
    }
}
