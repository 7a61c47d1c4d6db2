/*
 * Drives a board with one rope through the headless host and checks a rope end while the pointer
 * holds it. Each test starts a game with Lone, presses on the end at (1, 2) and then moves or
 * waits; DragAt turns a speed into single-frame moves. GapWatch joins the world's physics stages,
 * so the gap between end and rope is measured inside the physics steps as well as once per frame.
 * The other tests compare the end with the point the pointer asks for, and its shadow with the one
 * it had at rest.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;
using Knotwork.Tests.Core.Play;

namespace Knotwork.Tests.Core.Rope;

/// <summary>A rope end held by the pointer: its rope stays on it, it stays under the pointer, and its soft shadow shows how high it is.</summary>
public sealed class HeldEndTests
{
    private static PlayFixture Lone() =>
        PlayFixture.Start(LevelBaker.Bake(new LevelSketch(5, 7, new[] { new RopeSketch(0, new[] { (1, 2), (3, 3) }) }, 120), 3, out _));

    /// <summary>Run after the solver in every physics step: the worst distance from an end's
    /// attach point to the particle tied to it.</summary>
    private sealed class GapWatch(S3_MultiRopeController rope, RopeSolver solver) : IPhysicsStage
    {
        public float Worst { get; private set; }

        /// <summary>
        /// Measures both ends and returns the larger gap, so one loose end is enough to fail. Each
        /// attach point is local to its end's node, so it goes through TransformPoint before it is
        /// compared with a particle.
        /// </summary>
        public float Gap()
        {
            var chain = rope.ropeChains[0];
            var indices = solver.GetSolverIndices(chain);
            var first = solver.GetPosition(indices[0]);
            // The last particle is found by the active count, not by the length of the index list,
            // so entries beyond the particles in use are not read.
            var last = solver.GetPosition(indices[solver.GetActiveParticleCount(chain) - 1]);
            return MathF.Max(
                Vector3.Distance(new Vector3(first.X, first.Y, first.Z), rope.handleControllers[0].Node.TransformPoint(BoardGeometry.FirstAttach)),
                Vector3.Distance(new Vector3(last.X, last.Y, last.Z), rope.handleControllers[1].Node.TransformPoint(BoardGeometry.SecondAttach)));
        }

        public void Step(float seconds)
        {
        }

        /// <summary>
        /// The maximum is kept over the steps, so a gap that closes again before the frame ends
        /// still counts.
        /// </summary>
        public void ReportContacts() => Worst = MathF.Max(Worst, Gap());
    }

    /// <summary>Moves the pointer from one world point to another at a steady speed, one frame at a time.</summary>
    private static void DragAt(PlayFixture play, Vector3 from, Vector3 to, float speed, Action? eachFrame = null)
    {
        // Rounded up, so the drag is never faster than asked: 3 units at 10 per second need at
        // least 0.3 s of frames. Equal points give 0 frames, and the pointer does not move.
        var frames = (int)MathF.Ceiling(Vector3.Distance(from, to) / speed / HeadlessHost.FrameSeconds);
        for (var i = 1; i <= frames; i++)
        {
            // The share is exactly 1 on the last pass, so the drag ends on the target itself.
            play.Host.DragWorldTo(Vector3.Lerp(from, to, i / (float)frames), 1);
            eachFrame?.Invoke();
        }
    }

    // 10 units per second is a brisk drag, 30 a flick across the board in a tenth of a second.
    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void A_dragged_end_keeps_its_rope_on_it_after_every_step_and_every_frame(float speed)
    {
        using var play = Lone();
        var end = play.EndAt(1, 2);
        var rope = end.Rope!;
        var radius = RopeTemplates.TwoEnd.Radius;
        var watch = new GapWatch(rope, play.Game.mSolver!.Solver);
        play.Host.World.AddPhysicsStage(watch);
        var worstFrame = 0f;
        var here = play.Cell(1, 2).Node.Position + new Vector3(0f, 0.6f, 0f);
        var there = play.Cell(3, 4).Node.Position + new Vector3(0f, 0.6f, 0f);

        play.Host.PressWorld(end.Node.Position);
        for (var leg = 0; leg < 6; leg++)
        {
            // Even legs go out and odd legs come back, so each one starts where the last stopped
            // and the end is turned round at full speed.
            DragAt(play, leg % 2 == 0 ? here : there, leg % 2 == 0 ? there : here, speed, () => worstFrame = MathF.Max(worstFrame, watch.Gap()));
        }

        // Guards the two checks below: an end dropped on the way would lie still and could pass
        // them.
        Assert.True(end.isDrag, "the end was let go");
        Assert.True(watch.Worst < radius, $"after a step an end was {watch.Worst:F3} from its rope");
        Assert.True(worstFrame < radius, $"in a frame an end was {worstFrame:F3} from its rope");
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void A_dragged_end_settles_under_the_pointer_as_soon_as_the_pointer_stops(float speed)
    {
        using var play = Lone();
        var end = play.EndAt(1, 2);
        play.Host.PressWorld(end.Node.Position);
        play.Host.Wait(0.4f);   // lifted
        var camera = play.Host.World.MainCamera!;
        var viewport = new Vector2(play.Host.World.Screen.Width, play.Host.World.Screen.Height);
        // Where the held end belongs: the pointer's pixel at the depth in screenPoint.Z, plus the
        // grab offset. It is worked out on each call, so it follows the pointer.
        Vector3 Held() => camera.ScreenToWorldPoint(play.Host.Pointer, viewport, play.Game.screenPoint.Z) + play.Game.offset;

        DragAt(play, play.Cell(1, 2).Node.Position + new Vector3(0f, 0.6f, 0f), play.Cell(3, 4).Node.Position + new Vector3(0f, 0.6f, 0f), speed);
        play.Host.Wait(0.1f);

        var trail = Vector3.Distance(end.Node.Position, Held());
        Assert.True(trail < 0.02f, $"a tenth of a second after the pointer stopped the end trailed it by {trail:F3}");
    }

    [Fact]
    public void A_lifted_end_throws_a_smaller_fainter_soft_shadow_on_the_tiles_and_no_hard_one()
    {
        using var play = Lone();
        var end = play.EndAt(1, 2);
        var shadow = end.mShadow!.GetComponent<MeshRenderer>()!;
        var peg = end.mNeos[end.mIdSkin];
        play.Host.Step(1);
        var (restSize, restAlpha) = (shadow.Node.LocalScale.X, shadow.ColorOverride.W);
        Assert.True(peg.CastShadow);

        play.Host.PressWorld(end.Node.Position);
        play.Host.Wait(0.5f);

        Assert.Equal(MeshShape.SoftDisc, shadow.Shape);
        Assert.True(end.Node.Position.Y > S3_HandleController.RestHeight + 0.5f, "the end was not lifted");
        Assert.InRange(shadow.Node.Position.Y, BoardLook.GroundHeight, BoardLook.GroundHeight + 0.02f);
        Assert.True(shadow.Node.LocalScale.X < restSize && shadow.ColorOverride.W < restAlpha, "the shadow did not shrink and fade");
        Assert.True(shadow.ColorOverride.W > 0f);
        Assert.False(peg.CastShadow);

        play.Host.Release();
        // Release only starts the drop, so the resting look is compared once the game has let go
        // of the end.
        play.Host.WaitUntil(() => play.Game.mHandleCurrent == null, 120, "the end to settle");
        Assert.True(peg.CastShadow);
        Assert.Equal(restAlpha, shadow.ColorOverride.W, 3);
    }
}
