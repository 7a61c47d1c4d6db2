using System.Numerics;
using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Physics;

/// <summary>
/// A dense uniform grid over the bounds of the simulated particles, rebuilt once per step by a
/// counting sort. Dense rather than hashed: every cell is its own bucket, so neighbour cells never
/// alias and each pair of cells is visited exactly once. The cell grows when the particles spread
/// too far for the cell budget.
/// </summary>
internal sealed class UniformGrid
{
    private readonly int _cellBudget;
    private readonly int[] _entryParticle;
    private readonly int[] _entryCell;
    private readonly int[] _entryColumn;
    private int _nx;
    private int _ny;
    private int _nz;
    private float _cellSize;
    private Vector3 _origin;

    public const int Padding = 8;

    public UniformGrid(int maxParticles)
    {
        _cellBudget = Math.Max(4096, maxParticles * 8);
        _entryParticle = new int[maxParticles];
        _entryCell = new int[maxParticles];
        _entryColumn = new int[maxParticles];
        SortedColumns = new int[maxParticles];
        Sorted = new int[maxParticles];
        SortedCells = new int[maxParticles];
        // The arrays the pair search reads 8 at a time are padded so a run's last block stays in bounds.
        SortedOwners = new int[maxParticles + Padding];
        SortedX = new float[maxParticles + Padding];
        SortedY = new float[maxParticles + Padding];
        SortedZ = new float[maxParticles + Padding];
        SortedReach = new float[maxParticles + Padding];
        CellStart = new int[_cellBudget + 1];
    }

    public int Count { get; private set; }

    public float CellSize => _cellSize;

    /// <summary>Particle indices in cell order.</summary>
    public int[] Sorted { get; }
    public int[] SortedCells { get; }

