namespace Knotwork.Platform.Physics;

/// <summary>Slot index plus generation; the default value is never valid.</summary>
public readonly record struct ColliderHandle(int Index, int Generation)
{
    public static ColliderHandle None => default;
}
