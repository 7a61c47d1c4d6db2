namespace Knotwork.Platform.Physics;

/// <summary>
/// The template of a chain: how many particles, how far apart, how thick and heavy. A chain is
/// loaded from it as a straight line; particle groups 0 and 1 are its first two particles,
/// groups 2 and 3 its last two active ones (they follow the end when the chain grows or shrinks).
/// </summary>
public sealed record RopeBlueprint
{
    public const int GroupCount = 4;

    /// <summary>Particles active when the chain is loaded.</summary>
    public int ParticleCount { get; init; } = 60;

    /// <summary>Inactive particles reserved behind the active ones, for lengthening.</summary>
    public int PooledParticles { get; init; }

    /// <summary>Inter-particle distance: the rest length of every element.</summary>
    public float Spacing { get; init; } = 0.1f;

    public float Radius { get; init; } = 0.08f;

    /// <summary>Mass of one particle.</summary>
    public float Mass { get; init; } = 0.05f;

    public int Capacity => ParticleCount + PooledParticles;

    public float RestLength => Spacing * (ParticleCount - 1);

    /// <summary>Chain-local index of a group's particle for a chain with this many active particles.</summary>
    public static int GroupParticle(int group, int activeCount) => group switch
    {
        0 => 0,
        1 => Math.Min(1, activeCount - 1),
        2 => Math.Max(activeCount - 2, 0),
        3 => activeCount - 1,
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, "Particle groups are 0 to 3."),
    };

    internal void Validate()
    {
        if (ParticleCount < 2)
            throw new ArgumentException($"A blueprint needs at least 2 particles (got {ParticleCount}).");
        if (PooledParticles < 0)
            throw new ArgumentException($"Pooled particles cannot be negative (got {PooledParticles}).");
        if (!float.IsFinite(Spacing) || Spacing < 0f)
            throw new ArgumentException($"Spacing must be finite and not negative (got {Spacing}).");
        if (!float.IsFinite(Radius) || Radius <= 0f)
            throw new ArgumentException($"Radius must be finite and positive (got {Radius}).");
        if (!float.IsFinite(Mass) || Mass <= 0f)
            throw new ArgumentException($"Mass must be finite and positive (got {Mass}).");
    }
}
