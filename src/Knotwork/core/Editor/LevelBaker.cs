/*
 * Bakes a level offline by simulating it: Bake makes a fresh baker with its own solver, and Run
 * adds ground and lockers, lays all ropes, steps the solver, and only then reads contacts and
 * particles back. That order matters, because free ropes and snapshots both describe the settled
 * state. The chain list links the two halves: LayRope fills it and Snapshot filters it by rope
 * index. LayBow places particles by first searching for a curve of the right length, then walking
 * along it.
 */
using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform;
using Knotwork.Platform.Physics;

/// <summary>
/// Turns a sketch into a level the way the editor's save would: every rope is laid between its
/// ends as a raised bow, the ropes fall onto the board one over another so they cross, the solver
/// settles them, and the settled particles are written as the ropes' snapshots.
/// </summary>
public sealed class LevelBaker
{
    /// <summary>
    /// Simulated time, not waiting time: Run divides it by the 0.02 step, so 4 seconds become 200
    /// solver steps.
    /// </summary>
    public const float SettleSeconds = 4f;

    /// <summary>Ends may be at most this share of the rope's length apart, so every rope keeps some slack.</summary>
    public const float MaxSpan = 0.8f;

    private readonly RopeSolver _solver = new(new SolverDef());
    /// <summary>
    /// Chains in laying order, so a rope's chains follow its ends from first to last; Snapshot
    /// keeps this order in the level record.
    /// </summary>
    private readonly List<(ChainHandle Chain, int Rope)> _chains = new();
    private readonly GameRandom _random;

    private LevelBaker(ulong seed) => _random = new GameRandom(seed);

    /// <summary>Ropes (by index) that touch nothing once settled: they would roll up at once.</summary>
    public IReadOnlyList<int> FreeRopes { get; private set; } = Array.Empty<int>();

    /// <summary>
    /// The seed decides only to which side each chain bows, one draw per chain in rope order, so
    /// reordering ropes changes the result even with the same seed. Throws ArgumentException when
    /// two neighbouring ends of a rope lie too far apart.
    /// </summary>
    public static LevelData3 Bake(LevelSketch sketch, ulong seed, out IReadOnlyList<int> freeRopes)
    {
        var baker = new LevelBaker(seed);
        var level = baker.Run(sketch);
        freeRopes = baker.FreeRopes;
        return level;
    }

