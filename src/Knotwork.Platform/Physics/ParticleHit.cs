namespace Knotwork.Platform.Physics;

/// <summary>A particle found by a thick ray: distance along the ray, and from the ray to the
/// particle's surface (negative when the ray passes through it).</summary>
public readonly record struct ParticleHit(ChainHandle Chain, int Particle, float RayDistance, float Distance);
