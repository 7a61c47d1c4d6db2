namespace Knotwork.Platform.Physics;

/// <summary>The stages of a solver step, in the order the step runs them.</summary>
internal enum SolverPhase
{
    Prepare,
    Grid,
    PairSearch,
    Poses,
    Integrate,
    Attachments,
    Bending,
    Chains,
    ParticleContacts,
    Colliders,
    Finish,
    Report,
    Count,
}

/// <summary>
/// Time spent in each stage of the steps run while it is set on a solver (benchmarks only). Off,
/// the step pays one null test per stage; on, about twenty clock reads per substep.
/// </summary>
internal sealed class SolverProfile
{
    public long[] Ticks { get; } = new long[(int)SolverPhase.Count];

    public void Clear() => Array.Clear(Ticks);
}