    private LevelData3 Run(LevelSketch sketch)
    {
        _solver.AddCollider(BoardLook.GroundPlane());
        var locks = new List<RLockData>();
        foreach (var locker in sketch.Lockers)
        {
            var pos = new Vector3(locker.X, BoardLook.GroundHeight, locker.Z);
            var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, locker.RotY * MathUtil.Deg2Rad);
            // The box is centred on its position, so it is raised by half its height to stand on
            // the ground; the level record below keeps the unraised floor position.
            _solver.AddCollider(new ColliderDef
            {
                Shape = ColliderShape.Box,
                HalfExtents = S3_Locker.HalfExtents,
                Position = pos + new Vector3(0f, S3_Locker.HalfExtents.Y, 0f),
                Rotation = rotation,
                Tag = "Locker",
            });
            locks.Add(new RLockData { pos = new V3Data(pos), mType = 1, mRotY = locker.RotY });
        }
        for (var r = 0; r < sketch.Ropes.Length; r++)
        {
            LayRope(sketch, r);
        }
        var steps = (int)(SettleSeconds / 0.02f);
        for (var s = 0; s < steps; s++)
        {
            _solver.Step(0.02f);
        }
        FreeRopes = FindFreeRopes(sketch.Ropes.Length);
        return new LevelData3
        {
            gridData = new GridData { mX = sketch.X, mY = sketch.Y, mData = Cells(sketch) },
            data3s = Enumerable.Range(0, sketch.Ropes.Length).Select(r => Snapshot(sketch.Ropes[r], r)).ToArray(),
            locks = locks.ToArray(),
            mTimeLimit = sketch.TimeLimit,
        };
    }

    /// <summary>
    /// A sketch without cells gets zeros, the free type, indexed [x][y]. Given cells are passed on
    /// by reference, so the level shares the sketch's arrays.
    /// </summary>
    private static int[][] Cells(LevelSketch sketch) =>
        sketch.Cells ?? Enumerable.Range(0, sketch.X).Select(_ => new int[sketch.Y]).ToArray();

    private void LayRope(LevelSketch sketch, int index)
    {
        var rope = sketch.Ropes[index];
        // Each pair of neighbouring ends gets its own chain: two ends make one chain, three ends
        // make two that meet at the middle end.
        var blueprint = rope.Ends.Length == 2 ? RopeTemplates.TwoEnd : RopeTemplates.ThreeEndChain;
        // Later ropes start higher, so they fall across the ones below.
        var height = 0.5f + 0.45f * index;
        for (var c = 0; c < rope.Ends.Length - 1; c++)
        {
            var a = EndPosition(sketch, rope.Ends[c]) + BoardGeometry.FirstAttach;
            var b = EndPosition(sketch, rope.Ends[c + 1]) + BoardGeometry.SecondAttach;
            // Checked before the chain is loaded, on the attachment points rather than the cell
            // centres, so the offsets count towards the span.
            if (Vector3.Distance(a, b) > MaxSpan * blueprint.RestLength)
            {
                throw new ArgumentException($"rope {index}: ends {rope.Ends[c]} and {rope.Ends[c + 1]} are too far apart for its length");
            }
            var chain = _solver.LoadChain(blueprint, new ChainDef { UserData = index });
            LayBow(chain, blueprint, a, b, height, _random.Value() < 0.5f ? -1f : 1f);
            // Groups 0 and 1 pin the chain's start and 2 and 3 its finish, so the ends stay put
            // while the rest falls.
            _solver.Attach(chain, 0, AttachmentKind.Static, a, Quaternion.Identity);
            _solver.Attach(chain, 1, AttachmentKind.Static, a, Quaternion.Identity);
            _solver.Attach(chain, 2, AttachmentKind.Static, b, Quaternion.Identity);
            _solver.Attach(chain, 3, AttachmentKind.Static, b, Quaternion.Identity);
            _chains.Add((chain, index));
        }
    }

    private static Vector3 EndPosition(LevelSketch sketch, (int X, int Y) cell) => BoardGeometry.CellPosition(cell.X, cell.Y, sketch.X, sketch.Y);

    /// <summary>Lays the chain along a bow from a to b that bulges sideways and rises, with about the chain's own length.</summary>
    private void LayBow(ChainHandle chain, RopeBlueprint blueprint, Vector3 a, Vector3 b, float height, float side)
    {
        var flat = new Vector3(b.X - a.X, 0f, b.Z - a.Z);
        // The sideways direction is the floor direction turned by 90 degrees. Ends above the same
        // floor point have no direction, and normalizing a zero vector would give NaN, so Z is
        // used instead.
        var across = flat.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(new Vector3(-flat.Z, 0f, flat.X));
        var target = blueprint.RestLength * 0.97f;
        // Find the bulge whose curve has the wanted length (the length grows with the bulge).
        float low = 0f, high = 10f;
        // Forty halvings shrink the range of 10 to the limit of float precision. If the height
        // alone already makes the curve too long, low stays 0 and the rope gets no sideways bulge.
        for (var i = 0; i < 40; i++)
        {
            var mid = (low + high) / 2f;
            if (CurveLength(a, b, across * side * mid, height) < target)
            {
                low = mid;
            }
            else
            {
                high = mid;
            }
        }
        var bulge = across * side * low;
        var count = _solver.GetActiveParticleCount(chain);
        var indices = _solver.GetSolverIndices(chain);
        var total = CurveLength(a, b, bulge, height);
        var previous = Curve(a, b, bulge, height, 0f);
        var walked = 0f;
        var t = 0f;
        _solver.SetPosition(indices[0], new Vector4(previous, 0f));
        for (var k = 1; k < count; k++)
        {
            // March along the curve to the next equal share of its length.
            var want = total * k / (count - 1);
            // The walk carries on from the previous particle and never resets its distance, so
            // overshoot does not add up. The check on t ends the loop at b should rounding leave
            // the distance short.
            while (walked < want && t < 1f)
            {
                t = MathF.Min(1f, t + 0.0005f);
                var next = Curve(a, b, bulge, height, t);
                walked += Vector3.Distance(previous, next);
                previous = next;
            }
            _solver.SetPosition(indices[k], new Vector4(previous, 0f));
            _solver.SetVelocity(indices[k], Vector4.Zero);
        }
    }

    /// <summary>
    /// The sine is 0 at both ends and 1 halfway, so the curve starts at a, finishes at b, and gets
    /// the full bulge and height in the middle. Rope 2, with height 1.4, peaks 1.4 above the
    /// midpoint.
    /// </summary>
    private static Vector3 Curve(Vector3 a, Vector3 b, Vector3 bulge, float height, float t)
    {
        var bump = MathF.Sin(MathF.PI * t);
        return Vector3.Lerp(a, b, t) + bulge * bump + new Vector3(0f, height * bump, 0f);
    }

    private static float CurveLength(Vector3 a, Vector3 b, Vector3 bulge, float height)
    {
        var length = 0f;
        var previous = a;
        for (var i = 1; i <= 200; i++)
        {
            var next = Curve(a, b, bulge, height, i / 200f);
            length += Vector3.Distance(previous, next);
            previous = next;
        }
        return length;
    }

    /// <summary>
    /// Relies on the contacts of the last solver step, so it must run after settling.
    /// </summary>
    private IReadOnlyList<int> FindFreeRopes(int ropeCount)
    {
        var touching = new HashSet<int>();
        RopeTouching.Ropes(_solver, touching);
        return Enumerable.Range(0, ropeCount).Where(r => !touching.Contains(r)).ToArray();
    }

    private RopeData3[] Snapshot(RopeSketch rope, int index)
    {
        // Missing or short LockedEnds means the remaining ends are normal. The list covers the
        // whole rope, and every chain's record shares it.
        var handles = rope.Ends.Select((cell, e) => new RopeHandleData
        {
            mIdX = cell.X,
            mIdY = cell.Y,
            mType = rope.LockedEnds != null && e < rope.LockedEnds.Length && rope.LockedEnds[e] ? (int)NeoType.Lock : (int)NeoType.Normal,
        }).ToArray();
        return _chains.Where(c => c.Rope == index).Select(c => SnapshotChain(c.Chain, rope, handles)).ToArray();
    }

    private RopeData3 SnapshotChain(ChainHandle chain, RopeSketch rope, RopeHandleData[] handles)
    {
        // Each element contributes its first particle, and the last element's second particle is
        // stored separately as pos2 and vel2; without it the chain's far end would be lost. Needs
        // at least one element.
        var elements = _solver.GetElements(chain);
        return new RopeData3
        {
            activeParticleCount = _solver.GetActiveParticleCount(chain),
            ropeNodePosition1 = elements.ToArray().Select(e => new V4Data(_solver.GetPosition(e.ParticleA))).ToArray(),
            ropeNodeVelocity1 = elements.ToArray().Select(e => new V4Data(_solver.GetVelocity(e.ParticleA))).ToArray(),
            pos2 = new V4Data(_solver.GetPosition(elements[^1].ParticleB)),
            vel2 = new V4Data(_solver.GetVelocity(elements[^1].ParticleB)),
            color = rope.Color,
            mKey = rope.Key ? 1 : 0,
            ropeHandles = handles,
        };
    }
}
