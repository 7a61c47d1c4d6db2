/// <summary>What a level should contain; the sketcher picks the cells.</summary>
public sealed record LevelRecipe(int X, int Y, int TwoEnd, int ThreeEnd = 0, int LockedEnds = 0, bool KeyAndLocker = false, int LockedCells = 0, int Obstacles = 0);
