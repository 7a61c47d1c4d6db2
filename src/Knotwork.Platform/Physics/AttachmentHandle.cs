namespace Knotwork.Platform.Physics;

/// <summary>Slot index plus generation; the default value is never valid.</summary>
public readonly record struct AttachmentHandle(int Index, int Generation)
{
    public static AttachmentHandle None => default;
}
