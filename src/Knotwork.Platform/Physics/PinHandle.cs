namespace Knotwork.Platform.Physics;

/// <summary>Slot index plus generation; the default value is never valid.</summary>
public readonly record struct PinHandle(int Index, int Generation)
{
    public static PinHandle None => default;
}
