using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Render;

/// <summary>An icon (by name, as UI images use) drawn facing the camera at its node: the symbol on a rope end.</summary>
public sealed class WorldIcon : Component
{
    public string Icon { get; set; } = "";

    /// <summary>Size in world units.</summary>
    public float Size { get; set; } = 0.3f;

    public Vector4 Color { get; set; } = Vector4.One;

    public bool Visible { get; set; } = true;
}
