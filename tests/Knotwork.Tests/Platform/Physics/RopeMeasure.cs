/*
 * Loads ropes, steps the solver at a fixed rate and reads strain, position, finiteness and kinetic
 * energy back from it for the physics tests. It keeps no state of its own: each method works on
 * the solver and chain it is given.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

/// <summary>Measurements the physics tests share.</summary>
internal static class RopeMeasure
{
    public const float Step = 0.02f;

    public static void Run(RopeSolver solver, float seconds, Action<int>? beforeStep = null)
    {
        // Rounded, not truncated, since a float quotient can land just under the whole number; 0.5
        // s gives 25 steps.
        int steps = (int)MathF.Round(seconds / Step);
        for (int s = 0; s < steps; s++)
        {
            beforeStep?.Invoke(s);
            solver.Step(Step);
        }
    }

    /// <summary>Worst relative deviation of an element from its rest length.</summary>
    public static float WorstStrain(RopeSolver solver, ChainHandle chain)
    {
        float worst = 0f;
        // The chain's rest length can differ from the sum of its elements' own, so the difference
        // is spread evenly: a sum of 2.9 and a chain length of 3.19 scale each element by 1.1.
        float scale = solver.GetRestLength(chain) / RestSum(solver, chain);
        foreach (var e in solver.GetElements(chain))
        {
            float rest = e.RestLength * scale;
            float length = Vector4.Distance(solver.GetPosition(e.ParticleA) * Xyz, solver.GetPosition(e.ParticleB) * Xyz);
            worst = MathF.Max(worst, MathF.Abs(length - rest) / MathF.Max(rest, 1e-6f));
        }
        return worst;
    }

    private static float RestSum(RopeSolver solver, ChainHandle chain)
    {
        float sum = 0f;
        foreach (var e in solver.GetElements(chain))
            sum += e.RestLength;
        // An empty chain yields 1 so that the caller does not divide by zero.
        return sum > 0f ? sum : 1f;
    }

    public static readonly Vector4 Xyz = new(1f, 1f, 1f, 0f);

    public static Vector3 Position(RopeSolver solver, int particle)
    {
        var p = solver.GetPosition(particle);
        return new Vector3(p.X, p.Y, p.Z);
    }

    public static bool AllFinite(RopeSolver solver, ChainHandle chain, float bound = 1e4f)
    {
        foreach (int i in solver.GetSolverIndices(chain))
        {
            var p = solver.GetPosition(i);
            var v = solver.GetVelocity(i);
            // One NaN or infinity makes the whole sum non-finite, so a single test covers all six
            // components.
            if (!float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z) || MathF.Abs(p.X) + MathF.Abs(p.Y) + MathF.Abs(p.Z) > bound)
                return false;
        }
        return true;
    }

    public static float KineticEnergy(RopeSolver solver, ChainHandle chain)
    {
        float energy = 0f;
        int active = solver.GetActiveParticleCount(chain);
        var indices = solver.GetSolverIndices(chain);
        for (int k = 0; k < active; k++)
        {
            var v = solver.GetVelocity(indices[k]) * Xyz;
            // Inverse mass zero means a particle that cannot be moved; it is skipped, as dividing
            // by it would give infinity. With w = 2 and speed 2 the energy is 0.5 * 4 / 2 = 1.
            float w = solver.GetInverseMass(indices[k]);
            if (w > 0f)
                energy += 0.5f * v.LengthSquared() / w;
        }
        return energy;
    }

    /// <summary>Loads a chain and delivers its loaded report.</summary>
    public static ChainHandle Load(RopeSolver solver, RopeBlueprint blueprint, Vector3 centre, Quaternion? rotation = null)
    {
        var chain = solver.LoadChain(blueprint, new ChainDef { Position = centre, Rotation = rotation ?? Quaternion.Identity });
        solver.Step(0f);
        return chain;
    }
}
