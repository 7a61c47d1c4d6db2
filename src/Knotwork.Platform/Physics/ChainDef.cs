using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>Where and how a chain is loaded. The blueprint's line runs along local +X, centred on
/// <see cref="Position"/>.</summary>
public sealed record ChainDef
{
    public Vector3 Position { get; init; }
    public Quaternion Rotation { get; init; } = Quaternion.Identity;

    /// <summary>Stretch compliance of the elements (inverse stiffness); 0 is inextensible.</summary>
    public float Compliance { get; init; }

    /// <summary>Collision category bits of the chain and the categories it collides with.</summary>
    public int Category { get; init; } = 1;
    public int Mask { get; init; } = -1;

    /// <summary>Fastest change of the rest length through the length cursor, units per second.</summary>
    public float CursorSpeed { get; init; } = 40f;

    public int UserData { get; init; }
}
