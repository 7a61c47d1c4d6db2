/*
 * Checks that the solver is deterministic by comparing state hashes of one fixed scene, RunTangle.
 * One test runs it in two new solvers; the other runs it in a solver that was filled with
 * leftovers and then reset, against a new one. Any change to the scene changes both sides alike,
 * so no expected hash is stored.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class DeterminismTests
{
    // Eight ropes dropped in a heap on the floor, two ends dragged in circles.
    private static ulong RunTangle(RopeSolver? solver = null, int ropes = 8)
    {
        // A solver passed in gets the colliders and ropes on top of what it holds, so its hash is
        // comparable only if it is empty.
        solver ??= new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Capsule, Position = new Vector3(0.5f, 0.2f, 0f), Radius = 0.2f, HalfHeight = 1f, Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f) });
        // The fixed seed gives each run the same poses, drawn per rope in the order x, z, angle.
        var random = new Random(3);
        var handles = new List<AttachmentHandle>();
        for (int r = 0; r < ropes; r++)
        {
            var chain = solver.LoadChain(new RopeBlueprint { ParticleCount = 40 }, new ChainDef
            {
                Position = new Vector3(random.NextSingle() - 0.5f, 0.2f + r * 0.2f, random.NextSingle() - 0.5f),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI),
            });
            solver.Step(0f);
            if (r < 2)
                handles.Add(solver.Attach(chain, 0, AttachmentKind.Static, Vector3.Zero, Quaternion.Identity));
        }
        for (int s = 0; s < 200; s++)
        {
            float angle = s * 0.05f;
            // The two dragged ends follow the same unit circle at height 0.5, one radian apart.
            for (int k = 0; k < handles.Count; k++)
                solver.SetAttachmentTarget(handles[k], new Vector3(MathF.Cos(angle + k), 0.5f, MathF.Sin(angle + k)), Quaternion.Identity);
            solver.Step(RopeMeasure.Step);
        }
        return solver.ComputeStateHash();
    }

    [Fact]
    public void Two_runs_with_the_same_inputs_agree_bit_for_bit() => Assert.Equal(RunTangle(), RunTangle());

    // A solver handed on to the next scene must run exactly as a new one, whatever the last scene
    // left in it: more chains, pins, a cut chain, other gravity and damping, subscribers.
    [Fact]
    public void A_reset_solver_runs_as_a_new_one_and_old_handles_are_stale()
    {
        var solver = new RopeSolver();
        RunTangle(solver, ropes: 11);
        var chain = solver.LoadChain(new RopeBlueprint { ParticleCount = 30 }, new ChainDef { Position = new Vector3(0f, 1f, 0f), Category = 0 });
        var box = solver.AddCollider(new ColliderDef { Shape = ColliderShape.Box, HalfExtents = new Vector3(0.2f), Position = new Vector3(0f, 1.2f, 0f) });
        solver.Step(RopeMeasure.Step);
        solver.AddPin(chain, new PinDef { Particle = 5, Collider = box });
        solver.Gravity = new Vector3(1f, -3f, 0f);
        solver.Damping = 1f;
        var reports = 0;
        // The one step before the reset raises this once. The 200 steps run after it must not, so
        // a final count of 1 proves that Reset drops subscribers.
        solver.ParticleContactsReported += _ => reports++;
        solver.Step(RopeMeasure.Step);

        solver.Reset();

        Assert.False(solver.IsValid(chain));
        Assert.False(solver.IsValid(box));
        Assert.Equal(RunTangle(), RunTangle(solver));
        Assert.Equal(1, reports);
    }
}
