/*
 * Answers ray, bounds and containment queries for a capsule by reducing it to a world-space
 * segment and one radius. Segment rebuilds both from the node's transform on every call, so
 * nothing is cached between queries. Raycast and Contains then measure through DistanceToSegment,
 * while Bounds boxes the two ends.
 */
using System.Numerics;

namespace Knotwork.Platform.Collision;

/// <summary>A capsule along one local axis (0 x, 1 y, 2 z); <see cref="Height"/> includes the caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    public float Height { get; set; } = 2f;

    public int Direction { get; set; } = 1;

    private (Vector3 A, Vector3 B, float R) Segment()
    {
        var s = WorldScale;
        var r = Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        var axis = Direction switch { 0 => Vector3.UnitX, 2 => Vector3.UnitZ, _ => Vector3.UnitY };
        // Height 2 with Radius 0.5 gives 0.5, so the caps end at 1; a Height under twice the
        // Radius clamps to 0, leaving a sphere.
        var halfLine = MathF.Max(0f, Height / 2f - Radius);
        return (Node.TransformPoint(Center - axis * halfLine), Node.TransformPoint(Center + axis * halfLine), r);
    }

    public override float? Raycast(Ray ray, float maxDistance)
    {
        // March the ray against the distance to the segment: plenty for picking.
        var (a, b, r) = Segment();
        var t = 0f;
        for (var i = 0; i < 64 && t <= maxDistance; i++)
        {
            // With a unit direction, stepping by this distance cannot jump through the surface; a
            // start inside makes it negative and returns 0.
            var d = DistanceToSegment(ray.GetPoint(t), a, b) - r;
            if (d < 1e-4f)
            {
                return t;
            }
            t += d;
        }
        return null;
    }

    public override (Vector3 Min, Vector3 Max) Bounds()
    {
        var (a, b, r) = Segment();
        var rr = new Vector3(r);
        return (Vector3.Min(a, b) - rr, Vector3.Max(a, b) + rr);
    }

    public override bool Contains(Vector3 point)
    {
        var (a, b, r) = Segment();
        return DistanceToSegment(point, a, b) <= r;
    }

    internal static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSq = ab.LengthSquared();
        // Clamping keeps the nearest point between the ends; a near-zero length uses a, avoiding a
        // division by zero.
        var t = lengthSq < 1e-12f ? 0f : Math.Clamp(Vector3.Dot(p - a, ab) / lengthSq, 0f, 1f);
        return Vector3.Distance(p, a + ab * t);
    }
}
