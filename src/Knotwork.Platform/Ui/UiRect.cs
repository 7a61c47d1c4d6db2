using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>
/// The rectangle of a UI node on the reference canvas (1080 × 1920, origin at the centre, y up).
/// Anchors pick a point or span of the parent's rectangle; the node's local position is the offset
/// of its pivot from that anchor point; <see cref="Size"/> is added to the anchor span, so with
/// equal anchors it is simply the size.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 Size { get; set; } = new(100f, 100f);

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Anchors the rectangle to fill its parent, inset by <paramref name="inset"/> on every side.</summary>
    public UiRect Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Size = new Vector2(-2f * inset);
        return this;
    }

    /// <summary>The anchored position: the node's local x and y.</summary>
    public Vector2 AnchoredPosition
    {
        get => new(Node.LocalPosition.X, Node.LocalPosition.Y);
        set => Node.LocalPosition = new Vector3(value, Node.LocalPosition.Z);
    }
}
