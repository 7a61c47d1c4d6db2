using System.Numerics;

namespace Knotwork.Platform.Render;

/// <summary>The scene's one directional light, ambient light and shadow strength.</summary>
public sealed class Lighting
{
    /// <summary>Direction the light travels (from the light towards the scene).</summary>
    public Vector3 Direction { get; set; } = Vector3.Normalize(new Vector3(-0.5f, -1f, 0.35f));

    public Vector4 LightColor { get; set; } = new(1f, 0.97f, 0.92f, 1f);

    public Vector4 Ambient { get; set; } = new(0.42f, 0.45f, 0.55f, 1f);

    /// <summary>0 no shadows, 1 black shadows.</summary>
    public float ShadowStrength { get; set; } = 0.45f;
}
