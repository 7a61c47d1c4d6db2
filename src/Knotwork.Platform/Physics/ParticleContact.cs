namespace Knotwork.Platform.Physics;

/// <summary>Two particles of different chains closer than the contact offset; distance is between
/// surfaces (negative when overlapping).</summary>
public readonly record struct ParticleContact(ChainHandle ChainA, int ParticleA, ChainHandle ChainB, int ParticleB, float Distance);
