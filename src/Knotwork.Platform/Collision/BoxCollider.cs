/*
 * Answers ray, bounds and point queries for a box of Size around Center in its node's local space.
 * Raycast and Contains carry the query into that space through the inverse world matrix, while
 * Bounds carries the box out to world axes. Each call reads the node's matrix afresh, so no state
 * is kept between queries.
 */
using System.Numerics;

namespace Knotwork.Platform.Collision;

/// <summary>An oriented box.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;

    public override float? Raycast(Ray ray, float maxDistance)
    {
        // Slab test in the box's own space, where it is axis-aligned.
        Matrix4x4.Invert(Node.WorldMatrix, out var inverse);
        var origin = Vector3.Transform(ray.Origin, inverse) - Center;
        var direction = Vector3.TransformNormal(ray.Direction, inverse);
        var half = Size / 2f;
        // Starting tMin at 0 rejects boxes behind the ray and makes a ray that starts inside hit
        // at distance 0.
        float tMin = 0f, tMax = float.MaxValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = origin[axis];
            var d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (o < -half[axis] || o > half[axis])
                {
                    return null;
                }
                continue;
            }
            // With half 0.5, o = -2 and d = 1, the ray is within this slab from t = 1.5 to 2.5.
            var t1 = (-half[axis] - o) / d;
            var t2 = (half[axis] - o) / d;
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
            }
            tMin = MathF.Max(tMin, t1);
            tMax = MathF.Min(tMax, t2);
            if (tMin > tMax)
            {
                return null;
            }
        }
        // Node scale can stretch lengths, so the hit returns to world space before its distance is
        // compared with maxDistance.
        var hit = Vector3.Transform(origin + Center + direction * tMin, Node.WorldMatrix);
        var worldT = Vector3.Distance(ray.Origin, hit);
        return worldT <= maxDistance ? worldT : null;
    }

    public override (Vector3 Min, Vector3 Max) Bounds()
    {
        var half = Size / 2f;
        var m = Node.WorldMatrix;
        var center = Vector3.Transform(Center, m);
        // Extent of an oriented box along each world axis: sum of |axis · column| · half.
        var extent = new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
        return (center - extent, center + extent);
    }

    public override bool Contains(Vector3 point)
    {
        Matrix4x4.Invert(Node.WorldMatrix, out var inverse);
        var local = Vector3.Transform(point, inverse) - Center;
        var half = Size / 2f;
        // Points exactly on a face count as inside.
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Y) <= half.Y && MathF.Abs(local.Z) <= half.Z;
    }
}
