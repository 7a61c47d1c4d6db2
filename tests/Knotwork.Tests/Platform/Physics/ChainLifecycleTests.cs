/*
 * Follows rope chains through loading, resizing, snapshots, shortening, tearing and unloading.
 * Changes to the set of chains are requested at once but take effect in the next step, so the
 * tests step or run the solver before they look at the outcome. ApplySaved is shared by the
 * saved-chain and snapshot tests and edits elements and particles together, so that a chain of n
 * active particles keeps n - 1 elements.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class ChainLifecycleTests
{
    /// <summary>
    /// The 20 pooled particles are the reserve from which a chain of 40 can grow, up to 60 in all.
    /// </summary>
    private static readonly RopeBlueprint s_pooled = new() { ParticleCount = 40, PooledParticles = 20 };

    [Fact]
    public void Load_and_unload_are_reported_at_the_step_boundary()
    {
        var solver = new RopeSolver();
        var reports = new List<string>();
        solver.ChainLoaded += c => reports.Add($"loaded {c.Index}");
        solver.ChainUnloaded += c => reports.Add($"unloaded {c.Index}");

        var chain = solver.LoadChain(s_pooled);
        Assert.Empty(reports);
        // The handle exists as soon as LoadChain returns, but the chain counts as loaded only
        // after a step. After the unloading step the handle is invalid and using it throws.
        Assert.False(solver.IsLoaded(chain));
        solver.Step(RopeMeasure.Step);
        Assert.True(solver.IsLoaded(chain));
        solver.UnloadChain(chain);
        solver.Step(RopeMeasure.Step);

        Assert.Equal(["loaded 0", "unloaded 0"], reports);
        Assert.False(solver.IsValid(chain));
        Assert.Throws<ArgumentException>(() => solver.GetActiveParticleCount(chain));
    }

    // What the game does to apply a level's saved chain: shrink or grow to the saved particle
    // count, write the saved particles, rebuild when the element count changed.
    private static void ApplySaved(RopeSolver solver, ChainHandle chain, Vector4[] saved)
    {
        // The count is taken before any edit, because it decides at the end whether the
        // constraints must be rebuilt. The saved array needs at least two positions, and no more
        // than the chain's active and pooled particles together.
        int elementsBefore = solver.GetElements(chain).Length;
        while (solver.GetActiveParticleCount(chain) > saved.Length)
        {
            // The last element goes before the particle it ends on, so no element is left pointing
            // at an inactive particle. Going from 40 to 25 particles takes 15 rounds and leaves 24
            // elements.
            solver.RemoveLastElement(chain);
            solver.DeactivateLastParticle(chain);
        }
        while (solver.GetActiveParticleCount(chain) < saved.Length)
        {
            var elements = solver.GetElements(chain);
            int last = elements[^1].ParticleB;
            // The index list also holds the pooled particles, behind the active ones, so the entry
            // at the active count is the next free particle.
            int next = solver.GetSolverIndices(chain)[solver.GetActiveParticleCount(chain)];
            solver.AddElement(chain, new RopeElement(last, next, solver.GetBlueprint(chain).Spacing));
            // The new particle starts as a copy of the old end, so it does not join the chain with
            // leftover state of its own. Its position is overwritten below.
            solver.CopyParticle(last, next);
            solver.ActivateNextParticle(chain);
        }
        var all = solver.GetElements(chain);
        // Each element writes its first particle, which leaves out the very last one, so that is
        // written afterwards from the second end of the last element. With 24 elements the loop
        // writes positions 0 to 23 and the line after it number 24.
        for (int k = 0; k < all.Length; k++)
            solver.SetPosition(all[k].ParticleA, saved[k]);
        solver.SetPosition(all[^1].ParticleB, saved[^1]);
        if (all.Length != elementsBefore)
            solver.RebuildConstraints(chain);
    }

    /// <summary>
    /// The three counts shrink the chain, keep its size and grow it until the pool is used up.
    /// </summary>
    [Theory]
    [InlineData(25)]
    [InlineData(40)]
    [InlineData(60)]
    public void Applying_a_saved_chain_keeps_its_element_count(int savedParticles)
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var chain = RopeMeasure.Load(solver, s_pooled, new Vector3(0f, 0.08f, 0f));
        // The sine bends the rope, so the first two positions are about 0.22 apart though x
        // advances by only 0.1. The fourth component is 1, and the test later checks that it
        // survives a second of simulation.
        var saved = Enumerable.Range(0, savedParticles).Select(i => new Vector4(i * 0.1f - 2f, 0.08f, MathF.Sin(i * 0.2f), 1f)).ToArray();

        ApplySaved(solver, chain, saved);
        RopeMeasure.Run(solver, 1f);

        Assert.Equal(savedParticles, solver.GetActiveParticleCount(chain));
        Assert.Equal(savedParticles - 1, solver.GetElements(chain).Length);
        Assert.Equal(1f, solver.GetPosition(solver.GetSolverIndices(chain)[0]).W);
        Assert.True(RopeMeasure.WorstStrain(solver, chain) < 0.01f);
    }

    [Fact]
    public void Restoring_a_snapshot_brings_back_the_chains_and_their_state()
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var chain = RopeMeasure.Load(solver, s_pooled, new Vector3(0f, 1f, 0f));
        RopeMeasure.Run(solver, 0.3f);
        var snapshot = solver.CreateSnapshot();
        solver.Capture(snapshot);
        ulong captured = solver.ComputeStateHash();
        RopeMeasure.Run(solver, 0.5f);
        // This hash is the reference for the replay: running the same 0.5 s again after the
        // restore must lead to the same state, so the snapshot has to hold everything that
        // influences a step.
        ulong afterFirstRun = solver.ComputeStateHash();

        // Change everything the bot might: shorten, lengthen another chain, unload, load.
        ApplySaved(solver, chain, Enumerable.Range(0, 30).Select(i => new Vector4(i * 0.1f, 0.5f, 0f, 0f)).ToArray());
        var other = RopeMeasure.Load(solver, s_pooled, new Vector3(0f, 2f, 2f));
        solver.UnloadChain(chain);
        // This run lets the requested unload take effect, so the restore really has to bring the
        // chain back. The chain loaded after the capture must be gone again.
        RopeMeasure.Run(solver, 0.2f);
        solver.Restore(snapshot);

        Assert.Equal(captured, solver.ComputeStateHash());
        Assert.True(solver.IsLoaded(chain));
        Assert.False(solver.IsValid(other));
        Assert.Equal(40, solver.GetActiveParticleCount(chain));
        Assert.Equal(39, solver.GetElements(chain).Length);
        RopeMeasure.Run(solver, 0.5f);
        Assert.Equal(afterFirstRun, solver.ComputeStateHash());
    }

    [Fact]
    public void The_length_cursor_rolls_a_rope_up_to_half_a_unit_calmly()
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var chain = RopeMeasure.Load(solver, new RopeBlueprint { ParticleCount = 60 }, new Vector3(0f, 0.08f, 0f));
        var end = solver.Attach(chain, 3, AttachmentKind.Static, new Vector3(2.95f, 0.08f, 0f), Quaternion.Identity);
        float start = solver.GetLength(chain);

        float t = 0f;
        RopeMeasure.Run(solver, 1f, _ =>
        {
            t += RopeMeasure.Step;
            // The factor reaches 1 after a quarter of a second and stays there. From a start of
            // 5.9 the length is 3.2 at 0.125 s and 0.5 from 0.25 s on.
            solver.SetLength(chain, start + MathF.Min(t * 4f, 1f) * (0.5f - start));
        });

        Assert.Equal(0.5f, solver.GetRestLength(chain), 3);
        Assert.InRange(solver.GetLength(chain), 0.4f, 0.7f);
        // The total length alone would not show where the rope is, so each particle must also have
        // been drawn in near the held end.
        foreach (int i in solver.GetSolverIndices(chain))
            Assert.True(Vector3.Distance(RopeMeasure.Position(solver, i), new Vector3(2.95f, 0.08f, 0f)) < 1.5f);
        Assert.True(solver.IsValid(end));
    }

    [Fact]
    public void A_torn_chain_falls_apart_at_the_cut()
    {
        var solver = new RopeSolver();
        var chain = RopeMeasure.Load(solver, new RopeBlueprint { ParticleCount = 20 }, new Vector3(0f, 5f, 0f));
        solver.Attach(chain, 0, AttachmentKind.Static, new Vector3(-0.95f, 5f, 0f), Quaternion.Identity);
        solver.Attach(chain, 3, AttachmentKind.Static, new Vector3(0.95f, 5f, 0f), Quaternion.Identity);
        // Index 10 lies in the middle of 20 particles held at both ends, so after the cut it
        // belongs to a piece that can swing down. The 19 elements become 18, and the particle must
        // drop more than half a unit within a second.
        int cutParticle = solver.GetSolverIndices(chain)[10];

        solver.TearElement(chain, solver.FindElement(chain, cutParticle));
        solver.RebuildConstraints(chain);
        RopeMeasure.Run(solver, 1f);

        Assert.Equal(18, solver.GetElements(chain).Length);
        Assert.True(RopeMeasure.Position(solver, cutParticle).Y < 4.5f);
        Assert.True(RopeMeasure.WorstStrain(solver, chain) < 0.01f);
    }
}
