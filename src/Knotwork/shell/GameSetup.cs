using Knotwork.Platform.Scene;
using Knotwork.Shell.Boot;

namespace Knotwork.Shell;

/// <summary>Registers the game's scenes, templates and materials with a world; both hosts start here.</summary>
public static class GameSetup
{
    public static void Register(World world, LaunchOptions options)
    {
        world.Scenes.Register(BootScene.Name, BootScene.Build);
        world.Resources.RegisterTemplate(PopupWelcome.TemplatePath, PopupWelcome.Build);
        world.Resources.RegisterTemplate(PopupPolicy.TemplatePath, PopupPolicy.Build);
    }

    /// <summary>The scene to open first: the one named on the command line, else the boot scene.</summary>
    public static string FirstScene(LaunchOptions options) => options.Scene ?? BootScene.Name;
}
