namespace Knotwork.Platform.Anim;

/// <summary>The procedural shapes an attachment can ask the renderer for.</summary>
public enum ShapeKind
{
    Box,
    RoundedBox,
    Ellipse,
    Capsule,
    Triangle,
}
