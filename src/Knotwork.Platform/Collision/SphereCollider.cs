/*
 * Answers ray, bounds and containment queries for a sphere whose world centre and radius are
 * worked out from the node on each call, the radius growing with the largest axis scale.
 */
using System.Numerics;

namespace Knotwork.Platform.Collision;

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;

    private float WorldRadius
    {
        get
        {
            var s = WorldScale;
            return Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
        }
    }

    public override float? Raycast(Ray ray, float maxDistance)
    {
        var radius = WorldRadius;
        var toCenter = WorldCenter - ray.Origin;
        var along = Vector3.Dot(toCenter, ray.Direction);
        // Pythagoras: squared distance from the centre to the ray's line, correct only for a unit
        // direction.
        var closestSq = toCenter.LengthSquared() - along * along;
        var rSq = radius * radius;
        if (closestSq > rSq)
        {
            return null;
        }
        var half = MathF.Sqrt(rSq - closestSq);
        var t = along - half;
        // From inside, the exit counts: centre 1 ahead with radius 2 gives -1, then 3. A sphere
        // behind stays negative and misses.
        if (t < 0f)
        {
            t = along + half;
        }
        return t >= 0f && t <= maxDistance ? t : null;
    }

    public override (Vector3 Min, Vector3 Max) Bounds()
    {
        var r = new Vector3(WorldRadius);
        var c = WorldCenter;
        return (c - r, c + r);
    }

    public override bool Contains(Vector3 point) => Vector3.DistanceSquared(point, WorldCenter) <= WorldRadius * WorldRadius;
}
