/// <summary>
/// A whole level: the board, the ropes (one inner array per rope: one segment for a two-end rope,
/// two for a three-end rope), the lockers and the clock limit.
/// </summary>
public sealed class LevelData3
{
    public GridData gridData = new();
    public RopeData3[][] data3s = Array.Empty<RopeData3[]>();
    public RLockData[] locks = Array.Empty<RLockData>();
    public int mTypeWinCondition;
    public int mTimeLimit;
    public int mMoveLimit;
}
