using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>A solver-side collider. Colliders are kinematic: the caller moves them
/// (<see cref="RopeSolver.SetColliderPose"/>) and the solver sweeps them across the next step.</summary>
public sealed record ColliderDef
{
    public ColliderShape Shape { get; init; } = ColliderShape.Box;
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;
    public Vector3 HalfExtents { get; init; } = new(0.5f);
    public float Radius { get; init; } = 0.5f;
    public float HalfHeight { get; init; } = 0.5f;
    public float Friction { get; init; } = 0.6f;

    /// <summary>Chain categories this collider pushes; 0 makes it a pin anchor or a ray target only.</summary>
    public int Mask { get; init; } = -1;

    /// <summary>The game's tag, e.g. "Ground"; reported with every contact.</summary>
    public string Tag { get; init; } = "";

    public int UserData { get; init; }
}
