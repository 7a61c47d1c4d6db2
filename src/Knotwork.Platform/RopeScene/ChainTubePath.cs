using System.Numerics;
using Knotwork.Platform.Physics;
using Knotwork.Platform.Render;

namespace Knotwork.Platform.RopeScene;

/// <summary>The active particles of a solver chain, in chain order, as a path for a tube renderer.</summary>
public sealed class ChainTubePath : ITubePath
{
    private readonly RopeSolver _solver;

    public ChainTubePath(RopeSolver solver, ChainHandle chain)
    {
        _solver = solver;
        Chain = chain;
    }

    public ChainHandle Chain { get; set; }

    public int PointCount => _solver.IsValid(Chain) ? _solver.GetActiveParticleCount(Chain) : 0;

    public Vector3 GetPoint(int index)
    {
        var p = _solver.GetPosition(_solver.GetSolverIndices(Chain)[index]);
        return new Vector3(p.X, p.Y, p.Z);
    }
}
