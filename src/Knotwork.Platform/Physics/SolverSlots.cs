/*
 * Holds the solver's records for chains, colliders, attachments, pins and queued load or unload
 * reports. The records are mutable structs in arrays, so a write has to go through a ref or the
 * array element; a local copy loses it. They name each other by int, not by reference, which keeps
 * the links valid when whole arrays are copied.
 */
using System.Numerics;

namespace Knotwork.Platform.Physics;

// Bookkeeping records of the solver: cold data, kept in fixed arrays so a snapshot is a copy.

internal enum ChainState : byte
{
    /// <summary>
    /// Zero value, so a newly allocated or cleared slot reads as free.
    /// </summary>
    Free,
    Loading,
    Loaded,
    Unloading,
}

internal struct ChainSlot
{
    /// <summary>
    /// An array copy duplicates only this reference, so a slot and its snapshot share one blueprint
    /// object.
    /// </summary>
    public RopeBlueprint? Blueprint;
    public int Generation;
    public ChainState State;
    /// <summary>
    /// The grid reads particles First up to, not including, First + Active: with 100 and 20,
    /// particles 100 to 119.
    /// </summary>
    public int First;
    public int Capacity;
    public int Active;
    public int ElementCount;
    public int ConstraintCount;
    public float BaseRest;
    public float LengthScale;
    public float TargetLength;
    public float Compliance;
    public float CursorSpeed;
    public int UserData;
    public bool SweepBackwards;
    public bool IsPath;

    /// <summary>
    /// False while Loading or Unloading as well as when Free.
    /// </summary>
    public readonly bool Simulated => State == ChainState.Loaded;
}

internal struct ColliderSlot
{
    public int Generation;
    public bool Alive;
    public ColliderShape Shape;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 StartPosition;
    public Quaternion StartRotation;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfHeight;
    public float Friction;
    public int Mask;
    public string Tag;
    public int UserData;
}

internal struct AttachmentSlot
{
    public int Generation;
    public bool Alive;
    public int Chain;
    public int Group;
    public AttachmentKind Kind;
    public Vector3 Offset;
    public Vector3 Position;
    public Quaternion Rotation;
    public Vector3 StartPosition;
    public Quaternion StartRotation;
    public float Compliance;
}

internal struct PinSlot
{
    public int Generation;
    public bool Alive;
    public int Chain;
    public int Particle;
    public int Collider;
    public Vector3 Offset;
    public float Compliance;
    public float BreakForce;
    public bool MovesCollider;
}

internal enum PendingKind : byte
{
    Loaded,
    Unloaded,
}

internal struct PendingReport
{
    public int Chain;
    public int Generation;
    public PendingKind Kind;
}
