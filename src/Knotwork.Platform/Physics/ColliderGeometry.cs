/*
 * Gives the signed distance and outward normal from a point to a plane, sphere, box or capsule,
 * and world bounds for a posed shape. Distance handles planes and spheres directly in world space;
 * for boxes and capsules it moves the point into the collider's frame, measures there and rotates
 * the normal back. Distances are negative inside a shape, and results depend on the arguments
 * alone.
 */
using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>Signed distances from a point to the collider shapes, with the outward normal.</summary>
internal static class ColliderGeometry
{
    public static float Distance(ColliderShape shape, Vector3 halfExtents, float radius, float halfHeight,
        Vector3 position, Quaternion rotation, Vector3 point, out Vector3 normal)
    {
        if (shape == ColliderShape.Plane)
        {
            normal = Vector3.Transform(Vector3.UnitY, rotation);
            return Vector3.Dot(normal, point - position);
        }
        if (shape == ColliderShape.Sphere)
            return SphereDistance(point - position, radius, out normal);

        // The conjugate is the inverse only for a unit quaternion, so the rotation must be
        // normalized.
        var local = Vector3.Transform(point - position, Quaternion.Conjugate(rotation));
        float distance;
        Vector3 localNormal;
        if (shape == ColliderShape.Box)
            distance = BoxDistance(local, halfExtents, out localNormal);
        else
        {
            // Nearest height on the core segment. With halfHeight 1 and radius 0.5, local (3, 5,
            // 0) clamps to y 1, leaving offset (3, 4, 0) and distance 4.5.
            float y = Math.Clamp(local.Y, -halfHeight, halfHeight);
            distance = SphereDistance(local - new Vector3(0f, y, 0f), radius, out localNormal);
        }
        normal = Vector3.Transform(localNormal, rotation);
        return distance;
    }

    // A point at the very centre has no direction; up is the direction a rope would fall off to.
    private static float SphereDistance(Vector3 offset, float radius, out Vector3 normal)
    {
        float length = offset.Length();
        normal = length > 1e-6f ? offset / length : Vector3.UnitY;
        return length - radius;
    }

    private static float BoxDistance(Vector3 local, Vector3 halfExtents, out Vector3 normal)
    {
        // Per axis, the distance beyond the faces, negative between them. Half extents of 1 and
        // local (4, 5, 0) give (3, 4, -1), hence distance 5 and normal (0.6, 0.8, 0).
        var q = Vector3.Abs(local) - halfExtents;
        if (q.X > 0f || q.Y > 0f || q.Z > 0f)
        {
            var outside = Vector3.Max(q, Vector3.Zero);
            // Abs dropped the side the point is on; copying the sign back makes the normal point
            // towards it.
            var signed = new Vector3(MathF.CopySign(outside.X, local.X), MathF.CopySign(outside.Y, local.Y),
                MathF.CopySign(outside.Z, local.Z));
            float length = signed.Length();
            normal = signed / length;
            return length;
        }
        // Inside: leave through the nearest face.
        if (q.X >= q.Y && q.X >= q.Z)
        {
            normal = new Vector3(local.X >= 0f ? 1f : -1f, 0f, 0f);
            // The largest of three non-positive values marks the nearest face, so this is minus
            // the depth.
            return q.X;
        }
        if (q.Y >= q.Z)
        {
            normal = new Vector3(0f, local.Y >= 0f ? 1f : -1f, 0f);
            return q.Y;
        }
        normal = new Vector3(0f, 0f, local.Z >= 0f ? 1f : -1f);
        return q.Z;
    }

    /// <summary>World bounds of a non-plane collider at a pose.</summary>
    public static void Bounds(ColliderShape shape, Vector3 halfExtents, float radius, float halfHeight,
        Vector3 position, Quaternion rotation, out Vector3 min, out Vector3 max)
    {
        Vector3 extent;
        if (shape == ColliderShape.Sphere)
            extent = new Vector3(radius);
        else if (shape == ColliderShape.Capsule)
        {
            // The absolute rotated half segment is its reach along each world axis; the radius
            // adds equally on all of them.
            var axis = Vector3.Abs(Vector3.Transform(new Vector3(0f, halfHeight, 0f), rotation));
            extent = axis + new Vector3(radius);
        }
        else
        {
            // Rows hold the box's local axes in world space, so each sum adds the reach of all
            // three half extents along one world axis. A cube of half extent 1 turned 45 degrees
            // about Y reaches about 1.41 in X and Z.
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            extent = new Vector3(
                MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
                MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
                MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        }
        min = position - extent;
        max = position + extent;
    }
}
