using Knotwork.Platform.Scene;
using Knotwork.Platform.Storage;
using Knotwork.Shell;

namespace Knotwork.Bench;

/// <summary>A 540 × 960 game world set to open the play scene on level 1, for the groups that play a baked level.</summary>
public static class PlayWorld
{
    /// <summary>The world, with <paramref name="level"/> written as level 1 into a fresh data folder for <paramref name="group"/>.</summary>
    public static World Create(string group, LevelData3 level, out string dataDir)
    {
        dataDir = Measure.TempDataDir(group);
        var (options, _) = LaunchOptions.Parse(new[] { "--scene", PlayScene.Name, "--level", "1" });
        // Strict, as the tests: a fault stops the group rather than timing a broken game.
        var world = new World(new WorldOptions { DataFolder = dataDir, RethrowFaults = true });
        try
        {
            world.Screen.Width = 540;
            world.Screen.Height = 960;
            GameSetup.Register(world, options!);
            AtomicFile.WriteAllText(world.Data.FullPath("datagame/levelfinal/level1.json"), LevelJson.Write(level));
            return world;
        }
        catch
        {
            // The caller only owns the world once it is returned.
            world.Dispose();
            throw;
        }
    }
}
