using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Render;

/// <summary>A label that floats at its node's world position ("+5" over a rope end), drawn over the scene.</summary>
public sealed class WorldText : Component
{
    public string Text { get; set; } = "";

    /// <summary>Height in reference-canvas units.</summary>
    public float FontSize { get; set; } = 64f;

    public Vector4 Color { get; set; } = Vector4.One;

    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 0.6f);
}
