using Knotwork.Platform.Physics;

/// <summary>A saved <see cref="BoardModel"/>: the solver's snapshot plus the rules' bookkeeping around it.</summary>
public sealed class ModelState
{
    public ModelState(SolverSnapshot solver) => Solver = solver;

    public SolverSnapshot Solver { get; }

    public (bool Sorted, ModelEnd[] Ends)[] Ropes { get; set; } = Array.Empty<(bool, ModelEnd[])>();

    public LockerState[] Lockers { get; set; } = Array.Empty<LockerState>();

    public float[] PendingUnlocks { get; set; } = Array.Empty<float>();
}
