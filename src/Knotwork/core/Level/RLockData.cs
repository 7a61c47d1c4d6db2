/// <summary>One locker of a level.</summary>
public sealed class RLockData
{
    public V3Data pos = new();
    public int mType;

    /// <summary>Rotation about the vertical axis in whole degrees.</summary>
    public int mRotY;
}
