namespace Knotwork.Platform.Physics;

/// <summary>
/// Solvers whose scene has ended, reset and kept for the next scene's solver with the same
/// settings. Each new solver allocates about 5 MB, mostly large-object memory; made afresh for
/// every level, those brought a full collection every other load.
/// </summary>
public sealed class SolverShelf
{
    // A play scene and a menu preview at most take turns; more would only hold memory.
    private const int Kept = 2;

    private readonly List<RopeSolver> _solvers = new();

    /// <summary>A kept solver with these settings, else a new one.</summary>
    public RopeSolver Take(SolverDef def)
    {
        for (int i = 0; i < _solvers.Count; i++)
        {
            if (_solvers[i].Definition == def)
            {
                var solver = _solvers[i];
                _solvers.RemoveAt(i);
                return solver;
            }
        }
        return new RopeSolver(def);
    }

    /// <summary>Takes back a solver nobody uses any more, reset to the state of a new one.</summary>
    public void Give(RopeSolver solver)
    {
        solver.Reset();
        if (_solvers.Count < Kept && !_solvers.Contains(solver))
            _solvers.Add(solver);
    }
}
