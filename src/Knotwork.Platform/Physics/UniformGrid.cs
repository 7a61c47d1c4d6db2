using System.Numerics;
using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Physics;

/// <summary>
/// A dense uniform grid of columns over the ground-plane extent (x, z) of the simulated
/// particles, rebuilt once per step by a counting sort. Flat in y: ropes lie on a board, so a
/// heap is a few particles tall and a column holds the whole heap over its cell; a grid cut in y
/// as well had ten times as many cells as particles, most of them empty, to clear and sum every
/// step. Dense rather than hashed: every cell is its own bucket, so neighbour cells never alias
/// and each pair of cells is visited exactly once. The cell grows when the particles spread too
/// far for the cell budget.
/// </summary>
internal sealed class UniformGrid
{
    private readonly int _cellBudget;
    private readonly int[] _entryParticle;
    private readonly int[] _entryCell;
    private int _nx;
    private int _nz;
    private float _cellSize;
    private float _originX;
    private float _originZ;

    public const int Padding = 8;

    public UniformGrid(int maxParticles)
    {
        _cellBudget = Math.Max(4096, maxParticles * 4);
        _entryParticle = new int[maxParticles];
        _entryCell = new int[maxParticles];
        Sorted = new int[maxParticles];
        SortedCells = new int[maxParticles];
        OwnEnd = new int[maxParticles];
        // The arrays the pair search reads 8 at a time are padded so a run's last block stays in bounds.
        SortedOwners = new int[maxParticles + Padding];
        SortedX = new float[maxParticles + Padding];
        SortedY = new float[maxParticles + Padding];
        SortedZ = new float[maxParticles + Padding];
        SortedReach = new float[maxParticles + Padding];
        CellStart = new int[_cellBudget + 2];
    }

    public int Count { get; private set; }

    public float CellSize => _cellSize;

    public int CellsX => _nx;

    public int CellsZ => _nz;

    /// <summary>Particle indices in cell order (in particle order within a cell).</summary>
    public int[] Sorted { get; }

    /// <summary>Cell (x · nz + z) of every sorted particle.</summary>
    public int[] SortedCells { get; }

    /// <summary>For every sorted particle, the end of the particles after it in its cell that
    /// belong to its own chain: a chain's particles are next to each other in the particle order,
    /// so they come together in a cell, and the pair search starts past them.</summary>
    public int[] OwnEnd { get; }

    public int[] SortedOwners { get; }

    // Positions and reach (radius plus travel bound plus margin) in cell order, one array per
    // component so the pair search streams through them.
    public float[] SortedX { get; }
    public float[] SortedY { get; }
    public float[] SortedZ { get; }
    public float[] SortedReach { get; }

    /// <summary>Start of every cell's run in the sorted arrays; the cell ends where the next starts.</summary>
    public int[] CellStart { get; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build(float[] px, float[] py, float[] pz, float[] reach, int[] owner, ChainSlot[] chains, int[] simChains, int simChainCount, float minCellSize)
    {
        int count = 0;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        for (int c = 0; c < simChainCount; c++)
        {
            ref var chain = ref chains[simChains[c]];
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                minX = MathF.Min(minX, px[i]);
                maxX = MathF.Max(maxX, px[i]);
                minZ = MathF.Min(minZ, pz[i]);
                maxZ = MathF.Max(maxZ, pz[i]);
                _entryParticle[count++] = i;
            }
        }
        Count = count;
        if (count == 0)
        {
            _nx = _nz = 0;
            return;
        }

        _cellSize = MathF.Max(minCellSize, 1e-3f);
        float extentX = maxX - minX, extentZ = maxZ - minZ;
        // A spread with more cells along one side than the whole budget (far beyond any scene)
        // starts from a cell that fits that side, so the growth below takes a few rounds.
        float longest = MathF.Max(extentX, extentZ);
        if (!(longest < _cellSize * _cellBudget))
            _cellSize = longest / _cellBudget;
        while (true)
        {
            // Counted in long and capped per side, so no spread can overflow the cell count.
            long cx = SideCells(extentX), cz = SideCells(extentZ);
            if (cx * cz <= _cellBudget)
            {
                (_nx, _nz) = ((int)cx, (int)cz);
                break;
            }
            _cellSize *= 1.26f;
        }
        _originX = minX;
        _originZ = minZ;
        int cells = _nx * _nz;
        var start = CellStart;
        Array.Clear(start, 0, cells + 2);
        float inv = 1f / _cellSize;
        int nx = _nx, nz = _nz;
        for (int k = 0; k < count; k++)
        {
            int i = _entryParticle[k];
            // The clamp also catches a cell index that a huge coordinate saturated.
            int x = Math.Clamp((int)((px[i] - minX) * inv), 0, nx - 1);
            int z = Math.Clamp((int)((pz[i] - minZ) * inv), 0, nz - 1);
            int cell = x * nz + z;
            _entryCell[k] = cell;
            start[cell]++;
        }
        // Inclusive prefix sums with the total kept in a register (a load of the value just
        // stored waits on store forwarding), then a backwards scatter turns them into run starts.
        int sum = 0;
        for (int c = 0; c < cells; c++)
        {
            sum += start[c];
            start[c] = sum;
        }
        for (int k = count - 1; k >= 0; k--)
        {
            int cell = _entryCell[k];
            int slot = --start[cell];
            int i = _entryParticle[k];
            Sorted[slot] = i;
            SortedCells[slot] = cell;
            SortedOwners[slot] = owner[i];
            SortedX[slot] = px[i];
            SortedY[slot] = py[i];
            SortedZ[slot] = pz[i];
            SortedReach[slot] = reach[i];
        }
        start[cells] = count;
        start[cells + 1] = count;
        int ownEnd = count;
        for (int k = count - 1; k >= 0; k--)
        {
            if (k + 1 == count || SortedCells[k + 1] != SortedCells[k] || SortedOwners[k + 1] != SortedOwners[k])
                ownEnd = k + 1;
            OwnEnd[k] = ownEnd;
        }
    }

