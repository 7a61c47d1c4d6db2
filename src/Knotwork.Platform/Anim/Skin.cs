namespace Knotwork.Platform.Anim;

/// <summary>A named set of attachments, looked up by slot and attachment name.</summary>
public sealed class Skin
{
    private readonly Dictionary<(int Slot, string Name), ShapeAttachment> _attachments = new();

    public Skin(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public ShapeAttachment? GetAttachment(int slotIndex, string name) =>
        _attachments.TryGetValue((slotIndex, name), out var shape) ? shape : null;

    internal void SetAttachment(int slotIndex, string name, ShapeAttachment shape) =>
        _attachments[(slotIndex, name)] = shape;
}
