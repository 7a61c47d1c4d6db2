using System.Numerics;

namespace Knotwork.Platform.Anim;

/// <summary>
/// What a slot shows: a procedural shape placed in its bone's space. The runtime only carries it;
/// the renderer decides how a kind looks (a box with depth may become a cube on a 3D plane).
/// </summary>
public sealed record ShapeAttachment
{
    public ShapeKind Kind { get; init; } = ShapeKind.Box;

    /// <summary>Width and height in bone units, centred on <see cref="Offset"/>.</summary>
    public Vector2 Size { get; init; } = new(1f, 1f);

    public Vector2 Offset { get; init; }

    /// <summary>Degrees, counter-clockwise, relative to the bone.</summary>
    public float Rotation { get; init; }

    /// <summary>RGBA in 0..1; multiplied by the slot colour when drawn.</summary>
    public Vector4 Color { get; init; } = Vector4.One;

    public float CornerRadius { get; init; }

    /// <summary>Thickness for 3D renderers; 0 draws flat.</summary>
    public float Depth { get; init; }
}