    // A NaN count (an infinite spread over an infinite cell) saturates to 0: one cell.
    private long SideCells(float extent) => (long)MathF.Min(extent / _cellSize, _cellBudget) + 1;

    /// <summary>
    /// The forward neighbourhood of a cell as two runs of the sorted arrays. Cells next to each
    /// other along z are next to each other in the sorted order, so the cell itself and (x, z + 1)
    /// form one run, and (x + 1, z − 1), (x + 1, z), (x + 1, z + 1) another.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ForwardRuns(int cell, out int ownRunEnd, out int nextStart, out int nextEnd)
    {
        int x = cell / _nz, z = cell - x * _nz;
        ownRunEnd = CellStart[(z + 1 < _nz ? cell + 1 : cell) + 1];
        nextStart = nextEnd = 0;
        if (x + 1 >= _nx)
            return;
        int row = (x + 1) * _nz;
        nextStart = CellStart[row + Math.Max(z - 1, 0)];
        nextEnd = CellStart[row + Math.Min(z + 1, _nz - 1) + 1];
    }

    /// <summary>Hands the solver the runs of the cells within a radius of a sorted particle,
    /// except its own cell and the 8 around it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ForFarCells(int k, float radius, RopeSolver solver)
    {
        int cell = SortedCells[k];
        int cx = cell / _nz, cz = cell - cx * _nz;
        float inv = 1f / _cellSize;
        float px = SortedX[k] - _originX, pz = SortedZ[k] - _originZ;
        int x0 = CellOf(px - radius, inv, _nx), x1 = CellOf(px + radius, inv, _nx);
        int z0 = CellOf(pz - radius, inv, _nz), z1 = CellOf(pz + radius, inv, _nz);
        var start = CellStart;
        for (int x = x0; x <= x1; x++)
        {
            int row = x * _nz;
            if (Math.Abs(x - cx) > 1)
            {
                int s = start[row + z0], e = start[row + z1 + 1];
                if (s < e)
                    solver.TestFarRun(k, s, e);
                continue;
            }
            // A near column is split around the 3 cells next to the particle.
            int nearLow = Math.Max(cz - 1, z0), nearHigh = Math.Min(cz + 1, z1);
            if (nearLow > z0 && start[row + z0] < start[row + nearLow])
                solver.TestFarRun(k, start[row + z0], start[row + nearLow]);
            if (nearHigh < z1 && start[row + nearHigh + 1] < start[row + z1 + 1])
                solver.TestFarRun(k, start[row + nearHigh + 1], start[row + z1 + 1]);
        }
    }

    /// <summary>The cell along one side holding a coordinate, clamped to the grid; a coordinate
    /// too far for an int lands on the edge.</summary>
    private static int CellOf(float offset, float inv, int cells)
    {
        float cell = MathF.Floor(offset * inv);
        return cell <= 0f ? 0 : cell >= cells - 1 ? cells - 1 : (int)cell;
    }

    /// <summary>Hands every particle whose column overlaps the box to the solver.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Query(Vector3 min, Vector3 max, int collider, RopeSolver solver)
    {
        if (Count == 0)
            return;
        float inv = 1f / _cellSize;
        if (max.X < _originX || max.Z < _originZ || min.X > _originX + _nx * _cellSize || min.Z > _originZ + _nz * _cellSize)
            return;
        int x0 = CellOf(min.X - _originX, inv, _nx), x1 = CellOf(max.X - _originX, inv, _nx);
        int z0 = CellOf(min.Z - _originZ, inv, _nz), z1 = CellOf(max.Z - _originZ, inv, _nz);
        // A large box (a floor slab) touches more cells than there are particles: scan them all.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > Count)
        {
            for (int k = 0; k < Count; k++)
                solver.AddShapeCandidate(Sorted[k], collider, min, max);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            int row = x * _nz;
            int s = CellStart[row + z0], e = CellStart[row + z1 + 1];
            for (int k = s; k < e; k++)
                solver.AddShapeCandidate(Sorted[k], collider, min, max);
        }
    }
}
