/*
 * Checks that fast ropes do not pass through things: a rope flung at a thin or curved collider,
 * and a rope dragged across another whose ends are held. Both tests watch the state throughout the
 * run, through the callback RopeMeasure.Run calls before each step, because a rope that went
 * through may look fine at the end. The first measures depth with WorstPenetration; the second
 * counts side changes with SideTracker.
 */
using System.Numerics;
using Knotwork.Platform.Physics;

namespace Knotwork.Tests.Platform.Physics;

public class TunnellingTests
{
    // The fastest a rope end follows the pointer in play, and three times that.
    private const float DragSpeed = 12f;

    private static readonly RopeBlueprint s_rope = new() { ParticleCount = 40, Spacing = 0.1f, Radius = 0.08f };

    public static TheoryData<ColliderShape, float> FlingCases()
    {
        var data = new TheoryData<ColliderShape, float>();
        foreach (var shape in new[] { ColliderShape.Plane, ColliderShape.Box, ColliderShape.Sphere })
        {
            data.Add(shape, DragSpeed);
            data.Add(shape, 3f * DragSpeed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(FlingCases))]
    public void A_flung_rope_never_ends_inside_a_collider(ColliderShape shape, float speed)
    {
        var solver = new RopeSolver();
        var collider = solver.AddCollider(shape switch
        {
            ColliderShape.Plane => new ColliderDef { Shape = shape },
            // Thinner than a particle.
            ColliderShape.Box => new ColliderDef { Shape = shape, HalfExtents = new Vector3(3f, 0.02f, 3f) },
            _ => new ColliderDef { Shape = shape, Radius = 0.5f },
        });
        var chain = RopeMeasure.Load(solver, s_rope, new Vector3(0f, 2f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        // The direction is about 1.06 long, so at speed 36 a particle covers some 0.77 units in a
        // 0.02 s step, more than nine times its radius.
        foreach (int i in solver.GetSolverIndices(chain))
            solver.SetVelocity(i, new Vector4(0.3f, -1f, 0.2f, 0f) * speed);

        float worst = 0f;
        RopeMeasure.Run(solver, 1.5f, _ => worst = MathF.Max(worst, WorstPenetration(solver, chain, collider)));

        // A tenth of the radius, 0.008 units, is allowed as depth.
        Assert.True(worst <= 0.1f * s_rope.Radius, $"{shape} at {speed}: {worst:F4} inside");
        Assert.True(RopeMeasure.AllFinite(solver, chain));
    }

    /// <summary>
    /// Depth is the radius less the distance from the particle's centre to the collider: a radius
    /// of 0.08 at distance 0.05 is 0.03 inside. Starting from 0 makes a rope clear of the collider
    /// count as no depth.
    /// </summary>
    private static float WorstPenetration(RopeSolver solver, ChainHandle chain, ColliderHandle collider)
    {
        float worst = 0f;
        foreach (int i in solver.GetSolverIndices(chain))
            worst = MathF.Max(worst, solver.GetRadius(i) - solver.ColliderDistance(collider, RopeMeasure.Position(solver, i)));
        return worst;
    }

    [Theory]
    [InlineData(DragSpeed)]
    [InlineData(3f * DragSpeed)]
    public void A_rope_dragged_across_a_taut_rope_never_passes_through_it(float speed)
    {
        var solver = new RopeSolver();
        solver.AddCollider(new ColliderDef { Shape = ColliderShape.Plane, Tag = "Ground" });
        var taut = RopeMeasure.Load(solver, new RopeBlueprint { ParticleCount = 31 }, new Vector3(0f, 0.08f, 0f));
        // Groups 0 and 3 are the two end particles.
        foreach (int group in new[] { 0, 3 })
            solver.Attach(taut, group, AttachmentKind.Static, Vector3.Zero, Quaternion.Identity);
        var dragged = RopeMeasure.Load(solver, new RopeBlueprint { ParticleCount = 60 }, new Vector3(0f, 0.08f, -1f));
        var ends = new[]
        {
            solver.Attach(dragged, 0, AttachmentKind.Static, Vector3.Zero, Quaternion.Identity),
            solver.Attach(dragged, 3, AttachmentKind.Static, Vector3.Zero, Quaternion.Identity),
        };
        // Lets both ropes settle before the tracker starts to watch.
        RopeMeasure.Run(solver, 0.5f);

        var sides = new SideTracker(solver, dragged, taut);
        float z = 0f;
        RopeMeasure.Run(solver, 2.5f, _ =>
        {
            // The target advances 0.24 or 0.72 per step and stops at 2, reached after 9 or 3
            // steps. The rest of the 125 steps keep the pull on, so a slow slip through would show
            // too.
            z = MathF.Min(z + speed * RopeMeasure.Step, 2f);
            foreach (var end in ends)
                solver.SetAttachmentTarget(end, new Vector3(0f, 0f, z), Quaternion.Identity);
            sides.Check();
        });

        // No swaps alone could also mean the ropes never met, so the middle of the dragged rope
        // must also still be on the side it started from.
        Assert.Equal(0, sides.Swaps);
        // Held back by the taut rope while its ends went on to z = 2.
        Assert.True(RopeMeasure.Position(solver, solver.GetSolverIndices(dragged)[30]).Z < 0f);
    }

    /// <summary>Watches every pair of elements of two chains that cross closely; a pair whose
    /// separation along the common normal changes sign between steps has passed through.</summary>
    private sealed class SideTracker(RopeSolver solver, ChainHandle a, ChainHandle b)
    {
        /// <summary>
        /// The side seen at the last check for each pair of elements, 0 where they did not cross.
        /// It is sized once, so both chains must keep their element count while tracked.
        /// </summary>
        private readonly sbyte[,] _side = new sbyte[solver.GetElements(a).Length, solver.GetElements(b).Length];

        public int Swaps { get; private set; }

        public void Check()
        {
            var ea = solver.GetElements(a);
            var eb = solver.GetElements(b);
            for (int i = 0; i < ea.Length; i++)
            {
                for (int j = 0; j < eb.Length; j++)
                {
                    sbyte side = Side(ea[i], eb[j]);
                    // A swap needs a definite side in two checks running. A pair that stops
                    // crossing is stored as 0 and starts afresh, so a rope that goes around an end
                    // is not counted.
                    if (side != 0 && _side[i, j] != 0 && side != _side[i, j])
                        Swaps++;
                    _side[i, j] = side;
                }
            }
        }

        /// <summary>
        /// Tells which side of eb the element ea is on, as 1 or -1, or 0 if they do not cross
        /// closely. The sign is relative to u x v, so the arguments must keep their order from
        /// check to check. With u along x and v along z the normal points down, so ea lying 0.16
        /// above eb gives -0.16 and thus -1.
        /// </summary>
        private sbyte Side(RopeElement ea, RopeElement eb)
        {
            var p0 = RopeMeasure.Position(solver, ea.ParticleA);
            var u = RopeMeasure.Position(solver, ea.ParticleB) - p0;
            var q0 = RopeMeasure.Position(solver, eb.ParticleA);
            var v = RopeMeasure.Position(solver, eb.ParticleB) - q0;
            var normal = Vector3.Cross(u, v);
            float crossLength = normal.Length();
            // The ratio is the sine of the angle between the elements. Below 0.3, about 17
            // degrees, the normal turns unsteady and the denominator further down, which is
            // crossLength squared, nears zero.
            if (crossLength < 0.3f * u.Length() * v.Length())
                return 0;
            normal /= crossLength;
            // Closest points of the two lines; only interior crossings count.
            var w0 = p0 - q0;
            float uu = Vector3.Dot(u, u), uv = Vector3.Dot(u, v), vv = Vector3.Dot(v, v), uw = Vector3.Dot(u, w0), vw = Vector3.Dot(v, w0);
            float denominator = uu * vv - uv * uv;
            float s = (uv * vw - vv * uw) / denominator, t = (uu * vw - uv * uw) / denominator;
            // s and t are the fractions along each element where the two lines come closest. The 5
            // percent margins leave out crossings at a joint, where the neighbouring element may
            // be the one that crosses.
            if (s < 0.05f || s > 0.95f || t < 0.05f || t > 0.95f)
                return 0;
            float separation = Vector3.Dot(p0 + u * s - (q0 + v * t), normal);
            // Lines far apart also have a closest point, but that is no crossing to watch.
            if (MathF.Abs(separation) > 0.5f)
                return 0;
            return separation >= 0f ? (sbyte)1 : (sbyte)-1;
        }
    }
}
