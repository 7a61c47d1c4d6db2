/*
 * Gives the rope solver degenerate, huge or invalid input and checks that it either refuses it or
 * keeps the rope finite and within bounds. The two enum-driven tests build a small scene, spoil
 * one thing in it, run many steps and then examine the particles. Two tests expect an
 * ArgumentException from the call itself, and the last jerks both ends about at random and then
 * lets the rope settle. A chain must have been through a step before its particles can be
 * addressed, which is why setup steps or loads through RopeMeasure first.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class BadInputTests
{
    /// <summary>
    /// The cases act at different points: ZeroRestLength, RigidChain and SoftChain change how the
    /// chain is built, ZeroSteps and OneSecondSteps change the time step, and the others overwrite
    /// particles or the attachment target once before the run.
    /// </summary>
    public enum Abuse
    {
        CoincidentParticles,
        ZeroRestLength,
        ParticleAtSphereCentre,
        ParticleAtBoxCorner,
        AttachmentTeleported,
        ZeroSteps,
        OneSecondSteps,
        RigidChain,
        SoftChain,
    }

    [Theory]
    [InlineData(Abuse.CoincidentParticles)]
    [InlineData(Abuse.ZeroRestLength)]
    [InlineData(Abuse.ParticleAtSphereCentre)]
    [InlineData(Abuse.ParticleAtBoxCorner)]
    [InlineData(Abuse.AttachmentTeleported)]
    [InlineData(Abuse.ZeroSteps)]
    [InlineData(Abuse.OneSecondSteps)]
    [InlineData(Abuse.RigidChain)]
    [InlineData(Abuse.SoftChain)]
    public void Abuse_leaves_the_rope_finite_and_bounded(Abuse abuse)
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var sphere = solver.AddCollider(new ColliderDef { Shape = ColliderShape.Sphere, Position = new Vector3(-1f, 1f, 0f), Radius = 0.4f });
        var box = solver.AddCollider(new ColliderDef { Position = new Vector3(1f, 1f, 0f), HalfExtents = new Vector3(0.3f) });
        var blueprint = new RopeBlueprint { ParticleCount = 40, Spacing = abuse == Abuse.ZeroRestLength ? 0f : 0.1f };
        var chain = solver.LoadChain(blueprint, new ChainDef
        {
            Position = new Vector3(0f, 2f, 0f),
            Compliance = abuse switch { Abuse.RigidChain => 0f, Abuse.SoftChain => 1e9f, _ => 1e-6f },
        });
        // A step of zero seconds brings the chain into the solver without letting time pass, so
        // the particles are still where they were placed when the abuse is applied.
        solver.Step(0f);
        var indices = solver.GetSolverIndices(chain);
        // With the usual spacing, 40 particles span 3.9 units around x = 0, so the first one is
        // already at -1.95. With zero spacing they all start at the middle and this end has to
        // pull the rope over.
        var end = solver.Attach(chain, 0, AttachmentKind.Static, new Vector3(-1.95f, 2f, 0f), Quaternion.Identity);
        switch (abuse)
        {
            case Abuse.CoincidentParticles:
                foreach (int i in indices)
                    solver.SetPosition(i, new Vector4(0f, 2f, 0f, 0f));
                break;
            case Abuse.ParticleAtSphereCentre:
                // At the exact centre the offset from the sphere is zero, so it gives no direction
                // in which to push the particle out.
                solver.SetPosition(indices[20], new Vector4(-1f, 1f, 0f, 0f));
                break;
            case Abuse.ParticleAtBoxCorner:
                // The box is centred at (1, 1, 0) with half extents of 0.3, so this point is
                // exactly its corner, where three faces meet.
                solver.SetPosition(indices[20], new Vector4(1.3f, 1.3f, 0.3f, 0f));
                break;
            case Abuse.AttachmentTeleported:
                solver.SetAttachmentTarget(end, new Vector3(1e4f, 5e3f, -1e4f), Quaternion.Identity);
                break;
        }

        // The same 150 steps cover no time at all with ZeroSteps and 150 seconds with
        // OneSecondSteps.
        float dt = abuse switch { Abuse.ZeroSteps => 0f, Abuse.OneSecondSteps => 1f, _ => RopeMeasure.Step };
        for (int s = 0; s < 150; s++)
            solver.Step(dt);

        // The teleported end itself sits on its far target, 2.5e4 out in summed coordinates.
        Assert.True(RopeMeasure.AllFinite(solver, chain, bound: abuse == Abuse.AttachmentTeleported ? 3e4f : 50f));
        foreach (int i in indices)
        {
            var p = RopeMeasure.Position(solver, i);
            // The distance is negative inside a collider. A particle's centre may sink in by less
            // than half its radius, so a radius of 0.08 would allow 0.04.
            Assert.True(solver.ColliderDistance(sphere, p) > -0.5f * solver.GetRadius(i), $"particle {i} inside the sphere");
            Assert.True(solver.ColliderDistance(box, p) > -0.5f * solver.GetRadius(i), $"particle {i} inside the box");
        }
    }

    public enum Far
    {
        ParticleFarPositive,
        ParticleFarNegative,
        ParticlesAtBothEnds,
        EveryVelocityNearMax,
        FloorMovedFarUp,
    }

    // Finite but huge: the solver takes these without a word, so it has to keep them from
    // overflowing into infinities, NaN or a grid too large to count.
    [Theory]
    [InlineData(Far.ParticleFarPositive)]
    [InlineData(Far.ParticleFarNegative)]
    [InlineData(Far.ParticlesAtBothEnds)]
    [InlineData(Far.EveryVelocityNearMax)]
    [InlineData(Far.FloorMovedFarUp)]
    public void A_huge_finite_input_steps_and_stays_within_the_world_bound(Far far)
    {
        var solver = new RopeSolver();
        var floor = solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        solver.AddCollider(new ColliderDef { Position = new Vector3(1f, 1f, 0f), HalfExtents = new Vector3(0.3f) });
        // The second chain lies close to the first, 0.2 higher and 0.1 to the side, and is held at
        // one end. The particle and velocity cases touch only the first chain, so the second shows
        // whether the damage spreads to a neighbour.
        var chains = new[]
        {
            RopeMeasure.Load(solver, new RopeBlueprint { ParticleCount = 40 }, new Vector3(0f, 0.5f, 0f)),
            RopeMeasure.Load(solver, new RopeBlueprint { ParticleCount = 40 }, new Vector3(0f, 0.7f, 0.1f)),
        };
        var indices = solver.GetSolverIndices(chains[0]);
        solver.Attach(chains[1], 0, AttachmentKind.Static, new Vector3(-1.95f, 0.7f, 0.1f), Quaternion.Identity);
        // This is just below the largest float, about 3.4e38, so it is accepted as finite, yet
        // doubling or squaring it overflows to infinity.
        const float huge = 3e38f;
        switch (far)
        {
            case Far.ParticleFarPositive:
                solver.SetPosition(indices[20], new Vector4(huge, huge, huge, 0f));
                break;
            case Far.ParticleFarNegative:
                solver.SetPosition(indices[20], new Vector4(-huge, -huge, -huge, 0f));
                break;
            case Far.ParticlesAtBothEnds:
                // The ends are finite one by one, but the difference between them is 6e38, which
                // no float can hold.
                solver.SetPosition(indices[0], new Vector4(huge, 0f, -huge, 0f));
                solver.SetPosition(indices[^1], new Vector4(-huge, 0f, huge, 0f));
                break;
            case Far.EveryVelocityNearMax:
                // Each component is finite, but the length of such a vector overflows as soon as
                // its components are squared.
                foreach (int i in indices)
                    solver.SetVelocity(i, new Vector4(float.MaxValue, float.MaxValue, -float.MaxValue, 0f));
                break;
            case Far.FloorMovedFarUp:
                // The floor pushes every particle out of it, all the way up.
                solver.SetColliderPose(floor, new Vector3(0f, huge, 0f), Quaternion.Identity);
                break;
        }

        for (int s = 0; s < 50; s++)
            solver.Step(RopeMeasure.Step);

        foreach (var chain in chains)
        {
            foreach (int i in solver.GetSolverIndices(chain))
            {
                var p = solver.GetPosition(i);
                var v = solver.GetVelocity(i);
                Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"particle {i} moves at {v}");
                // MathF.Max passes NaN on and a comparison with NaN is false, so a position that
                // is not a number fails here too, without a check of its own.
                Assert.True(MathF.Max(MathF.Abs(p.X), MathF.Max(MathF.Abs(p.Y), MathF.Abs(p.Z))) <= RopeSolver.WorldBound, $"particle {i} is at {p}");
            }
        }
    }

    /// <summary>
    /// Zero is missing from these cases because it is a valid step, which other tests use. The
    /// solver is empty, so the error can only come from the check of the argument.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(-0.02f)]
    [InlineData(float.PositiveInfinity)]
    public void A_bad_step_is_refused_with_a_clear_error(float dt)
    {
        var solver = new RopeSolver();

        var error = Assert.Throws<ArgumentException>(() => solver.Step(dt));

        Assert.Contains("finite, non-negative number of seconds", error.Message);
    }

    [Fact]
    public void Non_finite_targets_and_positions_are_refused()
    {
        var solver = new RopeSolver();
        var chain = RopeMeasure.Load(solver, new RopeBlueprint(), Vector3.Zero);
        var end = solver.Attach(chain, 0, AttachmentKind.Static, Vector3.Zero, Quaternion.Identity);

        Assert.Throws<ArgumentException>(() => solver.SetAttachmentTarget(end, new Vector3(float.NaN), Quaternion.Identity));
        Assert.Throws<ArgumentException>(() => solver.SetPosition(solver.GetSolverIndices(chain)[3], new Vector4(float.PositiveInfinity)));
        // The negative radius must be refused by LoadChain itself, since no step follows in which
        // it could be noticed later.
        Assert.Throws<ArgumentException>(() => solver.LoadChain(new RopeBlueprint { Radius = -1f }));
    }

    [Fact]
    public void Thousands_of_random_jerks_stay_bounded_and_the_rope_calms_down_after()
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var chain = RopeMeasure.Load(solver, new RopeBlueprint(), new Vector3(0f, 0.08f, 0f));
        var ends = new[]
        {
            solver.Attach(chain, 0, AttachmentKind.Static, new Vector3(-2.95f, 0.08f, 0f), Quaternion.Identity),
            solver.Attach(chain, 3, AttachmentKind.Dynamic, new Vector3(2.95f, 0.08f, 0f), Quaternion.Identity),
        };
        // The fixed seed gives the same jerks in every run, so a failure can be repeated.
        var random = new Random(7);
        // Maps a sample from 0 up to 1 onto -range up to range: 0.75 with a range of 4 gives 2.
        float Next(float range) => (random.NextSingle() * 2f - 1f) * range;

        RopeMeasure.Run(solver, 60f, _ =>
        {
            // Both ends get a new random position and rotation. The height is 0.08 plus an
            // absolute value, so it stays between 0.08 and 2.08.
            foreach (var end in ends)
                solver.SetAttachmentTarget(end, new Vector3(Next(4f), 0.08f + MathF.Abs(Next(2f)), Next(4f)),
                    Quaternion.CreateFromYawPitchRoll(Next(3f), Next(3f), Next(3f)));
        });
        Assert.True(RopeMeasure.AllFinite(solver, chain, bound: 20f));
        float energyAtStop = RopeMeasure.KineticEnergy(solver, chain);
        // No new targets are set during these three seconds, so the ends stay at their last ones
        // and the rest of the rope can lose its motion.
        RopeMeasure.Run(solver, 3f);

        // The limit is a thousandth of the energy at the stop, but not less than 0.001. An energy
        // of 50 must fall below 0.05, while one of 0.2 is measured against 0.001, so a rope that
        // was nearly still does not face an impossible limit.
        Assert.True(RopeMeasure.KineticEnergy(solver, chain) < 1e-3f * MathF.Max(energyAtStop, 1f),
            $"energy {RopeMeasure.KineticEnergy(solver, chain)} after stopping, {energyAtStop} at the stop");
    }
}
