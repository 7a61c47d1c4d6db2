using System.Numerics;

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
    private int _nx;
    private int _ny;
    private int _nz;
    private float _cellSize;
    private Vector3 _origin;

    public UniformGrid(int maxParticles)
    {
        _cellBudget = Math.Max(4096, maxParticles * 8);
        _entryParticle = new int[maxParticles];
        _entryCell = new int[maxParticles];
        Sorted = new int[maxParticles];
        SortedCells = new int[maxParticles];
        SortedOwners = new int[maxParticles];
        SortedPositions = new Vector4[maxParticles];
        CellStart = new int[_cellBudget + 1];
    }

    public int Count { get; private set; }

    /// <summary>Particle indices in cell order.</summary>
    public int[] Sorted { get; }
    public int[] SortedCells { get; }
    public int[] SortedOwners { get; }

    /// <summary>Positions in cell order; the fourth component is the particle's reach.</summary>
    public Vector4[] SortedPositions { get; }

    /// <summary>Start of every cell's run in the sorted arrays; the cell ends where the next starts.</summary>
    public int[] CellStart { get; }

    public void Build(Vector4[] pos, float[] radius, int[] owner, float[] chainBound, ChainSlot[] chains,
        int[] simChains, int simChainCount, float margin, float minCellSize)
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
                var p = new Vector3(pos[i].X, pos[i].Y, pos[i].Z);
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
        while (true)
        {
            _nx = (int)(extent.X / _cellSize) + 1;
            _ny = (int)(extent.Y / _cellSize) + 1;
            _nz = (int)(extent.Z / _cellSize) + 1;
            if ((long)_nx * _ny * _nz <= _cellBudget)
                break;
            _cellSize *= 1.26f;
        }
        _origin = min;
        int cells = _nx * _ny * _nz;
        var start = CellStart;
        Array.Clear(start, 0, cells + 1);
        float inv = 1f / _cellSize;
        for (int k = 0; k < count; k++)
        {
            var p = pos[_entryParticle[k]];
            int cell = CellIndex((int)((p.X - min.X) * inv), (int)((p.Y - min.Y) * inv), (int)((p.Z - min.Z) * inv));
            _entryCell[k] = cell;
            start[cell]++;
        }
        // Inclusive prefix sums, then a backwards scatter turns them into run starts.
        for (int c = 1; c <= cells; c++)
            start[c] += start[c - 1];
        for (int k = count - 1; k >= 0; k--)
        {
            int cell = _entryCell[k];
            int slot = --start[cell];
            int i = _entryParticle[k];
            Sorted[slot] = i;
            SortedCells[slot] = cell;
            SortedOwners[slot] = owner[i];
            SortedPositions[slot] = new Vector4(pos[i].X, pos[i].Y, pos[i].Z, radius[i] + chainBound[owner[i]] + margin);
        }
        start[cells] = count;
    }

    private int CellIndex(int x, int y, int z) =>
        (Math.Clamp(x, 0, _nx - 1) * _ny + Math.Clamp(y, 0, _ny - 1)) * _nz + Math.Clamp(z, 0, _nz - 1);

    /// <summary>Fills the sorted-array runs of the forward neighbours of a cell; returns how many.</summary>
    public int ForwardRanges(int cell, (int X, int Y, int Z)[] offsets, Span<int> rangeStart, Span<int> rangeEnd)
    {
        int z = cell % _nz;
        int y = cell / _nz % _ny;
        int x = cell / (_nz * _ny);
        int found = 0;
        foreach (var (dx, dy, dz) in offsets)
        {
            int nx = x + dx, ny = y + dy, nz = z + dz;
            if ((uint)nx >= (uint)_nx || (uint)ny >= (uint)_ny || (uint)nz >= (uint)_nz)
                continue;
            int neighbour = (nx * _ny + ny) * _nz + nz;
            int s = CellStart[neighbour], e = CellStart[neighbour + 1];
            if (s == e)
                continue;
            rangeStart[found] = s;
            rangeEnd[found] = e;
            found++;
        }
        return found;
    }

    /// <summary>Hands every particle whose cell overlaps the box to the solver.</summary>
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
