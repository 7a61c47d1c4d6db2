using System.Numerics;
using Halvane.Knotwork;
using Knotwork.Platform;
using Knotwork.Platform.Physics;

/// <summary>
/// A level's ropes in a solver of their own, with the game's rules around it: ends held statically
/// at their cells, a drop moved the way a player's drag moves an end, ropes found sorted when they
/// touch nothing, a key's rope opening the first locker. The bot tries drops here from a snapshot
/// before it plays them in the game; the generator settles and rates levels here.
/// </summary>
public sealed class BoardModel
{
    public const float Step = 0.02f;

    /// <summary>Seconds from a drop's release to the next pick-up: the bot's human pace.</summary>
    public const float PaceSeconds = 1.5f;

    /// <summary>A sorted key rope opens its locker about this long after it was found free (roll-up, then the key's flight).</summary>
    public const float UnlockDelay = 1f;

    private const float DragSeconds = 0.5f;
    private const float HoldSeconds = 0.17f;
    private const float LiftHeight = 0.95f;

    private readonly RopeSolver _solver = new(new SolverDef());
    private readonly List<ColliderHandle> _lockers = new();
    private readonly HashSet<int> _touching = new();

    private BoardModel(LevelData3 level)
    {
        X = level.gridData.mX;
        Y = level.gridData.mY;
        Cells = level.gridData.mData.Select(column => column.ToArray()).ToArray();
        _solver.AddCollider(BoardLook.GroundPlane());
        foreach (var locker in level.locks)
        {
            _lockers.Add(_solver.AddCollider(new ColliderDef
            {
                Shape = ColliderShape.Box,
                HalfExtents = S3_Locker.HalfExtents,
                Position = locker.pos.ToVector3() + new Vector3(0f, S3_Locker.HalfExtents.Y, 0f),
                Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, locker.mRotY * MathUtil.Deg2Rad),
                Tag = "Locker",
            }));
        }
        for (var r = 0; r < level.data3s.Length; r++)
        {
            Ropes.Add(LoadRope(level.data3s[r], r));
        }
        // The chains report loaded at the first step boundary.
        _solver.Step(Step);
        Lockers = level.locks.Select(l => new LockerState(l.pos.x, l.pos.z, true)).ToArray();
    }

    public int X { get; }

    public int Y { get; }

    /// <summary>Cell types by [x][y].</summary>
    public int[][] Cells { get; }

    public List<ModelRope> Ropes { get; } = new();

    public LockerState[] Lockers { get; private set; }

    public RopeSolver Solver => _solver;

    public int RemainingRopes => Ropes.Count(r => !r.Sorted);

    public bool Won => RemainingRopes == 0;

    public static BoardModel FromLevel(LevelData3 level) => new(level);

    public Vector3 CellPosition(int x, int y) => BoardGeometry.CellPosition(x, y, X, Y);

    /// <summary>Whether an end may be dropped on a cell: free, not blocked, not an advertisement cell (the bot watches none).</summary>
    public bool IsFreeCell(int x, int y)
    {
        if (Cells[x][y] != (int)GridType.Normal)
        {
            return false;
        }
        foreach (var rope in Ropes)
        {
            if (rope.Sorted)
            {
                continue;
            }
            foreach (var end in rope.Ends)
            {
                if (end.X == x && end.Y == y)
                {
                    return false;
                }
            }
        }
        return true;
    }

    private ModelRope LoadRope(RopeData3[] entry, int index)
    {
        var threeEnds = entry.Length != 1;
        var handles = entry[0].ropeHandles;
        var rope = new ModelRope(index, threeEnds, entry[0].mKey != 0 && !threeEnds)
        {
            Ends = handles.Select(h => new ModelEnd(h.mIdX, h.mIdY, h.mType == (int)NeoType.Lock)).ToArray(),
        };
        var blueprint = threeEnds ? RopeTemplates.ThreeEndChain : RopeTemplates.TwoEnd;
        for (var g = 0; g < (threeEnds ? 2 : 1); g++)
        {
            var chain = _solver.LoadChain(blueprint, new ChainDef { UserData = index });
            ApplySnapshot(chain, entry[Math.Min(g, entry.Length - 1)]);
            var first = rope.Ends[g];
            var second = rope.Ends[g + 1];
            var a = AttachPoint(first.X, first.Y, BoardGeometry.FirstAttach);
            var b = AttachPoint(second.X, second.Y, BoardGeometry.SecondAttach);
            var attachments = new AttachmentHandle[4];
            attachments[0] = _solver.Attach(chain, 0, AttachmentKind.Static, a, Quaternion.Identity);
            attachments[1] = _solver.Attach(chain, 1, AttachmentKind.Static, a, Quaternion.Identity);
            attachments[2] = _solver.Attach(chain, 2, AttachmentKind.Static, b, Quaternion.Identity);
            attachments[3] = _solver.Attach(chain, 3, AttachmentKind.Static, b, Quaternion.Identity);
            rope.Chains.Add(chain);
            rope.Attachments.Add(attachments);
        }
        return rope;
    }

    private Vector3 AttachPoint(int x, int y, Vector3 local) => CellPosition(x, y) + local;

    /// <summary>Writes a level snapshot into a chain, as the rope controller's load does.</summary>
    private void ApplySnapshot(ChainHandle chain, RopeData3 data)
    {
        RopeSnapshot.Apply(_solver, chain, data);
        // The model always rebuilds: its chains may have been laid before the snapshot arrives.
        _solver.RebuildConstraints(chain);
    }

    // ---- saving and restoring the whole state ----

    public ModelState Save()
    {
        var state = new ModelState(_solver.CreateSnapshot());
        SaveInto(state);
        return state;
    }

    public void SaveInto(ModelState state)
    {
        _solver.Capture(state.Solver);
        state.Ropes = Ropes.Select(r => (r.Sorted, r.Ends.ToArray())).ToArray();
        state.Lockers = Lockers.ToArray();
        state.PendingUnlocks = _pendingUnlocks.ToArray();
    }

    public void Restore(ModelState state)
    {
        _solver.Restore(state.Solver);
        for (var i = 0; i < Ropes.Count; i++)
        {
            Ropes[i].Sorted = state.Ropes[i].Sorted;
            Ropes[i].Ends = state.Ropes[i].Ends.ToArray();
        }
        Lockers = state.Lockers.ToArray();
        _pendingUnlocks.Clear();
        _pendingUnlocks.AddRange(state.PendingUnlocks);
    }

    // ---- stepping with the game's rules ----

    private readonly List<float> _pendingUnlocks = new();

    /// <summary>Lets time pass with nothing held; ropes found free once <paramref name="relay"/> has passed are rolled up (removed). Returns how many were.</summary>
    public int Settle(float seconds, float relay = TouchRule.SortWaitSeconds)
    {
        var sorted = 0;
        var steps = (int)MathF.Round(seconds / Step);
        for (var s = 0; s < steps; s++)
        {
            StepOnce();
            if ((s + 1) * Step >= relay)
            {
                sorted += SortFreeRopes();
            }
        }
        return sorted;
    }

    private void StepOnce()
    {
        _solver.Step(Step);
        for (var i = _pendingUnlocks.Count - 1; i >= 0; i--)
        {
            _pendingUnlocks[i] -= Step;
            if (_pendingUnlocks[i] <= 0f)
            {
                _pendingUnlocks.RemoveAt(i);
                OpenFirstLocker();
            }
        }
    }

    private void OpenFirstLocker()
    {
        // The game opens the first locker of the key's type, even one already open.
        if (_lockers.Count == 0 || !Lockers[0].Closed)
        {
            return;
        }
        _solver.TeleportCollider(_lockers[0], new Vector3(0f, -1000f, 0f), Quaternion.Identity);
        Lockers[0] = Lockers[0] with { Closed = false };
    }

    private int SortFreeRopes()
    {
        FindTouching(_touching);
        var sorted = 0;
        foreach (var rope in Ropes)
        {
            if (rope.Sorted || _touching.Contains(rope.Index))
            {
                continue;
            }
            RollUp(rope);
            sorted++;
        }
        return sorted;
    }

    private void RollUp(ModelRope rope)
    {
        rope.Sorted = true;
        foreach (var chain in rope.Chains)
        {
            if (_solver.IsValid(chain))
            {
                _solver.UnloadChain(chain);
            }
        }
        if (rope.Key)
        {
            _pendingUnlocks.Add(UnlockDelay);
        }
    }

    // ---- boosters, for the level tools' checks of the unlock levels (the bot in the game uses none) ----

    /// <summary>The scissors: the rope is cut and rolls up, then the pace passes and the ropes it held may come free.</summary>
    public void Cut(int rope, float settleSeconds = PaceSeconds)
    {
        if (!Ropes[rope].Sorted)
        {
            RollUp(Ropes[rope]);
        }
        Settle(settleSeconds);
    }

    /// <summary>The hammer: a locked end becomes an ordinary one that may be dragged.</summary>
    public void Break(int rope, int end) => Ropes[rope].Ends[end] = Ropes[rope].Ends[end] with { Locked = false };

    /// <summary>Ropes (by index) that touched another rope or a body other than the ground in the last step.</summary>
    public void FindTouching(HashSet<int> touching) => RopeTouching.Ropes(_solver, touching);

    /// <summary>Pairs of ropes touching each other now, and ropes on a locker: the tangle still to undo.</summary>
    public int CountContacts()
    {
        var pairs = new HashSet<(int, int)>();
        RopeTouching.Collect(_solver, pairs);
        return pairs.Count;
    }

    /// <summary>
    /// Drags one end to a cell as the player's pointer does (lifted about a unit, easing after the
    /// pointer), drops it there, and lets the pace pass. False when the rope was pulled beyond its
    /// stretch limit, so the game would have let go of the end and sent it back.
    /// </summary>
    public bool Drop(Drop drop, float settleSeconds = PaceSeconds)
    {
        var rope = Ropes[drop.Rope];
        var end = rope.Ends[drop.End];
        var from = CellPosition(end.X, end.Y);
        var to = CellPosition(drop.X, drop.Y);
        var p = from;
        var dragSteps = (int)(DragSeconds / Step);
        var holdSteps = (int)(HoldSeconds / Step);
        var held = 0f;
        var lift = 0f;
        for (var s = 1; s <= dragSteps + holdSteps; s++)
        {
            var along = Math.Min(1f, s / (float)dragSteps);
            lift += (1f - lift) * S3_HandleController.LiftFraction(Step);
            var target = Vector3.Lerp(from, to, along) + new Vector3(0f, LiftHeight * lift, 0f);
            p = Vector3.Lerp(p, target, S3_HandleController.FollowFraction(Step));
            MoveEnd(rope, drop.End, p);
            StepOnce();
            held += Step;
            if (held > 0.25f && OverStretched(rope, drop.End))
            {
                return false;
            }
        }
        var lifted = p;
        var placeSteps = (int)MathF.Round(S3_HandleController.PlaceSeconds / Step);
        var rest = new Vector3(to.X, S3_HandleController.RestHeight, to.Z);
        for (var s = 1; s <= placeSteps; s++)
        {
            MoveEnd(rope, drop.End, Vector3.Lerp(lifted, rest, s / (float)placeSteps));
            StepOnce();
        }
        rope.Ends[drop.End] = end with { X = drop.X, Y = drop.Y };
        Settle(settleSeconds);
        return true;
    }

    private void MoveEnd(ModelRope rope, int endIndex, Vector3 position)
    {
        // Chain g runs from end g to end g + 1.
        for (var g = 0; g < rope.Chains.Count; g++)
        {
            if (g == endIndex)
            {
                _solver.SetAttachmentTarget(rope.Attachments[g][0], position + BoardGeometry.FirstAttach, Quaternion.Identity);
                _solver.SetAttachmentTarget(rope.Attachments[g][1], position + BoardGeometry.FirstAttach, Quaternion.Identity);
            }
            if (g + 1 == endIndex)
            {
                _solver.SetAttachmentTarget(rope.Attachments[g][2], position + BoardGeometry.SecondAttach, Quaternion.Identity);
                _solver.SetAttachmentTarget(rope.Attachments[g][3], position + BoardGeometry.SecondAttach, Quaternion.Identity);
            }
        }
    }

    private bool OverStretched(ModelRope rope, int endIndex)
    {
        if (!rope.ThreeEnds)
        {
            return Ratio(rope.Chains[0]) > 1.6f;
        }
        var left = Ratio(rope.Chains[0]) > 1.5f;
        var right = Ratio(rope.Chains[1]) > 1.5f;
        return endIndex switch
        {
            0 => left,
            1 => left || right,
            _ => right,
        };
    }

    public float Ratio(ChainHandle chain) => MathUtil.SafeRatio(_solver.GetLength(chain), _solver.GetRestLength(chain));

    /// <summary>Plan-view points of a rope's chains, every few particles.</summary>
    public List<Vector2[]> PlanPaths(ModelRope rope, int every = 3)
    {
        var paths = new List<Vector2[]>(rope.Chains.Count);
        foreach (var chain in rope.Chains)
        {
            var indices = _solver.GetSolverIndices(chain);
            var count = _solver.GetActiveParticleCount(chain);
            var points = new List<Vector2>(count / every + 2);
            for (var k = 0; k < count; k += every)
            {
                var p = _solver.GetPosition(indices[k]);
                points.Add(new Vector2(p.X, p.Z));
            }
            var last = _solver.GetPosition(indices[count - 1]);
            points.Add(new Vector2(last.X, last.Z));
            paths.Add(points.ToArray());
        }
        return paths;
    }

    /// <summary>Heights along a rope's chains at the same points as <see cref="PlanPaths"/>.</summary>
    public List<float[]> Heights(ModelRope rope, int every = 3)
    {
        var heights = new List<float[]>(rope.Chains.Count);
        foreach (var chain in rope.Chains)
        {
            var indices = _solver.GetSolverIndices(chain);
            var count = _solver.GetActiveParticleCount(chain);
            var values = new List<float>(count / every + 2);
            for (var k = 0; k < count; k += every)
            {
                values.Add(_solver.GetPosition(indices[k]).Y);
            }
            values.Add(_solver.GetPosition(indices[count - 1]).Y);
            heights.Add(values.ToArray());
        }
        return heights;
    }

    /// <summary>The fastest particle's speed, for the stability check.</summary>
    public float MaxSpeed()
    {
        var max = 0f;
        foreach (var rope in Ropes)
        {
            if (rope.Sorted)
            {
                continue;
            }
            foreach (var chain in rope.Chains)
            {
                var indices = _solver.GetSolverIndices(chain);
                var count = _solver.GetActiveParticleCount(chain);
                for (var k = 0; k < count; k++)
                {
                    var v = _solver.GetVelocity(indices[k]);
                    max = MathF.Max(max, new Vector3(v.X, v.Y, v.Z).Length());
                }
            }
        }
        return max;
    }

    /// <summary>Lets the untouched level run as long as given: false as soon as a rope would be found free (after the 2 s start delay).</summary>
    public bool StaysTangled(float seconds)
    {
        var steps = (int)(seconds / Step);
        for (var s = 0; s < steps; s++)
        {
            StepOnce();
            if ((s + 1) * Step < 2f)
            {
                continue;
            }
            FindTouching(_touching);
            foreach (var rope in Ropes)
            {
                if (!rope.Sorted && !_touching.Contains(rope.Index))
                {
                    return false;
                }
            }
        }
        return true;
    }
}
