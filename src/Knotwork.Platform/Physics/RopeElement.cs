namespace Knotwork.Platform.Physics;

/// <summary>A structural element of a chain: two solver particle indices and a rest length.</summary>
public readonly record struct RopeElement(int ParticleA, int ParticleB, float RestLength);
