/*
 * Walks a parsed level from its board to its ropes, lockers and rules, and returns the first fault
 * as one line of text. Each check returns null for a pass, and the checks are joined with ??, so
 * the first fault ends the walk and a later check can rely on what earlier ones proved. Within
 * tests whole numbers and VectorProblem tests vectors, both against inclusive bounds. Board turns
 * the grid's size into the box that positions must lie in, and Speed holds the matching box for
 * velocities. Nothing in the level is changed.
 */
using System.Globalization;
using System.Numerics;

/// <summary>
/// Checks a parsed level before the board is built from it: every member of the record within
/// the bounds of <see cref="LevelLimits"/>, so a damaged or hand-edited file cannot index outside
/// the board or the rope blueprints, nor hand the solver a number it cannot step. A problem names
/// the member it found, as in <c>data3s[0][0].ropeNodeVelocity1[5].z: not finite</c>.
/// </summary>
public static class LevelCheck
{
    /// <summary>The first problem found, or null when the level can be played.</summary>
    public static string? Problem(LevelData3 level, int maxParticles)
    {
        if (level == null)
        {
            return "the level is missing";
        }
        // The order matters: the rope and locker checks build a Board from gridData and index its
        // cells, so the grid must have passed first. Moving BoardProblem later would let a null
        // grid or a short row throw instead of being reported.
        return BoardProblem(level.gridData)
            ?? RopesProblem(level, maxParticles)
            ?? LockersProblem(level.locks, level.gridData)
            ?? RulesProblem(level);
    }

    private static string? BoardProblem(GridData? grid)
    {
        if (grid == null)
        {
            return "gridData: missing";
        }
        var problem = Within("gridData.mX", grid.mX, "not a board side", 1, LevelLimits.MaxBoardSide)
            ?? Within("gridData.mY", grid.mY, "not a board side", 1, LevelLimits.MaxBoardSide);
        if (problem != null)
        {
            return problem;
        }
        // The outer array runs along x, so a board with mX 6 and mY 8 needs 6 arrays of 8 cells. A
        // null array is reported as 0 rows.
        if (grid.mData == null || grid.mData.Length != grid.mX)
        {
            return Say("gridData.mData: {0} rows for a board {1} wide", grid.mData?.Length ?? 0, grid.mX);
        }
        for (var i = 0; i < grid.mX; i++)
        {
            var row = grid.mData[i];
            if (row == null || row.Length != grid.mY)
            {
                return Say("gridData.mData[{0}]: {1} cells for a board {2} long", i, row?.Length ?? 0, grid.mY);
            }
            for (var j = 0; j < grid.mY; j++)
            {
                // The range is tested here first so that the path text is built only for a bad
                // cell. Within then repeats the same test, fails it and words the message.
                if (row[j] is < (int)GridType.Normal or > (int)GridType.Ads)
                {
                    return Within(Say("gridData.mData[{0}][{1}]", i, j), row[j], "not a cell type", (int)GridType.Normal, (int)GridType.Ads);
                }
            }
        }
        return null;
    }

