using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class PairSearchTests
{
    // A heap of crossing ropes with one end dragged through it: many candidate pairs, some fast.
    private static ulong RunHeap(bool wide, bool scheduled = true)
    {
        var solver = new RopeSolver { WidePairSearch = wide, ScheduledContacts = scheduled };
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var random = new Random(7);
        AttachmentHandle drag = default;
        for (int r = 0; r < 10; r++)
        {
            var chain = solver.LoadChain(new RopeBlueprint { ParticleCount = 50 }, new ChainDef
            {
                Position = new Vector3(random.NextSingle() - 0.5f, 0.1f + r * 0.15f, random.NextSingle() - 0.5f),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI),
            });
            solver.Step(0f);
            if (r == 0)
                drag = solver.Attach(chain, 0, AttachmentKind.Static, Vector3.Zero, Quaternion.Identity);
        }
        int contacts = 0;
        for (int s = 0; s < 150; s++)
        {
            float angle = s * 0.15f;
            solver.SetAttachmentTarget(drag, new Vector3(MathF.Cos(angle), 0.2f, MathF.Sin(angle)), Quaternion.Identity);
            solver.Step(RopeMeasure.Step);
            contacts += solver.ParticleContacts.Length;
        }
        Assert.True(contacts > 0);
        return solver.ComputeStateHash();
    }

    [Fact]
    public void The_wide_pair_search_agrees_bit_for_bit_with_the_scalar_one() => Assert.Equal(RunHeap(wide: false), RunHeap(wide: true));

    // Contacts sharing a particle keep their order when solved level by level, so the state is
    // the one the search order gives.
    [Fact]
    public void Contacts_solved_level_by_level_agree_bit_for_bit_with_the_search_order() =>
        Assert.Equal(RunHeap(wide: true, scheduled: false), RunHeap(wide: true, scheduled: true));

    // The grid on its own, without the solver's world bound in front of it: a spread of any
    // size, up to one that overflows a float, still fits the cell budget and sorts every particle.
    [Theory]
    [InlineData(1e4f)]
    [InlineData(4e8f)]
    [InlineData(1e30f)]
    [InlineData(3e38f)]
    public void The_grid_fits_any_spread_of_particles_into_its_cells(float far)
    {
        var grid = new UniformGrid(64);
        var x = new float[64];
        var y = new float[64];
        var z = new float[64];
        for (int i = 0; i < x.Length; i++)
            x[i] = i * 0.05f;
        (x[0], y[0], z[0]) = (-far, far, -far);
        (x[63], y[63], z[63]) = (far, -far, far);
        var chains = new[] { new ChainSlot { State = ChainState.Loaded, First = 0, Capacity = 64, Active = 64 } };

        grid.Build(x, y, z, new float[64], new int[64], chains, new[] { 0 }, 1, 0.1f);

        Assert.Equal(64, grid.Count);
        Assert.Equal(Enumerable.Range(0, 64), grid.Sorted.Order());
        Assert.Equal(64, grid.CellStart[grid.SortedCells.Max() + 1]);
    }
}
