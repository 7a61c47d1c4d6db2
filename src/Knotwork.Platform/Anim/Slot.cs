using System.Numerics;

namespace Knotwork.Platform.Anim;

/// <summary>A posed slot: which attachment of the current skin it shows, and its tint.</summary>
public sealed class Slot
{
    private readonly Skeleton _skeleton;

    internal Slot(SlotData data, Bone bone, Skeleton skeleton)
    {
        Data = data;
        Bone = bone;
        _skeleton = skeleton;
        Color = data.Color;
    }

    public SlotData Data { get; }

    public Bone Bone { get; }

    public Vector4 Color { get; set; }

    public string? AttachmentName { get; private set; }

    /// <summary>Null when the slot shows nothing or the current skin lacks the attachment.</summary>
    public ShapeAttachment? Attachment { get; private set; }

    /// <summary>Shows the named attachment of the skeleton's skin; null hides the slot.</summary>
    public void SetAttachment(string? name)
    {
        if (name == AttachmentName && (name == null || Attachment != null))
        {
            return;
        }
        AttachmentName = name;
        Resolve();
    }

    public void SetToSetupPose()
    {
        Color = Data.Color;
        SetAttachment(Data.AttachmentName);
    }

    internal void Resolve() =>
        Attachment = AttachmentName == null ? null : _skeleton.Skin?.GetAttachment(Data.Index, AttachmentName);
}
