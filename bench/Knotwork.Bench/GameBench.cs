using System.Diagnostics;
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;

namespace Knotwork.Bench;

/// <summary>
/// The whole game's frame logic (input, the game loop, the ropes' per-step work, the solver, the
/// UI) on a 7 × 9 board with 12 ropes while an end is dragged around, and the cost of loading it.
/// </summary>
public static class GameBench
{
    /// <summary>Eight ropes across the rows, four down the columns on top of them: all twelve touch.</summary>
    private static LevelSketch Weave()
    {
        var ropes = new List<RopeSketch>();
        foreach (var y in new[] { 1, 3, 5, 7 })
        {
            ropes.Add(new RopeSketch(ropes.Count % 9, new[] { (0, y), (3, y) }));
            ropes.Add(new RopeSketch(ropes.Count % 9, new[] { (4, y), (6, y) }));
        }
        foreach (var (x, y0, y1) in new[] { (2, 0, 3), (2, 5, 8), (5, 0, 3), (5, 5, 8) })
        {
            ropes.Add(new RopeSketch(ropes.Count % 9, new[] { (x, y0), (x, y1) }));
        }
        return new LevelSketch(7, 9, ropes.ToArray(), 120);
    }

    private static bool HoldAlways => Environment.GetEnvironmentVariable("KW_HOLD") == "1";

    public static void Run(bool quick)
    {
        var level = LevelBaker.Bake(Weave(), 77, out _);
        using var world = PlayWorld.Create("game", level, out var dataDir);

        var loadWatch = new Stopwatch();
        var loads = new List<double>();
        for (var round = 0; round < (quick ? 3 : 8); round++)
        {
            loadWatch.Restart();
            world.Scenes.Load(PlayScene.Name);
            var loadTime = loadWatch.Elapsed.TotalMilliseconds;
            // The level is read and built over the first frames (two short waits, then the ropes).
            while (CoreGame.Instance is not { spawnedGrid: true } loading || !loading.mRope3s.All(r => r.loaded))
            {
                var start = Stopwatch.GetTimestamp();
                world.Frame(1f / 60f);
                loadTime += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            loads.Add(loadTime);
        }
        loads.Sort();

        var game = CoreGame.Instance!;
        var camera = world.MainCamera!;
        var viewport = new Vector2(540, 960);
        var end = game.mRope3s[0].handleControllers[0];
        var frame = 0;
        void Step()
        {
            // Pick the first end up, sweep it in a circle for three seconds, drop it, repeat.
            var phase = frame % 240;
            var centre = camera.WorldToScreenPoint(Vector3.Zero, viewport);
            var pointer = phase == 0
                ? camera.WorldToScreenPoint(end.Node.Position, viewport)
                : new Vector3(centre.X + MathF.Cos(frame * 0.05f) * 120f, centre.Y + MathF.Sin(frame * 0.05f) * 160f, 0f);
            world.Input.SetPointer(new Vector2(pointer.X, pointer.Y), HoldAlways || phase < 180);
            world.Frame(1f / 60f);
            world.Ui.BuildLayout();
            frame++;
        }
        for (var i = 0; i < (quick ? 600 : 2400); i++)
        {
            Step();
        }
        var samples = Measure.Samples(quick ? 2400 : 12000, Step);
        var allocated = Measure.Allocated(quick ? 1200 : 4800, Step);
        Measure.Print("game_frame_median", Measure.Median(samples), "ms");
        Measure.Print("game_frame_p99", Measure.Percentile(samples, 0.99), "ms");
        Measure.Print("game_frame_alloc_bytes", allocated, "B", "0");
        Measure.Print("game_level_load_median", Measure.Median(loads.ToArray()), "ms");
        Measure.Print("game_ropes", game.mRope3s.Count, "ropes", "0");
        Measure.Print("game_particles", game.mRope3s.Sum(r => r.ropeChains.Where(game.mSolver.Solver.IsValid).Sum(game.mSolver.Solver.GetActiveParticleCount)), "particles", "0");
        Measure.RemoveDir(dataDir);
    }
}
