using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Render;

/// <summary>
/// Draws a smooth lit tube through the points of a path (a rope). The host keeps one dynamic mesh
/// per tube and rewrites it every frame.
/// </summary>
public sealed class TubeRenderer : Component
{
    public ITubePath? Path { get; set; }

    public float Radius { get; set; } = 0.08f;

    public Material? Material { get; set; }

    public Vector4 ColorOverride { get; set; } = Vector4.One;

    public bool Visible { get; set; } = true;

    /// <summary>Rings inserted between two points, for a smooth curve through sparse particles.</summary>
    public int Subdivisions { get; set; } = 2;

    public Vector4 EffectiveColor => (Material?.BaseColor ?? Vector4.One) * ColorOverride;
}
