using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class StretchTests
{
    private static readonly RopeBlueprint s_rope80 = new() { ParticleCount = 80, Spacing = 0.1f, Radius = 0.08f };

    // The rope starts horizontal and swings down, so the top elements carry the whole load.
    private static (RopeSolver Solver, ChainHandle Chain, AttachmentHandle Pin) HangingRope(float endMassFactor)
    {
        var solver = new RopeSolver();
        var chain = RopeMeasure.Load(solver, s_rope80, new Vector3(3.95f, 10f, 0f));
        var indices = solver.GetSolverIndices(chain);
        int last = indices[s_rope80.ParticleCount - 1];
        solver.SetInverseMass(last, solver.GetInverseMass(last) / endMassFactor);
        var top = RopeMeasure.Position(solver, indices[0]);
        var pin = solver.Attach(chain, 0, AttachmentKind.Static, top, Quaternion.Identity);
        return (solver, chain, pin);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_hanging_rope_does_not_stretch(float endMassFactor)
    {
        var (solver, chain, _) = HangingRope(endMassFactor);

        RopeMeasure.Run(solver, 5f);

        Assert.True(RopeMeasure.WorstStrain(solver, chain) <= 0.01f, $"strain {RopeMeasure.WorstStrain(solver, chain):P2}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(10f)]
    public void A_rope_shaken_by_its_pin_stays_short_and_recovers(float endMassFactor)
    {
        var (solver, chain, pin) = HangingRope(endMassFactor);
        RopeMeasure.Run(solver, 3f);
        var top = RopeMeasure.Position(solver, solver.GetSolverIndices(chain)[0]);

        // Back and forth along x at 5 units per second, 1 unit each way.
        float worstWhileShaking = 0f;
        float x = 0f, direction = 1f;
        RopeMeasure.Run(solver, 2f, _ =>
        {
            x += direction * 5f * RopeMeasure.Step;
            if (MathF.Abs(x) >= 1f)
                direction = -direction;
            solver.SetAttachmentTarget(pin, top + new Vector3(x, 0f, 0f), Quaternion.Identity);
            worstWhileShaking = MathF.Max(worstWhileShaking, RopeMeasure.WorstStrain(solver, chain));
        });
        RopeMeasure.Run(solver, 0.5f);

        Assert.True(worstWhileShaking < 0.05f, $"strain while shaking {worstWhileShaking:P2}");
        Assert.True(RopeMeasure.WorstStrain(solver, chain) < 0.01f, $"strain after 0.5 s {RopeMeasure.WorstStrain(solver, chain):P2}");
    }

    /// <summary>A 60-particle rope lying straight on the floor, pulled by its ends to a share of
    /// its length: by the end particles alone, or by the two particles of each end as the rope
    /// ends of the game hold it. Returns the least and the largest strain of the elements that
    /// can stretch (not held at both particles).</summary>
    private static (float Least, float Largest) PulledStrain(float pull, bool pairs)
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var blueprint = new RopeBlueprint { ParticleCount = 60, Spacing = 0.1f, Radius = 0.08f };
        var chain = RopeMeasure.Load(solver, blueprint, new Vector3(0f, 0.08f, 0f));
        float half = blueprint.RestLength * 0.5f;
        var ends = new List<(AttachmentHandle Handle, Vector3 From, Vector3 To)>();
        foreach (int group in pairs ? new[] { 0, 1, 2, 3 } : new[] { 0, 3 })
        {
            var from = RopeMeasure.Position(solver, solver.GetSolverIndices(chain)[RopeBlueprint.GroupParticle(group, blueprint.ParticleCount)]);
            var handle = solver.Attach(chain, group, AttachmentKind.Static, from, Quaternion.Identity);
            ends.Add((handle, from, from + new Vector3(MathF.Sign(from.X) * half * (pull - 1f), 0f, 0f)));
        }
        // Pulled apart over half a second, then held there.
        int pullSteps = 25;
        RopeMeasure.Run(solver, 2f, s =>
        {
            float t = MathF.Min((s + 1f) / pullSteps, 1f);
            foreach (var (handle, from, to) in ends)
                solver.SetAttachmentTarget(handle, Vector3.Lerp(from, to, t), Quaternion.Identity);
        });
        float least = float.MaxValue, largest = float.MinValue;
        foreach (var e in solver.GetElements(chain))
        {
            if (pairs && IsHeld(solver, chain, e.ParticleA) && IsHeld(solver, chain, e.ParticleB))
                continue;
            float strain = Vector3.Distance(RopeMeasure.Position(solver, e.ParticleA), RopeMeasure.Position(solver, e.ParticleB)) / e.RestLength - 1f;
            least = MathF.Min(least, strain);
            largest = MathF.Max(largest, strain);
        }
        Assert.True(RopeMeasure.AllFinite(solver, chain));
        return (least, largest);
    }

    private static bool IsHeld(RopeSolver solver, ChainHandle chain, int particle)
    {
        var indices = solver.GetSolverIndices(chain);
        int last = solver.GetActiveParticleCount(chain) - 1;
        return particle == indices[0] || particle == indices[1] || particle == indices[last - 1] || particle == indices[last];
    }

    // The stress tint and the forced release of a dragged end read the rope's stretch, so no
    // element may carry more of it than the others: within two percentage points.
    [Theory]
    [InlineData(1.1f, false)]
    [InlineData(1.5f, false)]
    [InlineData(1.1f, true)]
    [InlineData(1.5f, true)]
    public void A_rope_pulled_past_its_length_stretches_evenly(float pull, bool pairs)
    {
        var (least, largest) = PulledStrain(pull, pairs);

        Assert.True(largest - least < 0.02f, $"pulled to {pull}: element strains from {least:P1} to {largest:P1}");
        Assert.True(least > 0f, $"pulled to {pull}: an element stayed at {least:P1}");
    }
}
