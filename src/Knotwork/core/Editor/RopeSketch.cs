/// <summary>One rope of a level sketch: its colour, its ends' cells (two or three), a key, locked ends.</summary>
public sealed record RopeSketch(int Color, (int X, int Y)[] Ends, bool Key = false, bool[]? LockedEnds = null);