    /// <summary>Column (x · ny + y) of every sorted particle's cell.</summary>
    public int[] SortedColumns { get; }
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
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int c = 0; c < simChainCount; c++)
        {
            ref var chain = ref chains[simChains[c]];
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                var p = new Vector3(px[i], py[i], pz[i]);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                _entryParticle[count++] = i;
            }
        }
        Count = count;
        if (count == 0)
        {
            _nx = _ny = _nz = 0;
            return;
        }

        _cellSize = MathF.Max(minCellSize, 1e-3f);
        var extent = max - min;
        // A spread with more cells along one side than the whole budget (far beyond any scene)
        // starts from a cell that fits that side, so the growth below takes a few rounds.
        float longest = MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z));
        if (!(longest < _cellSize * _cellBudget))
            _cellSize = longest / _cellBudget;
        while (true)
        {
            // Counted in long and capped per side, so no spread can overflow the cell count.
            long cx = SideCells(extent.X), cy = SideCells(extent.Y), cz = SideCells(extent.Z);
            if (cx * cy * cz <= _cellBudget)
            {
                (_nx, _ny, _nz) = ((int)cx, (int)cy, (int)cz);
                break;
            }
            _cellSize *= 1.26f;
        }
        _origin = min;
        int cells = _nx * _ny * _nz;
        var start = CellStart;
        Array.Clear(start, 0, cells + 1);
        float inv = 1f / _cellSize;
        int nx = _nx, ny = _ny, nz = _nz;
        for (int k = 0; k < count; k++)
        {
            int i = _entryParticle[k];
            int x = Math.Clamp((int)((px[i] - min.X) * inv), 0, nx - 1);
            int y = Math.Clamp((int)((py[i] - min.Y) * inv), 0, ny - 1);
            int z = Math.Clamp((int)((pz[i] - min.Z) * inv), 0, nz - 1);
            // Columns (x, y) and rows z are kept so neighbour lookups need no division.
            int column = x * ny + y;
            int cell = column * nz + z;
            _entryColumn[k] = column;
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
            SortedColumns[slot] = _entryColumn[k];
            SortedOwners[slot] = owner[i];
            SortedX[slot] = px[i];
            SortedY[slot] = py[i];
            SortedZ[slot] = pz[i];
            SortedReach[slot] = reach[i];
        }
        start[cells] = count;
    }

    // A NaN count (an infinite spread over an infinite cell) saturates to 0: one cell.
    private long SideCells(float extent) => (long)MathF.Min(extent / _cellSize, _cellBudget) + 1;

    public int ColumnX(int column) => column / _ny;

    /// <summary>
    /// The forward neighbourhood of a cell as runs of the sorted arrays. Cells next to each other
    /// along z are next to each other in the sorted order, so the 13 forward neighbours form one
    /// run for the column (x, y) from z + 1 and four runs of three cells for the columns
    /// (x, y + 1), (x + 1, y - 1), (x + 1, y), (x + 1, y + 1). Returns the number of runs after
    /// the first, which starts right after the particle itself and ends at <paramref name="ownEnd"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int ForwardRuns(int cell, int column, int x, out int ownEnd, Span<int> runStart, Span<int> runEnd)
    {
        int z = cell - column * _nz;
        int y = column - x * _ny;
        ownEnd = CellStart[(z + 1 < _nz ? cell + 1 : cell) + 1];
        int z0 = Math.Max(z - 1, 0), z1 = Math.Min(z + 1, _nz - 1);
        int found = 0;
        found = AddColumn(x, y + 1, z0, z1, runStart, runEnd, found);
        found = AddColumn(x + 1, y - 1, z0, z1, runStart, runEnd, found);
        found = AddColumn(x + 1, y, z0, z1, runStart, runEnd, found);
        found = AddColumn(x + 1, y + 1, z0, z1, runStart, runEnd, found);
        return found;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int AddColumn(int x, int y, int z0, int z1, Span<int> runStart, Span<int> runEnd, int found)
    {
        if ((uint)x >= (uint)_nx || (uint)y >= (uint)_ny)
            return found;
        int row = (x * _ny + y) * _nz;
        int s = CellStart[row + z0], e = CellStart[row + z1 + 1];
        if (s == e)
            return found;
        runStart[found] = s;
        runEnd[found] = e;
        return found + 1;
    }

    /// <summary>Hands the solver the runs of the cells within a radius of a sorted particle,
    /// except its own cell and the 26 around it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ForFarCells(int k, float radius, RopeSolver solver)
    {
        int cell = SortedCells[k];
        int cz = cell % _nz, cy = cell / _nz % _ny, cx = cell / (_nz * _ny);
        float inv = 1f / _cellSize;
        float px = SortedX[k] - _origin.X, py = SortedY[k] - _origin.Y, pz = SortedZ[k] - _origin.Z;
        int x0 = Math.Max((int)MathF.Floor((px - radius) * inv), 0), x1 = Math.Min((int)MathF.Floor((px + radius) * inv), _nx - 1);
        int y0 = Math.Max((int)MathF.Floor((py - radius) * inv), 0), y1 = Math.Min((int)MathF.Floor((py + radius) * inv), _ny - 1);
        int z0 = Math.Max((int)MathF.Floor((pz - radius) * inv), 0), z1 = Math.Min((int)MathF.Floor((pz + radius) * inv), _nz - 1);
        // Columns wholly outside the radius (the box's corners) and empty runs hold no pairs;
        // skipping them leaves the pairs and their order as they were. The slack covers
        // particles clamped into an edge cell.
        float reachSq = (radius + 0.01f * _cellSize) * (radius + 0.01f * _cellSize);
        var start = CellStart;
        for (int x = x0; x <= x1; x++)
        {
            float gapX = MathF.Max(MathF.Max(x * _cellSize - px, px - (x + 1) * _cellSize), 0f);
            for (int y = y0; y <= y1; y++)
            {
                float gapY = MathF.Max(MathF.Max(y * _cellSize - py, py - (y + 1) * _cellSize), 0f);
                if (gapX * gapX + gapY * gapY > reachSq)
                    continue;
                int row = (x * _ny + y) * _nz;
                bool nearColumn = Math.Abs(x - cx) <= 1 && Math.Abs(y - cy) <= 1;
                if (!nearColumn)
                {
                    int s = start[row + z0], e = start[row + z1 + 1];
                    if (s < e)
                        solver.TestFarRun(k, s, e);
                    continue;
                }
                // The near column is split around the 3 cells next to the particle.
                int nearLow = Math.Max(cz - 1, z0), nearHigh = Math.Min(cz + 1, z1);
                if (nearLow > z0 && start[row + z0] < start[row + nearLow])
                    solver.TestFarRun(k, start[row + z0], start[row + nearLow]);
                if (nearHigh < z1 && start[row + nearHigh + 1] < start[row + z1 + 1])
                    solver.TestFarRun(k, start[row + nearHigh + 1], start[row + z1 + 1]);
            }
        }
    }

    /// <summary>Hands every particle whose cell overlaps the box to the solver.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Query(Vector3 min, Vector3 max, int collider, RopeSolver solver)
    {
        if (Count == 0)
            return;
        float inv = 1f / _cellSize;
        int x0 = Math.Max((int)MathF.Floor((min.X - _origin.X) * inv), 0), x1 = Math.Min((int)MathF.Floor((max.X - _origin.X) * inv), _nx - 1);
        int y0 = Math.Max((int)MathF.Floor((min.Y - _origin.Y) * inv), 0), y1 = Math.Min((int)MathF.Floor((max.Y - _origin.Y) * inv), _ny - 1);
        int z0 = Math.Max((int)MathF.Floor((min.Z - _origin.Z) * inv), 0), z1 = Math.Min((int)MathF.Floor((max.Z - _origin.Z) * inv), _nz - 1);
        if (x0 > x1 || y0 > y1 || z0 > z1)
            return;
        // A large box (a floor slab) touches more cells than there are particles: scan them all.
        if ((long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1) > Count)
        {
            for (int k = 0; k < Count; k++)
                solver.AddShapeCandidate(Sorted[k], collider, min, max);
            return;
        }
        for (int x = x0; x <= x1; x++)
        {
            for (int y = y0; y <= y1; y++)
            {
                int row = (x * _ny + y) * _nz;
                int s = CellStart[row + z0], e = CellStart[row + z1 + 1];
                for (int k = s; k < e; k++)
                    solver.AddShapeCandidate(Sorted[k], collider, min, max);
            }
        }
    }
}
