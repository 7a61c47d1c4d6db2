using System.Globalization;

/// <summary>
/// Checks a parsed level before the board is built from it, so a damaged or hand-edited file
/// cannot index outside the board or the rope blueprints.
/// </summary>
public static class LevelCheck
{
    public const int MaxBoardSide = 16;

    /// <summary>The first problem found, or null when the level can be played.</summary>
    public static string? Problem(LevelData3 level, int maxParticles)
    {
        var grid = level.gridData;
        if (grid.mX < 1 || grid.mY < 1 || grid.mX > MaxBoardSide || grid.mY > MaxBoardSide)
        {
            return Say("the board is {0} x {1}", grid.mX, grid.mY);
        }
        if (grid.mData.Length != grid.mX)
        {
            return Say("mData has {0} rows for a board {1} wide", grid.mData.Length, grid.mX);
        }
        foreach (var row in grid.mData)
        {
            if (row == null || row.Length != grid.mY)
            {
                return Say("a row of mData does not have {0} cells", grid.mY);
            }
        }
        if (level.data3s.Length == 0)
        {
            return "the level has no ropes";
        }
        var taken = new HashSet<(int, int)>();
        for (var r = 0; r < level.data3s.Length; r++)
        {
            var problem = RopeProblem(level.data3s[r], grid, maxParticles, taken);
            if (problem != null)
            {
                return Say("rope {0}: {1}", r, problem);
            }
        }
        foreach (var locker in level.locks)
        {
            if (locker?.pos == null || !float.IsFinite(locker.pos.x) || !float.IsFinite(locker.pos.y) || !float.IsFinite(locker.pos.z))
            {
                return "a locker has no usable position";
            }
        }
        return level.mTimeLimit <= 0 ? Say("the clock limit is {0} s", level.mTimeLimit) : null;
    }

    private static string? RopeProblem(RopeData3[] rope, GridData grid, int maxParticles, HashSet<(int, int)> taken)
    {
        if (rope == null || rope.Length is < 1 or > 2)
        {
            return Say("it has {0} segments", rope?.Length ?? 0);
        }
        var ends = rope.Length == 1 ? 2 : 3;
        if (rope[0]?.ropeHandles == null || rope[0].ropeHandles.Length != ends)
        {
            return Say("it has {0} ends instead of {1}", rope[0]?.ropeHandles?.Length ?? 0, ends);
        }
        foreach (var end in rope[0].ropeHandles)
        {
            if (end == null || end.mIdX < 0 || end.mIdY < 0 || end.mIdX >= grid.mX || end.mIdY >= grid.mY)
            {
                return "an end lies off the board";
            }
            var cell = grid.mData[end.mIdX][end.mIdY];
            if (cell is (int)GridType.Lock or (int)GridType.Obstacle)
            {
                return Say("an end sits on a blocked cell [{0},{1}]", end.mIdX, end.mIdY);
            }
            if (!taken.Add((end.mIdX, end.mIdY)))
            {
                return Say("two ends share cell [{0},{1}]", end.mIdX, end.mIdY);
            }
        }
        foreach (var segment in rope)
        {
            var problem = SegmentProblem(segment, maxParticles);
            if (problem != null)
            {
                return problem;
            }
        }
        return null;
    }

    private static string? SegmentProblem(RopeData3 segment, int maxParticles)
    {
        if (segment == null)
        {
            return "a segment is empty";
        }
        var elements = segment.ropeNodePosition1?.Length ?? 0;
        if (segment.activeParticleCount < 2 || segment.activeParticleCount > maxParticles)
        {
            return Say("{0} particles (1 < n <= {1})", segment.activeParticleCount, maxParticles);
        }
        if (elements != segment.activeParticleCount - 1)
        {
            return Say("{0} positions for {1} particles", elements, segment.activeParticleCount);
        }
        if ((segment.ropeNodeVelocity1?.Length ?? 0) != elements)
        {
            return Say("{0} velocities for {1} positions", segment.ropeNodeVelocity1?.Length ?? 0, elements);
        }
        foreach (var p in segment.ropeNodePosition1!)
        {
            if (p == null || !float.IsFinite(p.x) || !float.IsFinite(p.y) || !float.IsFinite(p.z) || MathF.Abs(p.x) > 100f || MathF.Abs(p.y) > 100f || MathF.Abs(p.z) > 100f)
            {
                return "a particle lies far off the board";
            }
        }
        return segment.pos2 == null || segment.vel2 == null ? "the last particle is missing" : null;
    }

    private static string Say(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}
