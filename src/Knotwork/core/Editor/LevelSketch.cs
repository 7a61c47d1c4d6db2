/// <summary>
/// A level as a designer thinks of it: a board size, blocked cells, ropes by the cells of their
/// ends, lockers and a clock limit. The baker turns it into a level with settled rope snapshots.
/// </summary>
public sealed record LevelSketch(int X, int Y, RopeSketch[] Ropes, int TimeLimit)
{
    /// <summary>Cell types (GridType values) by [x][y]; null for an all-free board.</summary>
    public int[][]? Cells { get; init; }

    public LockerSketch[] Lockers { get; init; } = Array.Empty<LockerSketch>();
}
