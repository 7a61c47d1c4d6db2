using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>
/// Settings of a <see cref="RopeSolver"/>, fixed at construction. Capacities are allocated once so
/// that stepping never allocates.
/// </summary>
public sealed record SolverDef
{
    /// <summary>Twice earth gravity: with cells one unit apart, 9.81 lets ropes float like string
    /// in water; 20 makes them drop and settle like heavy cord without looking tiny.</summary>
    public Vector3 Gravity { get; init; } = new(0f, -20f, 0f);

    /// <summary>Substeps per step, one constraint pass each (small steps beat iterations).</summary>
    public int Substeps { get; init; } = 8;

    /// <summary>Fraction of velocity lost per second (0: none, 1: particles stop at once).</summary>
    public float Damping { get; init; } = 0.7f;

    /// <summary>Largest move of a particle in one substep, as a fraction of its radius. This is
    /// what keeps fast particles from tunnelling through thin colliders and other ropes.</summary>
    public float MaxTravel { get; init; } = 0.5f;

    /// <summary>Contacts closer than this (surface distance) are reported after each step.</summary>
    public float ContactOffset { get; init; } = 0.02f;

    /// <summary>Coulomb friction between particles of different chains.</summary>
    public float ParticleFriction { get; init; } = 0.4f;

    public int MaxParticles { get; init; } = 4096;
    public int MaxChains { get; init; } = 128;
    public int MaxColliders { get; init; } = 256;
    public int MaxAttachments { get; init; } = 512;
    public int MaxPins { get; init; } = 256;

    /// <summary>Candidate particle pairs kept per step; beyond it pairs are dropped.</summary>
    public int MaxContactPairs { get; init; } = 65536;

    /// <summary>Reported contacts per step and kind; beyond it contacts are dropped.</summary>
    public int MaxReportedContacts { get; init; } = 16384;
}