    private static string? RopesProblem(LevelData3 level, int maxParticles)
    {
        var ropes = level.data3s;
        if (ropes == null || ropes.Length == 0)
        {
            return "data3s: the level has no ropes";
        }
        // A null rope counts as 0 here and is left for RopeProblem, which can name its index. The
        // total is limited before any rope's particles are walked.
        var segments = ropes.Sum(r => r?.Length ?? 0);
        if (segments > LevelLimits.MaxSegments)
        {
            return Say("data3s: {0} rope segments, more than the {1} the solver is given", segments, LevelLimits.MaxSegments);
        }
        var board = new Board(level.gridData);
        // One set serves the whole level, so two ends may not share a cell whether they belong to
        // the same rope or to different ones.
        var taken = new HashSet<(int, int)>();
        for (var r = 0; r < ropes.Length; r++)
        {
            var problem = RopeProblem(ropes[r], r, board, maxParticles, taken);
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    private static string? RopeProblem(RopeData3[]? rope, int r, Board board, int maxParticles, HashSet<(int, int)> taken)
    {
        // A null rope matches the first half of the test, so Length is read only on a real array.
        if (rope == null || rope.Length is < 1 or > 2)
        {
            return Say("data3s[{0}]: {1} segments (1 or 2)", r, rope?.Length ?? 0);
        }
        for (var s = 0; s < rope.Length; s++)
        {
            // A rope has one end more than it has segments: 1 segment gives 2 ends, 2 segments
            // give 3. Each segment must list all the ends of its rope, so both segments of a
            // three-end rope carry 3 handles.
            var problem = SegmentProblem(rope[s], Say("data3s[{0}][{1}]", r, s), board, maxParticles, rope.Length + 1);
            if (problem != null)
            {
                return problem;
            }
        }
        // The ends the game places are the first segment's; a three-end rope repeats them in its second.
        var ends = rope[0].ropeHandles;
        // The segment loop above has proved that these handles exist and that their indices are on
        // the board, so the cell lookup below needs no test of its own. Running this loop first
        // could index outside mData.
        for (var h = 0; h < ends.Length; h++)
        {
            var end = ends[h];
            var path = Say("data3s[{0}][0].ropeHandles[{1}]", r, h);
            var cell = board.Grid.mData[end.mIdX][end.mIdY];
            // Normal and Ads cells both pass; only these two types block an end.
            if (cell is (int)GridType.Lock or (int)GridType.Obstacle)
            {
                return Say("{0}: sits on a blocked cell [{1},{2}]", path, end.mIdX, end.mIdY);
            }
            // Add returns false when the cell is already in the set, so the later of two ends in
            // rope order is the one named.
            if (!taken.Add((end.mIdX, end.mIdY)))
            {
                return Say("{0}: shares cell [{1},{2}] with another end", path, end.mIdX, end.mIdY);
            }
        }
        return null;
    }

    private static string? SegmentProblem(RopeData3? segment, string path, Board board, int maxParticles, int ends)
    {
        if (segment == null)
        {
            return path + ": missing";
        }
        // The minimum of 2 particles also guarantees that at least one position is expected below,
        // which is what makes a missing array fail the length test.
        var problem = Within(path + ".activeParticleCount", segment.activeParticleCount, "not a particle count", 2, maxParticles)
            ?? Within(path + ".color", segment.color, "not a rope colour", 0, RopePalette.Count - 1)
            ?? Within(path + ".mKey", segment.mKey, "not a key count", 0, LevelLimits.KeyKind);
        if (problem != null)
        {
            return problem;
        }
        var positions = segment.ropeNodePosition1;
        var velocities = segment.ropeNodeVelocity1;
        // One position fewer than the particle count is stored, so 20 particles need 19 positions.
        // A null array counts as 0 and can never match, since at least 1 is expected. After this
        // test positions is known not to be null.
        if ((positions?.Length ?? 0) != segment.activeParticleCount - 1)
        {
            return Say("{0}.ropeNodePosition1: {1} positions for {2} particles", path, positions?.Length ?? 0, segment.activeParticleCount);
        }
        // The same reasoning covers velocities: null counts as 0, positions holds at least one
        // entry, so a null array is reported here and the loop can index both arrays together.
        if ((velocities?.Length ?? 0) != positions!.Length)
        {
            return Say("{0}.ropeNodeVelocity1: {1} velocities for {2} positions", path, velocities?.Length ?? 0, positions.Length);
        }
        for (var k = 0; k < positions.Length; k++)
        {
            // A null entry turns into a null vector, which VectorProblem reports as missing. At
            // each index the position is judged before the velocity.
            problem = VectorProblem(positions[k]?.ToVector4(), path, ".ropeNodePosition1", k, board.Low, board.High, "off the board")
                ?? VectorProblem(velocities![k]?.ToVector4(), path, ".ropeNodeVelocity1", k, Speed.Low, Speed.High, "not a speed");
            if (problem != null)
            {
                return problem;
            }
        }
        problem = VectorProblem(segment.pos2?.ToVector4(), path, ".pos2", -1, board.Low, board.High, "off the board")
            ?? VectorProblem(segment.vel2?.ToVector4(), path, ".vel2", -1, Speed.Low, Speed.High, "not a speed");
        return problem ?? EndsProblem(segment.ropeHandles, path, board, ends);
    }

    private static string? EndsProblem(RopeHandleData[]? handles, string path, Board board, int ends)
    {
        // The count comes from RopeProblem, not from this segment, so a segment that disagrees
        // with its rope is refused even when its own handles are sound.
        if (handles == null || handles.Length != ends)
        {
            return Say("{0}.ropeHandles: {1} ends instead of {2}", path, handles?.Length ?? 0, ends);
        }
        for (var h = 0; h < handles.Length; h++)
        {
            var end = handles[h];
            var at = Say("{0}.ropeHandles[{1}]", path, h);
            if (end == null)
            {
                return at + ": missing";
            }
            // Cell indices are zero-based, so a board 6 wide accepts mIdX from 0 to 5.
            var problem = Within(at + ".mIdX", end.mIdX, "off the board", 0, board.Grid.mX - 1)
                ?? Within(at + ".mIdY", end.mIdY, "off the board", 0, board.Grid.mY - 1)
                ?? Within(at + ".mType", end.mType, "not an end type", (int)NeoType.Normal, (int)NeoType.Lock);
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    private static string? LockersProblem(RLockData[]? locks, GridData grid)
    {
        // A level without lockers is valid, so null passes here, unlike a missing grid or rope
        // list.
        if (locks == null)
        {
            return null;
        }
        if (locks.Length > LevelLimits.MaxLockers)
        {
            return Say("locks: {0} lockers, more than {1}", locks.Length, LevelLimits.MaxLockers);
        }
        var board = new Board(grid);
        for (var i = 0; i < locks.Length; i++)
        {
            var locker = locks[i];
            var path = Say("locks[{0}]", i);
            if (locker == null)
            {
                return path + ": missing";
            }
            // A locker's position has three components. The fourth is filled with 0 only to fit
            // the shared vector check, and components: 3 keeps it out of the comparison.
            var at = locker.pos == null ? (Vector4?)null : new Vector4(locker.pos.ToVector3(), 0f);
            // The low and high bounds for mType are the same, so exactly one value passes.
            var problem = VectorProblem(at, path, ".pos", -1, board.Low, board.High, "off the board", components: 3)
                ?? Within(path + ".mType", locker.mType, "not a key kind", LevelLimits.KeyKind, LevelLimits.KeyKind)
                ?? Within(path + ".mRotY", locker.mRotY, "not an angle in degrees", -360, 360);
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    private static string? RulesProblem(LevelData3 level) =>
        Within("mTypeWinCondition", level.mTypeWinCondition, "not a win condition", (int)WinCondition.Time, (int)WinCondition.Unlimited)
        ?? Within("mTimeLimit", level.mTimeLimit, "not a clock limit in seconds", 1, LevelLimits.MaxTimeLimit)
        ?? Within("mMoveLimit", level.mMoveLimit, "not a move limit", 0, LevelLimits.MaxMoveLimit);

    // ---- members ----

    private static string? Within(string path, int value, string what, int low, int high) =>
        value >= low && value <= high ? null : Say("{0}: {1} is {2} ({3} to {4})", path, value, what, low, high);

    /// <summary>A stored vector's components against their bounds; <paramref name="index"/> is -1 for a single vector.</summary>
    private static string? VectorProblem(Vector4? v, string path, string member, int index, Vector4 low, Vector4 high, string what, int components = 4)
    {
        if (v is { } inside && Inside(inside, low, high, components))
        {
            return null;
        }
        // Only a bad vector pays for its path.
        var at = index < 0 ? path + member : Say("{0}{1}[{2}]", path, member, index);
        if (v is not { } values)
        {
            return at + ": missing";
        }
        for (var c = 0; c < components; c++)
        {
            var name = "xyzw"[c];
            // This must come before the range test: NaN is neither below low nor above high, so it
            // would slip through that test and the vector would be passed as good.
            if (!float.IsFinite(values[c]))
            {
                return Say("{0}.{1}: not finite", at, name);
            }
            if (values[c] < low[c] || values[c] > high[c])
            {
                // The fourth component is never a place nor a speed, only a spare the solver hands back.
                return Say("{0}.{1}: {2} is {3} ({4:0.##} to {5:0.##})", at, name, values[c], c == 3 ? "not a spare component" : what, low[c], high[c]);
            }
        }
        return null;
    }

    // NaN fails every comparison, so a non-finite component is never inside.
    private static bool Inside(Vector4 v, Vector4 low, Vector4 high, int components)
    {
        for (var c = 0; c < components; c++)
        {
            // The test asks whether the component is inside and negates the answer. Rewritten as
            // "below low or above high" it would let NaN through.
            if (!(v[c] >= low[c] && v[c] <= high[c]))
            {
                return false;
            }
        }
        return true;
    }

    private static string Say(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);

    /// <summary>The box particles and lockers of a level must lie in: the board's cells with the margin around them.</summary>
    private readonly struct Board
    {
        /// <summary>
        /// The box is centred on the origin. The grid's y side runs along world z, so mY sets halfZ
        /// while the height limits are fixed; the fourth component gets its own symmetric range.
        /// </summary>
        public Board(GridData grid)
        {
            Grid = grid;
            var halfX = LevelLimits.HalfExtent(grid.mX);
            var halfZ = LevelLimits.HalfExtent(grid.mY);
            Low = new Vector4(-halfX, LevelLimits.LowestY, -halfZ, -LevelLimits.MaxSpare);
            High = new Vector4(halfX, LevelLimits.HighestY, halfZ, LevelLimits.MaxSpare);
        }

        public GridData Grid { get; }

        public Vector4 Low { get; }

        public Vector4 High { get; }
    }

    private static class Speed
    {
        /// <summary>
        /// High must stay above Low: static fields are initialised in the order they are written,
        /// and Low is computed from High. Each axis is limited separately, so the bound is on a
        /// component and not on the vector's length.
        /// </summary>
        public static readonly Vector4 High = new(LevelLimits.MaxSpeed, LevelLimits.MaxSpeed, LevelLimits.MaxSpeed, LevelLimits.MaxSpare);
        public static readonly Vector4 Low = -High;
    }
}
