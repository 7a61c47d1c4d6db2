using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Render;

/// <summary>The procedural shapes the host knows how to draw.</summary>
public enum MeshShape
{
    /// <summary>A box with rounded edges (<see cref="MeshRenderer.Rounding"/>).</summary>
    RoundedBox,
    Box,
    Sphere,
    /// <summary>A capsule along local y; size x is the diameter, size y the full height.</summary>
    Capsule,
    /// <summary>A cylinder along local y.</summary>
    Cylinder,
    /// <summary>A flat square tile in the local xz plane.</summary>
    Tile,
    /// <summary>A ring in the local xz plane; size x is the outer diameter, size y the tube thickness.</summary>
    Torus,
    /// <summary>A cone along local y.</summary>
    Cone,
    /// <summary>A flat round disc in the local xz plane (size x and z the diameter), full at its
    /// centre and fading to nothing at its rim, drawn unlit over what lies under it: a soft shadow.</summary>
    SoftDisc,
    /// <summary>A cut gem with flat facets: a crown over a pointed pavilion along local y.</summary>
    Gem,
    /// <summary>A five-pointed star lying in the local xz plane, bevelled on top.</summary>
    Star,
}

/// <summary>
/// Draws one procedural shape at its node with a material. <see cref="ColorOverride"/> tints this
/// renderer alone, leaving the shared material as it is.
/// </summary>
public sealed class MeshRenderer : Component
{
    public MeshShape Shape { get; set; } = MeshShape.RoundedBox;

    /// <summary>Size in local units (before the node's scale).</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Edge radius of a rounded box, in local units.</summary>
    public float Rounding { get; set; } = 0.1f;

    /// <summary>Offset of the shape from the node, in local units.</summary>
    public Vector3 Offset { get; set; }

    public Material? Material { get; set; }

    /// <summary>Multiplies the material's colour for this renderer only (a per-renderer property block).</summary>
    public Vector4 ColorOverride { get; set; } = Vector4.One;

    public bool Visible { get; set; } = true;

    public bool CastShadow { get; set; } = true;

    /// <summary>Drawn without lighting (glows, markers).</summary>
    public bool Unlit { get; set; }

    public Matrix4x4 ShapeMatrix => Matrix4x4.CreateTranslation(Offset) * Node.WorldMatrix;

    public Vector4 EffectiveColor => (Material?.BaseColor ?? Vector4.One) * ColorOverride;
}
