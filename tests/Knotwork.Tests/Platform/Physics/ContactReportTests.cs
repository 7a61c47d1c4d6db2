/*
 * Checks what RopeSolver reports as touching: chain against chain, chain against collider, and
 * chain under a thick ray. Each test builds its own solver, places 30-particle ropes where the
 * geometry fixes the answer, steps, and compares the reports with that answer. RopeMeasure does
 * the loading and stepping. Contacts are read both through the report events and through the
 * solver's contact lists, and the first test holds the two against each other.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class ContactReportTests
{
    private static readonly RopeBlueprint s_rope = new() { ParticleCount = 30 };

    // Rope 0 lies along x; rope 1 crosses it on top (touching) or lies 1.5 units away; rope 2
    // always lies apart and rests on a locker box.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reports_list_exactly_the_touching_chains(bool crossing)
    {
        var solver = new RopeSolver();
        var ground = solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var locker = solver.AddCollider(new ColliderDef { Position = new Vector3(0f, 0.1f, 6f), HalfExtents = new Vector3(2f, 0.1f, 0.3f), Tag = "Locker" });
        var ropes = new[]
        {
            RopeMeasure.Load(solver, s_rope, new Vector3(0f, 0.08f, 0f)),
            crossing
                ? RopeMeasure.Load(solver, s_rope, new Vector3(0f, 0.25f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f))
                : RopeMeasure.Load(solver, s_rope, new Vector3(0f, 0.08f, 1.5f)),
            RopeMeasure.Load(solver, s_rope, new Vector3(0f, 0.3f, 6f)),
        };
        var touchingPairs = new HashSet<(ChainHandle, ChainHandle)>();
        var touchingColliders = new HashSet<(ChainHandle, string)>();
        // Both handlers empty their set on each report, so after the run the sets hold the
        // contacts of the last report and not those a rope made while it was still settling.
        solver.ParticleContactsReported += contacts =>
        {
            touchingPairs.Clear();
            foreach (var c in contacts)
            {
                // Listed contacts may still have a gap, so only those closer than 0.01 count as
                // touching. The lower index goes first to make A-B and B-A one entry. A chain
                // touching itself would enter as a pair with itself and fail the comparison.
                if (c.Distance < 0.01f)
                    touchingPairs.Add(c.ChainA.Index < c.ChainB.Index ? (c.ChainA, c.ChainB) : (c.ChainB, c.ChainA));
            }
        };
        solver.ColliderContactsReported += contacts =>
        {
            touchingColliders.Clear();
            foreach (var c in contacts)
            {
                if (c.Distance < 0.01f)
                    touchingColliders.Add((c.Chain, solver.GetColliderTag(c.Collider)));
            }
        };

        RopeMeasure.Run(solver, 1f);

        var expectedPairs = crossing ? new[] { (ropes[0], ropes[1]) } : [];
        Assert.Equal(expectedPairs.ToHashSet(), touchingPairs);
        // The crossing rope is expected on the ground too, because its ends droop to the floor on
        // both sides of the rope it lies on.
        Assert.Equal(new[] { (ropes[0], "Ground"), (ropes[1], "Ground"), (ropes[2], "Locker") }.ToHashSet(), touchingColliders);
        // Counting distinct lower indices equals counting pairs here because at most one pair is
        // expected; two pairs sharing their lower chain would count as one.
        Assert.Equal(touchingPairs.Count, solver.ParticleContacts.ToArray().Where(c => c.Distance < 0.01f).Select(c => Math.Min(c.ChainA.Index, c.ChainB.Index)).Distinct().Count());
        Assert.True(solver.IsValid(ground) && solver.IsValid(locker));
    }

    // Ropes of a level load at one spot and wait there to be laid out; piled up, they made
    // tens of thousands of contact pairs a step. A chain of category 0 meets nothing until it is
    // given a category, and then meets everything again.
    [Fact]
    public void A_chain_of_category_zero_meets_nothing_until_it_is_given_one()
    {
        // Weightless, so the waiting chain stays in the other one instead of falling through the floor.
        var solver = new RopeSolver { Gravity = Vector3.Zero };
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var lying = RopeMeasure.Load(solver, s_rope, new Vector3(0f, 0.08f, 0f));
        // Loaded directly because RopeMeasure.Load takes no category; the zero-length step below
        // then delivers the loaded report as Load would.
        var waiting = solver.LoadChain(s_rope, new ChainDef { Position = new Vector3(0f, 0.08f, 0.02f), Category = 0 });
        solver.Step(0f);

        RopeMeasure.Run(solver, 0.2f);

        // Zero candidates is stricter than zero contacts: the filter has to drop the pair before
        // the search lists it.
        Assert.Equal(0, solver.CandidatePairs);
        Assert.Empty(solver.ParticleContacts.ToArray());
        Assert.DoesNotContain(solver.ColliderContacts.ToArray(), c => c.Chain == waiting);
        Assert.Contains(solver.ColliderContacts.ToArray(), c => c.Chain == lying);

        // The ropes were laid 0.02 apart, so a gap still under 0.05 proves that nothing pushed
        // them. Once the filter is set, one step has to part them to more than 0.16.
        float before = Gap(solver, waiting, lying);
        solver.SetCollisionFilter(waiting, 1, -1);
        solver.Step(RopeMeasure.Step);

        Assert.True(solver.CandidatePairs > 0);
        Assert.True(before < 0.05f && Gap(solver, waiting, lying) > 0.16f, $"the chains were {before:F3} apart, then {Gap(solver, waiting, lying):F3}");
        Assert.Contains(solver.ColliderContacts.ToArray(), c => c.Chain == waiting);
    }

    /// <summary>
    /// Particle 15 is the middle of a 30-particle rope; the ropes lie parallel, so the middles
    /// stand for the whole gap.
    /// </summary>
    private static float Gap(RopeSolver solver, ChainHandle a, ChainHandle b) =>
        Vector3.Distance(RopeMeasure.Position(solver, solver.GetSolverIndices(a)[15]), RopeMeasure.Position(solver, solver.GetSolverIndices(b)[15]));

    [Fact]
    public void A_thick_ray_finds_the_nearest_rope_under_it()
    {
        var solver = new RopeSolver();
        var low = RopeMeasure.Load(solver, s_rope, new Vector3(0f, 0f, 0f));
        var high = RopeMeasure.Load(solver, s_rope, new Vector3(0f, 1f, 0.05f));

        // The ropes run 0.15 and 0.2 beside the ray's axis, both beyond its 0.1 thickness, so the
        // hit shows that the rope's own thickness counts as well.
        Assert.True(solver.Raycast(new Vector3(0.02f, 5f, 0.2f), -Vector3.UnitY, 10f, 0.1f, out var hit));
        Assert.Equal(high, hit.Chain);
        Assert.True(hit.Distance <= 0.1f);
        // At z = 1 the nearer rope is 0.95 away, a clear miss. The next ray starts at height 0.5,
        // below the high rope, so only the low one is left to hit.
        Assert.False(solver.Raycast(new Vector3(0f, 5f, 1f), -Vector3.UnitY, 10f, 0.1f, out _));
        Assert.True(solver.Raycast(new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, 10f, 0.1f, out hit));
        Assert.Equal(low, hit.Chain);
    }
}
