/// <summary>
/// The bounds every member of a level record must keep. They are taken from what the game can
/// show and hold, with room to spare over the built-in levels, so a hand-edited or downloaded
/// file cannot hand the board or the rope solver a number it was never meant to see.
/// </summary>
public static class LevelLimits
{
    public const int MaxBoardSide = 16;

    /// <summary>Rope segments of a level together. Each is a solver chain of up to a blueprint's
    /// capacity (64 particles); the play solver holds 4,096 particles, so 32 leave it half free.
    /// The built-in levels use at most 15.</summary>
    public const int MaxSegments = 32;

    /// <summary>Every locker is a solver collider; the built-in levels have at most one.</summary>
    public const int MaxLockers = 16;

    /// <summary>How far a particle or a locker may lie beyond the outer cells of the board, and
    /// above or below them (the built-in ropes reach 0.6 beyond the cells and 0.7 above).</summary>
    public const float BoardMargin = 2f;

    /// <summary>Largest velocity component in units per second. The play solver caps a particle near 14;
    /// the built-in snapshots stay under 0.4.</summary>
    public const float MaxSpeed = 50f;

    /// <summary>The fourth component of a stored vector is not used by the game (it writes 0);
    /// the solver stores it on the side and hands it back, so it only has to be small.</summary>
    public const float MaxSpare = 1f;

    /// <summary>One hour; the clock table of the built-in levels tops out at 300 s.</summary>
    public const int MaxTimeLimit = 3600;

    /// <summary>No win condition counts moves yet; a limit is kept to what a player could make.</summary>
    public const int MaxMoveLimit = 999;

    /// <summary>The one kind of key the game has: keys and lockers both carry it (S3_Key and
    /// S3_Locker have type 1), and a rope's mKey is 0 without a key, 1 with one.</summary>
    public const int KeyKind = 1;

    /// <summary>Half the distance between the outer cell centres along a side of <paramref name="cells"/> cells, plus the margin.</summary>
    public static float HalfExtent(int cells) => BoardGeometry.Pitch * (cells - 1) * 0.5f + BoardMargin;

    public static float LowestY => BoardGeometry.CellHeight - BoardMargin;

    public static float HighestY => BoardGeometry.CellHeight + BoardMargin;
}
