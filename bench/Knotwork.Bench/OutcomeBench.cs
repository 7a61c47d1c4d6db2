/*
 * Loads the play scene round after round with one baked level, runs frames until the game reports
 * the win, and then measures in two stages. The wait for the popup is counted in frames, so it is
 * game time and doesn't depend on the machine, while the coin burst is timed by the wall clock.
 * Shown marks the boundary between the two stages.
 */
using System.Diagnostics;
using Halvane.Knotwork;
using Knotwork.Platform.Scene;
using Tessary.Data;
using Tessary.GmTool;

namespace Knotwork.Bench;

/// <summary>
/// The end of a won level: from the frame the last rope is counted to the victory popup fully
/// open (in game time), and the frame logic while the popup's coins fly to the counter.
/// </summary>
public static class OutcomeBench
{
    /// <summary>
    /// A single rope with nothing across it, so Run reaches the win by running frames alone,
    /// without pointer input.
    /// </summary>
    private static readonly LevelSketch Lone = new(4, 6, new[] { new RopeSketch(2, new[] { (1, 1), (3, 2) }) }, 120);

    public static void Run(bool quick)
    {
        var level = LevelBaker.Bake(Lone, 7, out _);
        using var world = PlayWorld.Create("outcome", level, out var dataDir);
        world.Settings.SetInt(Config.KEY_POLICY, 1);
        SVN_UserData.FirstLoadHandler = IFirstLoadHandler.None;
        var store = SVN_UserData.Spawn(SaveType.PlayerPref);

        var toShown = new List<double>();
        var burstFrames = new List<double>();
        var burstMax = 0.0;
        for (var round = 0; round < (quick ? 3 : 10); round++)
        {
            store.dataUser.mLevel = 5;
            PlayScene.ForcedLevel = 0;
            world.Scenes.Load(PlayScene.Name);
            var guard = 0;
            while (CoreGame.Instance is not { winned: true } && guard++ < 3000)
            {
                world.Frame(1f / 60f);
            }
            var frames = 0;
            // Stops after 600 frames, so a popup that never settles is recorded as 10 s.
            while (!Shown() && frames < 600)
            {
                world.Frame(1f / 60f);
                frames++;
            }
            // Frames over the fixed frame rate give game seconds: 90 frames are 1.5 s however long
            // they took to run.
            toShown.Add(frames / 60.0);
            var vfx = UiVfxManager.Instance!;
            var flying = false;
            // Runs until coins have been seen and none are left, or for 240 frames (4 s) at most.
            // Frames before the first coin run but aren't recorded.
            for (var i = 0; i < 240 && (!flying || vfx.InFlight > 0); i++)
            {
                var start = Stopwatch.GetTimestamp();
                world.Frame(1f / 60f);
                var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                flying |= vfx.InFlight > 0;
                if (flying)
                {
                    burstFrames.Add(ms);
                    burstMax = Math.Max(burstMax, ms);
                }
            }
        }
        PlayScene.ForcedLevel = -1;
        var shown = toShown.ToArray();
        // Median and Percentile pick by rank, so both arrays must be sorted first.
        Array.Sort(shown);
        var burst = burstFrames.ToArray();
        Array.Sort(burst);
        Measure.Print("outcome_win_to_victory_shown", Measure.Median(shown), "s");
        Measure.Print("outcome_burst_frame_median", Measure.Median(burst), "ms");
        Measure.Print("outcome_burst_frame_p99", Measure.Percentile(burst, 0.99), "ms");
        Measure.Print("outcome_burst_frame_max", burstMax, "ms");
        Measure.Print("outcome_burst_frames", burst.Length, "frames", "0");
        Measure.RemoveDir(dataDir);
    }

    /// <summary>The victory popup is open and its frame has finished scaling in.</summary>
    private static bool Shown() =>
        GM_Menu.Instance?.GetPopupByName<PopupVictory>() is { } victory && victory.Node.ActiveSelf
        && victory.mainFrame is { } frame && frame.LocalScale.X >= 0.999f && !frame.World.Tweens.IsTweening(frame);
}
