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
}
