using Halvane.Knotwork;
using Knotwork.Desktop.Timing;
using Knotwork.Platform.Scene;
using Knotwork.Shell;
using Knotwork.Shell.RopeLab;

namespace Knotwork.Desktop.Bench;

/// <summary>One scene the render benchmark times, and when it counts as showing what is measured.</summary>
internal sealed record BenchCase(string Name, string Scene, int? Level)
{
    public static readonly BenchCase[] All =
    {
        new("home", LoadingManager.sceneMain, null),
        new("level9", PlayScene.Name, 9),
        new("level50", PlayScene.Name, 50),
        new("level100", PlayScene.Name, 100),
        new("ropelab", RopeLabScene.Name, null),
    };

    public string[] Arguments => Level is { } level
        ? new[] { "--scene", Scene, "--level", level.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-dt" }
        : new[] { "--scene", Scene, "--fixed-dt" };

    /// <summary>The scene is up: a level is built and its clock runs, the home screen's menu is there.</summary>
    public bool IsReady(World world)
    {
        if (!ShownScene.IsShown(world))
        {
            return false;
        }
        if (Level != null)
        {
            return world.Game.Level is { mGameState: GameState.Play };
        }
        return Scene != LoadingManager.sceneMain || world.Game.MainMenu != null;
    }
}
