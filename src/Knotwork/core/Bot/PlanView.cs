using System.Numerics;
using Halvane.Knotwork;

/// <summary>
/// The fast abstract model the bot plans on: seen from above, a rope lies along its particles now
/// and, after a drop, roughly along the straight line from its other end to the new cell; two
/// ropes touch where those lines cross or pass within a rope width; the rope that lies higher at a
/// crossing is on top and comes away when lifted. Every legal drop is scored this way and only the
/// best few are tried in the physics.
/// </summary>
public sealed class PlanView
{
    /// <summary>Closer than this (plan view, centre to centre) two ropes count as touching.</summary>
    public const float TouchDistance = 0.24f;

    /// <summary>Ends kept at most this share of the rope's length apart, so a drag never overstretches it.</summary>
    public const float MaxSpan = 0.78f;

    private readonly BoardModel _model;
    private readonly List<List<Vector2[]>> _paths = new();
    private readonly List<List<float[]>> _heights = new();

    public PlanView(BoardModel model)
    {
        _model = model;
        foreach (var rope in model.Ropes)
        {
            _paths.Add(rope.Sorted ? new List<Vector2[]>() : model.PlanPaths(rope));
            _heights.Add(rope.Sorted ? new List<float[]>() : model.Heights(rope));
        }
    }

    /// <summary>Crossings between the current paths of different ropes, plus ropes lying on a closed locker.</summary>
    public int Crossings()
    {
        var count = 0;
        for (var a = 0; a < _paths.Count; a++)
        {
            for (var b = a + 1; b < _paths.Count; b++)
            {
                foreach (var pa in _paths[a])
                {
                    foreach (var pb in _paths[b])
                    {
                        count += CountCrossings(pa, pb);
                    }
                }
            }
            if (_paths[a].Count > 0 && OnLocker(_paths[a]))
            {
                count++;
            }
        }
        return count;
    }

    /// <summary>The best drops by the abstract score, at most <paramref name="count"/>, at most two per rope end.</summary>
    public List<(Drop Drop, float Score)> Rank(int count, Drop? forbidden = null, IReadOnlySet<Drop>? refused = null)
    {
        var all = new List<(Drop, float)>();
        var perEnd = new List<(Drop, float)>();
        foreach (var rope in _model.Ropes)
        {
            if (rope.Sorted)
            {
                continue;
            }
            var before = RopeCrossings(rope.Index);
            var onTop = OnTopShare(rope.Index);
            for (var e = 0; e < rope.Ends.Length; e++)
            {
                if (rope.Ends[e].Locked)
                {
                    continue;
                }
                perEnd.Clear();
                for (var x = 0; x < _model.X; x++)
                {
                    for (var y = 0; y < _model.Y; y++)
                    {
                        if (!_model.IsFreeCell(x, y))
                        {
                            continue;
                        }
                        var drop = new Drop(rope.Index, e, x, y);
                        if (drop == forbidden || refused?.Contains(drop) == true)
                        {
                            continue;
                        }
                        var score = Score(rope, e, x, y, before, onTop);
                        if (score < float.MaxValue)
                        {
                            perEnd.Add((drop, score));
                        }
                    }
                }
                perEnd.Sort((p, q) => p.Item2.CompareTo(q.Item2));
                all.AddRange(perEnd.Take(2));
            }
        }
        all.Sort((p, q) => p.Item2.CompareTo(q.Item2));
        return all.Take(count).ToList();
    }

