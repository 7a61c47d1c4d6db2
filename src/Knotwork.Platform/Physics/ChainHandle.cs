namespace Knotwork.Platform.Physics;

/// <summary>Slot index plus generation; the default value is never valid.</summary>
public readonly record struct ChainHandle(int Index, int Generation)
{
    public static ChainHandle None => default;
}
