using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Collision;

/// <summary>
/// A volume on a node for ray casts and trigger events. Shapes are in the node's local space
/// (scaled by the node's world scale). A trigger takes no part in the rope simulation.
/// </summary>
public abstract class Collider : Component
{
    public Vector3 Center { get; set; }

    /// <summary>Trigger volumes raise enter / exit events instead of blocking.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>Only colliders that watch (a rope end's volume) have their overlaps tracked, as a moving body would.</summary>
    public bool WatchesTriggers { get; set; }

    public bool Enabled { get; set; } = true;

    internal int Id;

    internal bool IsLive => Enabled && IsAttached && Node.ActiveInHierarchy;

    /// <summary>Distance along the ray to the first hit, or null.</summary>
    public abstract float? Raycast(Ray ray, float maxDistance);

    /// <summary>The world-space bounds, for overlap tests.</summary>
    public abstract (Vector3 Min, Vector3 Max) Bounds();

    /// <summary>Whether a world point lies inside.</summary>
    public abstract bool Contains(Vector3 point);

    protected Vector3 WorldCenter => Node.TransformPoint(Center);

    protected Vector3 WorldScale
    {
        get
        {
            var m = Node.WorldMatrix;
            return new Vector3(
                new Vector3(m.M11, m.M12, m.M13).Length(),
                new Vector3(m.M21, m.M22, m.M23).Length(),
                new Vector3(m.M31, m.M32, m.M33).Length());
        }
    }
}
