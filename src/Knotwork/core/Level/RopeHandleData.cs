/// <summary>One rope end of a level: its cell and whether it is locked.</summary>
public sealed class RopeHandleData
{
    public int mIdX;
    public int mIdY;

    /// <summary>A <see cref="NeoType"/>: 0 normal, 1 locked.</summary>
    public int mType;
}
