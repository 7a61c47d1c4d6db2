/*
 * Drags the attached end of a rope along a fixed path and measures after every step how well the
 * rope follows. DragPath computes all targets in advance, and the test sets one target, steps the
 * solver once and records the worst gap and the worst stretch. Strain is read only at the end,
 * when the path has come to rest.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class AttachmentTests
{
    private static readonly RopeBlueprint s_rope = new() { ParticleCount = 44, Spacing = 0.085f, Radius = 0.07f, Mass = 0.05f };

    /// <summary>A held end picked up, then dragged across the floor and back and across again,
    /// resting a moment after each leg: the targets of every step.</summary>
    private static List<Vector3> DragPath(Vector3 rest, float speed)
    {
        var lifted = rest + new Vector3(0f, 1f, 0f);
        // Each leg is about 2.92 units long, the root of 1.5 squared plus 2.5 squared, so it takes
        // 0.29 s at speed 10 and a third of that at 30.
        var far = lifted + new Vector3(1.5f, 0f, 2.5f);
        var path = new List<Vector3>();
        for (int s = 1; s <= 25; s++)
            path.Add(Vector3.Lerp(rest, lifted, s / 25f));
        foreach (var (from, to) in new[] { (lifted, far), (far, lifted), (lifted, far) })
        {
            // Rounding up gives a whole number of steps, so the real speed is at most the one
            // asked for and the last step lands exactly on the end of the leg.
            int steps = (int)MathF.Ceiling(Vector3.Distance(from, to) / speed / RopeMeasure.Step);
            for (int s = 1; s <= steps; s++)
                path.Add(Vector3.Lerp(from, to, s / (float)steps));
            for (int s = 0; s < 10; s++)
                path.Add(to);
        }
        return path;
    }

    // 10 units per second is a brisk drag; 30 is a flick, twice what the travel limit lets a
    // particle cover on its own.
    [Theory]
    [InlineData(10f)]
    [InlineData(30f)]
    public void A_static_group_sits_on_its_moving_target_every_step_and_its_chain_lags_but_stays_on(float speed)
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var chain = RopeMeasure.Load(solver, s_rope, new Vector3(0f, 0.08f, 0f));
        int held = solver.GetSolverIndices(chain)[0];
        // Attaching at the position the particle already has means the drag begins without a jump.
        var rest = RopeMeasure.Position(solver, held);
        var end = solver.Attach(chain, 0, AttachmentKind.Static, rest, Quaternion.Identity);

        float worstGap = 0f, worstLength = 0f;
        foreach (var target in DragPath(rest, speed))
        {
            solver.SetAttachmentTarget(end, target, Quaternion.Identity);
            solver.Step(RopeMeasure.Step);
            worstGap = MathF.Max(worstGap, Vector3.Distance(RopeMeasure.Position(solver, held), target));
            worstLength = MathF.Max(worstLength, solver.GetLength(chain) / solver.GetRestLength(chain));
        }

        Assert.True(worstGap < s_rope.Radius, $"the held particle was {worstGap:F3} from its target");
        Assert.True(worstLength < 1.5f, $"the rope stretched to {worstLength:F2} of its length behind the end");
        Assert.True(RopeMeasure.WorstStrain(solver, chain) < 0.01f, $"strain after the rest {RopeMeasure.WorstStrain(solver, chain):P2}");
    }
}
