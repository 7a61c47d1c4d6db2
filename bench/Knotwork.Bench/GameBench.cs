using System.Diagnostics;
using System.Numerics;
using System.Text;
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
        // Long enough that the clock never runs out while frames are timed (about 320 s of them):
        // with 120 s the later figures timed the time-out popup instead of play.
        return new LevelSketch(7, 9, ropes.ToArray(), 900);
    }

    public static void Run(bool quick)
    {
        var level = LevelBaker.Bake(Weave(), 77, out _);
        using var world = PlayWorld.Create("game", level, out var dataDir);

        var text = LevelJson.Write(level);
        var rounds = quick ? 3 : 8;
        var loads = new double[rounds];
        var scenes = new double[rounds];
        var waits = new double[rounds];
        var builds = new double[rounds];
        var attaches = new double[rounds];
        var parses = new double[rounds];
        var attachFrames = 0;
        for (var round = 0; round < rounds; round++)
        {
            var start = Stopwatch.GetTimestamp();
            world.Scenes.Load(PlayScene.Name);
            scenes[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            // The level is read and built over the first frames: the start's wait, the frame that
            // builds the board and the ropes, then the frames until every rope is laid out.
            while (CoreGame.Instance is not { spawnedGrid: true } loading || !loading.mRope3s.All(r => r.loaded))
            {
                var built = CoreGame.Instance is { spawnedGrid: true };
                start = Stopwatch.GetTimestamp();
                world.Frame(1f / 60f);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                if (built)
                {
                    attaches[round] += ms;
                    attachFrames++;
                }
                else if (CoreGame.Instance is { spawnedGrid: true })
                {
                    builds[round] += ms;
                }
                else
                {
                    waits[round] += ms;
                }
            }
            loads[round] = scenes[round] + waits[round] + builds[round] + attaches[round];
            // Reading and checking the text alone, in the same state of the process as the loads.
            start = Stopwatch.GetTimestamp();
            LevelSource.TryParse(text, RopeTemplates.MaxParticles(), out _);
            parses[round] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        foreach (var phase in new[] { loads, scenes, waits, builds, attaches, parses })
        {
            Array.Sort(phase);
        }

        var game = CoreGame.Instance!;
        var camera = world.MainCamera!;
        var viewport = new Vector2(540, 960);
        var end = game.mRope3s[0].handleControllers[0];
        var frame = 0;
        var cycle = false;
        void Step()
        {
            // The end is picked up on the first frame and swept in a circle while held, so no rope
            // rolls up and every frame times the full board. In a cycle it is dropped after three
            // seconds and picked up again a second later (a drop lands in a new cell and may free ropes).
            var phase = cycle ? frame % 240 : Math.Min(frame, 1);
            var centre = camera.WorldToScreenPoint(Vector3.Zero, viewport);
            var pointer = phase == 0
                ? camera.WorldToScreenPoint(end.Node.Position, viewport)
                : new Vector3(centre.X + MathF.Cos(frame * 0.05f) * 120f, centre.Y + MathF.Sin(frame * 0.05f) * 160f, 0f);
            world.Input.SetPointer(new Vector2(pointer.X, pointer.Y), !cycle || phase < 180);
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
        var ropesLeft = game.mRope3s.Count - game.sortedRopeCtrl.Count;
        // Last, the allocation of whole drop cycles (the touch's buzz and sound, the drop's tween),
        // once the held figures are taken.
        cycle = true;
        frame = 0;
        var cycles = quick ? 5 : 20;
        var perCycle = Measure.Allocated(cycles * 240, Step) / (double)cycles;
        Measure.Print("game_frame_median", Measure.Median(samples), "ms");
        Measure.Print("game_frame_p99", Measure.Percentile(samples, 0.99), "ms");
        Measure.Print("game_frame_alloc_bytes", allocated, "B", "0");
        Measure.Print("game_drop_cycle_alloc_bytes", perCycle, "B", "0");
        Measure.Print("game_ropes_while_timed", ropesLeft, "ropes", "0");
        Measure.Print("game_level_load_median", Measure.Median(loads), "ms");
        Measure.Print("game_level_load_scene_median", Measure.Median(scenes), "ms");
        Measure.Print("game_level_load_wait_median", Measure.Median(waits), "ms");
        Measure.Print("game_level_load_build_median", Measure.Median(builds), "ms");
        Measure.Print("game_level_load_attach_median", Measure.Median(attaches), "ms");
        Measure.Print("game_level_load_attach_frames", attachFrames / (double)rounds, "frames", "0.0");
        Measure.Print("game_level_parse_median", Measure.Median(parses), "ms");
        Measure.Print("game_level_bytes", Encoding.UTF8.GetByteCount(text), "B", "0");
        Measure.Print("game_ropes", game.mRope3s.Count, "ropes", "0");
        Measure.Print("game_particles", game.mRope3s.Sum(r => r.ropeChains.Where(game.mSolver.Solver.IsValid).Sum(game.mSolver.Solver.GetActiveParticleCount)), "particles", "0");
        Measure.RemoveDir(dataDir);
    }
}