    /// <summary>Lower is better: the crossings and near passes the rope would have after the drop, less those it has now.</summary>
    private float Score(ModelRope rope, int end, int x, int y, int before, float onTop)
    {
        var ends = rope.Ends.Select(e => Plan(_model.CellPosition(e.X, e.Y))).ToArray();
        ends[end] = Plan(_model.CellPosition(x, y));
        var rest = (rope.ThreeEnds ? RopeTemplates.ThreeEndChain : RopeTemplates.TwoEnd).RestLength;
        var after = 0f;
        var slack = 0f;
        for (var g = 0; g < ends.Length - 1; g++)
        {
            var a = ends[g];
            var b = ends[g + 1];
            var span = Vector2.Distance(a, b);
            if (span > MaxSpan * rest)
            {
                return float.MaxValue;
            }
            // A rope with much slack bows out sideways and finds others.
            slack += (rest - span) / rest;
            for (var other = 0; other < _paths.Count; other++)
            {
                if (other == rope.Index)
                {
                    continue;
                }
                foreach (var path in _paths[other])
                {
                    var crossings = CountSegmentCrossings(a, b, path);
                    after += crossings;
                    if (crossings == 0 && SegmentToPath(a, b, path) < TouchDistance * 2f)
                    {
                        after += 0.4f;
                    }
                }
            }
            foreach (var locker in _model.Lockers)
            {
                if (locker.Closed && SegmentDistance(new Vector2(locker.X, locker.Z), a, b) < 0.55f)
                {
                    after += 1f;
                }
            }
        }
        // The end travels over the board: ropes it passes under drag along with it.
        return after - before + 0.5f * slack - 0.6f * onTop;
    }

    private int RopeCrossings(int rope)
    {
        var count = 0;
        for (var other = 0; other < _paths.Count; other++)
        {
            if (other == rope)
            {
                continue;
            }
            foreach (var pa in _paths[rope])
            {
                foreach (var pb in _paths[other])
                {
                    count += CountCrossings(pa, pb);
                }
            }
        }
        if (_paths[rope].Count > 0 && OnLocker(_paths[rope]))
        {
            count++;
        }
        return count;
    }

    /// <summary>Share of a rope's crossings at which it lies above the other rope (1 when it crosses nothing).</summary>
    public float OnTopShare(int rope)
    {
        var above = 0;
        var total = 0;
        for (var other = 0; other < _paths.Count; other++)
        {
            if (other == rope)
            {
                continue;
            }
            for (var ca = 0; ca < _paths[rope].Count; ca++)
            {
                for (var cb = 0; cb < _paths[other].Count; cb++)
                {
                    var pa = _paths[rope][ca];
                    var pb = _paths[other][cb];
                    for (var i = 0; i + 1 < pa.Length; i++)
                    {
                        for (var j = 0; j + 1 < pb.Length; j++)
                        {
                            if (Intersect(pa[i], pa[i + 1], pb[j], pb[j + 1]))
                            {
                                total++;
                                if (_heights[rope][ca][i] >= _heights[other][cb][j])
                                {
                                    above++;
                                }
                            }
                        }
                    }
                }
            }
        }
        return total == 0 ? 1f : above / (float)total;
    }

    private bool OnLocker(List<Vector2[]> paths)
    {
        foreach (var locker in _model.Lockers)
        {
            if (!locker.Closed)
            {
                continue;
            }
            var centre = new Vector2(locker.X, locker.Z);
            foreach (var path in paths)
            {
                foreach (var p in path)
                {
                    if (Vector2.Distance(p, centre) < 0.5f)
                    {
                        return true;
                    }
                }
            }
        }
        return false;
    }

    private static Vector2 Plan(Vector3 p) => new(p.X, p.Z);

    public static int CountCrossings(Vector2[] a, Vector2[] b)
    {
        var count = 0;
        for (var i = 0; i + 1 < a.Length; i++)
        {
            count += CountSegmentCrossings(a[i], a[i + 1], b);
        }
        return count;
    }

    private static int CountSegmentCrossings(Vector2 a, Vector2 b, Vector2[] path)
    {
        var count = 0;
        for (var j = 0; j + 1 < path.Length; j++)
        {
            if (Intersect(a, b, path[j], path[j + 1]))
            {
                count++;
            }
        }
        return count;
    }

    private static float SegmentToPath(Vector2 a, Vector2 b, Vector2[] path)
    {
        var best = float.MaxValue;
        foreach (var p in path)
        {
            best = MathF.Min(best, SegmentDistance(p, a, b));
        }
        return best;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length < 1e-8f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public static bool Intersect(Vector2 p1, Vector2 p2, Vector2 q1, Vector2 q2)
    {
        var d1 = Cross(q2 - q1, p1 - q1);
        var d2 = Cross(q2 - q1, p2 - q1);
        var d3 = Cross(p2 - p1, q1 - p1);
        var d4 = Cross(p2 - p1, q2 - p1);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
