using Knotwork.Platform.Scene;
using Knotwork.Shell;
using Tessary.GmTool;

namespace Knotwork.Bench;

/// <summary>
/// The whole game's frame logic with the skin shop open on the Skins tab and its preview running:
/// the preview's three simulated ropes on the turning floor, the shop's tiles and the home menu under it.
/// </summary>
public static class SkinsBench
{
    public static void Run(bool quick)
    {
        var dataDir = Measure.TempDataDir("skins");
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), "{\"int\":{\"key_policy_x\":1},\"text\":{}}");
        File.WriteAllText(Path.Combine(dataDir, "userdata.dat"), "{\"DataUser\":{\"mLevel\":12}}");
        var (options, _) = LaunchOptions.Parse(new[] { "--scene", MainMenuScene.Name, "--mute" });
        using var world = new World(new WorldOptions { DataFolder = dataDir, RethrowFaults = true });
        world.Screen.Width = 540;
        world.Screen.Height = 960;
        GameSetup.Register(world, options!);
        world.Scenes.Load(GameSetup.FirstScene(options!));
        void Step()
        {
            world.Frame(1f / 60f);
            world.Ui.BuildLayout();
        }
        for (var i = 0; i < (quick ? 300 : 1200); i++)
        {
            Step();
        }
        // The home screen first, as the shop's baseline.
        var home = Measure.Samples(quick ? 1200 : 6000, Step);
        var homeAllocated = Measure.Allocated(quick ? 600 : 2400, Step);
        world.Game.Screens.Open(ScreenNames.Skin);
        var shop = GM_Menu.Instance?.GetScreenByName<ScreenSkin>() ?? throw new InvalidOperationException("the skin shop did not open");
        while (shop.Preview is not { started: true })
        {
            world.Frame(1f / 60f);
        }
        for (var i = 0; i < (quick ? 300 : 1200); i++)
        {
            Step();
        }
        var samples = Measure.Samples(quick ? 1200 : 6000, Step);
        var allocated = Measure.Allocated(quick ? 600 : 2400, Step);
        Measure.Print("skins_frame_median", Measure.Median(samples), "ms");
        Measure.Print("skins_frame_p99", Measure.Percentile(samples, 0.99), "ms");
        Measure.Print("skins_frame_alloc_bytes", allocated, "B", "0");
        Measure.Print("skins_home_frame_median", Measure.Median(home), "ms");
        Measure.Print("skins_home_frame_alloc_bytes", homeAllocated, "B", "0");
        Measure.Print("skins_preview_ropes", shop.Preview.mRope3s.Count, "ropes", "0");
        Measure.RemoveDir(dataDir);
    }
}
