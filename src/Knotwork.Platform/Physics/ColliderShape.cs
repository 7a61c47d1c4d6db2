namespace Knotwork.Platform.Physics;

public enum ColliderShape
{
    /// <summary>Half-space below the plane through the position with normal rotation × up.</summary>
    Plane,
    Box,
    Sphere,
    /// <summary>Segment along local Y of half height <c>HalfHeight</c>, swept by <c>Radius</c>.</summary>
    Capsule,
}
