/// <summary>The board of a level: its size and the type of every cell, mData[x][y].</summary>
public sealed class GridData
{
    public int mX;
    public int mY;
    public int[][] mData = Array.Empty<int[]>();
}
