/// <summary>A rope end let go during a recorded level: when (frame and level seconds), which end, and the cell it came to rest in (−1 for none).</summary>
public readonly record struct ReplayDrop(int Frame, float Seconds, int Rope, int End, int X, int Y);
