using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>A particle closer to a collider than the contact offset; distance is between surfaces
/// and the normal points from the collider to the particle.</summary>
public readonly record struct ColliderContact(ChainHandle Chain, int Particle, ColliderHandle Collider, float Distance, Vector3 Normal);
