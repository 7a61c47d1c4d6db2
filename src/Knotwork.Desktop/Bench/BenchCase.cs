using Halvane.Knotwork;
using Knotwork.Desktop.Timing;
using Knotwork.Platform.Scene;
using Knotwork.Shell;
using Knotwork.Shell.RopeLab;

namespace Knotwork.Desktop.Bench;

/// <summary>One scene the render benchmark times, and when it counts as showing what is measured.</summary>
/// <remarks>With <paramref name="Drag"/>, the pointer keeps picking up a rope end and sweeping it round the board: a frame where things move.
/// With <paramref name="Screen"/>, that screen is opened by name once the scene is up (the skin shop, whose preview turns).</remarks>
internal sealed record BenchCase(string Name, string Scene, int? Level, bool Drag = false, string? Screen = null)
{
    public static readonly BenchCase[] All =
    {
        new("home", LoadingManager.sceneMain, null),
        new("skins", LoadingManager.sceneMain, null, Screen: ScreenNames.Skin),
        new("level9", PlayScene.Name, 9),
        new("level50", PlayScene.Name, 50),
        new("level100", PlayScene.Name, 100),
        new("level100drag", PlayScene.Name, 100, Drag: true),
        new("ropelab", RopeLabScene.Name, null),
    };

    /// <summary>The cases the command line asks for: the level of its --level, the scene of its --scene, else all.</summary>
    public static BenchCase[] Chosen(LaunchOptions options)
    {
        if (options.Level is { } level)
        {
            var name = "level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return new[] { new BenchCase(name, PlayScene.Name, level), new BenchCase(name + "drag", PlayScene.Name, level, Drag: true) };
        }
        if (options.Scene is { } scene)
        {
            // A case by its name ("skins"), or the scene's own case.
            var known = All.Where(c => c.Name == scene).ToArray();
            if (known.Length == 0)
            {
                known = All.Where(c => c.Level == null && c.Scene == scene && c.Screen == null).ToArray();
            }
            return known.Length > 0 ? known : new[] { new BenchCase(scene.ToLowerInvariant(), scene, null) };
        }
        return All;
    }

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
        if (Scene == LoadingManager.sceneMain && world.Game.MainMenu == null)
        {
            return false;
        }
        if (Screen == null)
        {
            return true;
        }
        var shop = Tessary.GmTool.GM_Menu.Instance?.GetScreenByName<ScreenSkin>();
        if (shop is not { IsActiveAndEnabled: true })
        {
            // Through the tab bar, as a player opens it.
            var bar = world.Roots.Select(r => r.GetComponentInChildren<BottomLayerController>()).FirstOrDefault(b => b != null);
            if (bar != null)
            {
                bar.OpenTabByType(BottomButtonType.Skin);
            }
            else
            {
                world.Game.Screens.Open(Screen);
            }
            return false;
        }
        return shop.Preview is { started: true };
    }
}
