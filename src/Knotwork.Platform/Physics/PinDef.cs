using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>A particle held to a point fixed in a collider's frame.</summary>
public sealed record PinDef
{
    /// <summary>Chain-local particle index.</summary>
    public int Particle { get; init; }
    public ColliderHandle Collider { get; init; }
    public Vector3 LocalOffset { get; init; }
    public float Compliance { get; init; }

    /// <summary>Force above which the pin breaks; infinity never breaks.</summary>
    public float BreakForce { get; init; } = float.PositiveInfinity;

    /// <summary>The collider is carried by the particle instead (a key hanging on a rope): after
    /// each step the collider is moved so that its pin point sits on the particle.</summary>
    public bool MovesCollider { get; init; }
}
