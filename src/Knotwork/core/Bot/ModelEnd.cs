/// <summary>A rope end of the model: the cell it rests in and whether it is locked.</summary>
public readonly record struct ModelEnd(int X, int Y, bool Locked);
