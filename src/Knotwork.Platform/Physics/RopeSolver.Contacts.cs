/*
 * Pushes rope particles out of other chains and out of colliders by moving their positions
 * directly, with friction taken from the same correction. FindContactCandidates gives each
 * particle a reach, builds the grid from it and collects the pairs; the grid calls back into
 * TestFarRun and AddShapeCandidate as it walks its cells. ScheduleContacts then copies the
 * particle pairs into solving order. The solve methods work in place on the shared position
 * arrays, so a contact sees what earlier ones moved. PoseColliders reads the moving flags that
 * FindColliderPairs sets, so the search has to run before it in a step.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Knotwork.Platform.Physics;

// Contacts: candidates found once per step through a uniform grid with a margin wide enough for
// the step's motion, then solved every substep and reported after the step.
public sealed partial class RopeSolver
{
    /// <summary>
    /// Rebuilt by FindContactCandidates. Its sorted arrays have an index of their own, which Sorted
    /// maps back to a particle: k and j in the search are sorted positions, while the pair lists
    /// hold particle indices.
    /// </summary>
    private UniformGrid _grid = null!;
    /// <summary>
    /// Simulated chains with a nonzero category, the ones that go into the grid; refilled at each
    /// search and valid up to the count passed to Build.
    /// </summary>
    private int[] _gridChains = null!;
    /// <summary>
    /// How far from its centre a particle may meet something this step, indexed by particle. Two
    /// particles become candidates when their distance is below the sum of their reaches.
    /// </summary>
    private float[] _reach = null!;
    /// <summary>
    /// Candidate pairs in the order of the search, valid up to _pairCount. ReportContacts walks
    /// these, while solving reads the reordered copy below.
    /// </summary>
    private int[] _pairA = null!;
    private int[] _pairB = null!;

    // The pairs again in the order they are solved (see ScheduleContacts), each with what is
    // fixed for the step, so the contact pass reads them in order instead of from four
    // scattered particle arrays.
    private int[] _solveA = null!;
    private int[] _solveB = null!;
    /// <summary>
    /// The two radii added up, without margin or travel. The wider search reach only picks
    /// candidates; this is the distance below which a pair is pushed apart.
    /// </summary>
    private float[] _pairReach = null!;
    /// <summary>
    /// Copied from _w by ScheduleContacts, so particle contacts do not see a weight changed after
    /// the search until the next one, while collider contacts read _w directly.
    /// </summary>
    private float[] _pairWa = null!;
    private float[] _pairWb = null!;
    /// <summary>
    /// One over the sum of the two weights, or 0 when both are 0, which tells SolveParticleContacts
    /// to pass over the pair.
    /// </summary>
    private float[] _pairInvW = null!;
    /// <summary>
    /// Scratch for ScheduleContacts, of no meaning once it returns: the level of each pair in
    /// search order, where each level starts, and the level that the next pair through a particle
    /// has to take.
    /// </summary>
    private int[] _pairLevel = null!;
    private int[] _levelStart = null!;
    private int[] _particleLevel = null!;
    private int _pairCount;
    /// <summary>
    /// Candidates against every collider shape but planes. The same entry of both arrays makes one
    /// pair, valid up to _shapePairCount.
    /// </summary>
    private int[] _shapePairParticle = null!;
    private int[] _shapePairCollider = null!;
    private int _shapePairCount;
    /// <summary>
    /// Indices of the planes that are alive and have a nonzero mask. A plane has no bounds to look
    /// up in the grid, so it gets no pairs and is tested against the active particles of all
    /// matching chains instead.
    /// </summary>
    private int[] _planes = null!;
    private int _planeCount;
    /// <summary>
    /// Collider poses at the two moments last passed to PoseColliders. Contacts are solved against
    /// the later one, and the change between them is the surface motion that friction on a shape
    /// follows.
    /// </summary>
    private Vector3[] _subPos = null!;
    private Quaternion[] _subRot = null!;
    private Vector3[] _subPrevPos = null!;
    private Quaternion[] _subPrevRot = null!;
    /// <summary>
    /// Whether the pose at the start of the step differs from the one at its end. FindColliderPairs
    /// sets it; PoseColliders and SolveShapeContact rely on it.
    /// </summary>
    private bool[] _colliderMoving = null!;
    /// <summary>
    /// Filled by ReportContacts and handed out as spans over this same memory, so whoever needs the
    /// contacts beyond the next report has to copy them.
    /// </summary>
    private ParticleContact[] _particleContacts = null!;
    private int _particleContactCount;
    private ColliderContact[] _colliderContacts = null!;
    private int _colliderContactCount;

    /// <summary>Particle–particle contacts between different chains after the last step.</summary>
    public ReadOnlySpan<ParticleContact> ParticleContacts => _particleContacts.AsSpan(0, _particleContactCount);

    /// <summary>Particle–collider contacts after the last step.</summary>
    public ReadOnlySpan<ColliderContact> ColliderContacts => _colliderContacts.AsSpan(0, _colliderContactCount);

    /// <summary>Raised after every step with the particle–particle contacts.</summary>
    public event ContactReport<ParticleContact>? ParticleContactsReported;

    /// <summary>Raised after every step with the particle–collider contacts.</summary>
    public event ContactReport<ColliderContact>? ColliderContactsReported;

    /// <summary>Whether the pair search tests 8 particles at a time; off only to check that the
    /// scalar fallback finds the same pairs.</summary>
    internal bool WidePairSearch { get; set; } = Vector256.IsHardwareAccelerated;

    /// <summary>Whether contacts are solved level by level; off only to check that the order of
    /// the search gives the same state.</summary>
    internal bool ScheduledContacts { get; set; } = true;

    /// <summary>Candidate particle pairs of the last step (benchmarks read it).</summary>
    internal int CandidatePairs => _pairCount;

    /// <summary>Candidate pairs that did not fit in the last step (0 unless capacities are too small).</summary>
    public int DroppedPairs { get; private set; }

    /// <summary>
    /// Sizes come from the definition, and neither the search nor the reports resize anything, so a
    /// full list leaves entries out instead of growing. Particle pairs and shape pairs have room
    /// for MaxContactPairs each, not together.
    /// </summary>
    private void AllocateContactBuffers()
    {
        int n = _def.MaxParticles;
        _grid = new UniformGrid(n);
        _gridChains = new int[_def.MaxChains];
        _reach = new float[n];
        _pairA = new int[_def.MaxContactPairs];
        _pairB = new int[_def.MaxContactPairs];
        _solveA = new int[_def.MaxContactPairs];
        _solveB = new int[_def.MaxContactPairs];
        _pairLevel = new int[_def.MaxContactPairs];
        // One entry more than there are pairs: if each pair shares a particle with the one before
        // it, there are as many levels as pairs, and the counts are stored one place up.
        _levelStart = new int[_def.MaxContactPairs + 1];
        _particleLevel = new int[n];
        _pairReach = new float[_def.MaxContactPairs];
        _pairWa = new float[_def.MaxContactPairs];
        _pairWb = new float[_def.MaxContactPairs];
        _pairInvW = new float[_def.MaxContactPairs];
        _shapePairParticle = new int[_def.MaxContactPairs];
        _shapePairCollider = new int[_def.MaxContactPairs];
        // Has room for every collider, which is why FindColliderPairs appends to it without
        // checking for a full list.
        _planes = new int[_def.MaxColliders];
        _subPos = new Vector3[_def.MaxColliders];
        _subRot = new Quaternion[_def.MaxColliders];
        _subPrevPos = new Vector3[_def.MaxColliders];
        _subPrevRot = new Quaternion[_def.MaxColliders];
        _colliderMoving = new bool[_def.MaxColliders];
        _particleContacts = new ParticleContact[_def.MaxReportedContacts];
        _colliderContacts = new ColliderContact[_def.MaxReportedContacts];
    }

    /// <summary>
    /// Places each collider at two moments of the step, given as fractions of the way from its
    /// start pose (0) to its end pose (1). With four equal substeps, for example, the second one
    /// spans 0.25 to 0.5. It has to run after FindColliderPairs, which sets the moving flags; slots
    /// that are not alive keep their old values.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void PoseColliders(float t, float tPrevious)
    {
        for (int i = 0; i < _colliderHighWater; i++)
        {
            ref var c = ref _colliders[i];
            if (!c.Alive)
                continue;
            // A still collider takes its pose as it is for both moments, which saves the
            // interpolation and its rounding.
            if (!_colliderMoving[i])
            {
                _subPos[i] = c.Position;
                _subRot[i] = c.Rotation;
                _subPrevPos[i] = c.Position;
                _subPrevRot[i] = c.Rotation;
                continue;
            }
            _subPos[i] = Vector3.Lerp(c.StartPosition, c.Position, t);
            _subRot[i] = Quaternion.Slerp(c.StartRotation, c.Rotation, t);
            _subPrevPos[i] = Vector3.Lerp(c.StartPosition, c.Position, tPrevious);
            _subPrevRot[i] = Quaternion.Slerp(c.StartRotation, c.Rotation, tPrevious);
        }
    }

    // ---- Candidates ----------------------------------------------------------------------------

    // Each particle's reach this step: radius, half the reporting margin, and how far it can
    // travel, judged from its velocity (half as much again for safety) or from how far its
    // attachment target is. A rope yanked from rest is caught a step late, by under a radius.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindContactCandidates(float dt)
    {
        // Upper limit on the travel assumed for one step, whatever the velocity says. Static
        // attachments are the exception further down.
        float stepTravel = _maxSpeed * dt;
        // What gravity can add over the step, so that a particle at rest still gets some travel:
        // 9.81 over a step of 1/60 gives about 0.0027.
        float gravityTravel = Gravity.Length() * dt * dt;
        // Each particle of a pair brings half the offset, so their reaches together cover the full
        // distance at which contacts are reported.
        float margin = _def.ContactOffset * 0.5f;
        float maxRadius = 0f, maxReach = 0f;
        var reach = _reach;
        ref float vx = ref MemoryMarshal.GetArrayDataReference(_vx);
        ref float vy = ref MemoryMarshal.GetArrayDataReference(_vy);
        ref float vz = ref MemoryMarshal.GetArrayDataReference(_vz);
        ref float radius = ref MemoryMarshal.GetArrayDataReference(_radius);
        ref float reaches = ref MemoryMarshal.GetArrayDataReference(reach);
        var dtWide = Vector256.Create(dt);
        var gravityWide = Vector256.Create(gravityTravel);
        var stepWide = Vector256.Create(stepTravel);
        var marginWide = Vector256.Create(margin);
        var maxRadiusWide = Vector256<float>.Zero;
        // Whole blocks go through the wide loop and the rest of the run through the scalar one,
        // with the same formula. Radius 0.02, margin 0.005, speed 2 and a step of 0.01 give 0.03
        // of travel plus about 0.001 for gravity, so a reach near 0.056 unless the limit is lower.
        for (int r = 0; r < _runCount; r++)
        {
            int i = _runStart[r], end = _runEnd[r];
            for (; i + Block <= end; i += Block)
            {
                nuint at = (nuint)i;
                var x = Vector256.LoadUnsafe(ref vx, at);
                var y = Vector256.LoadUnsafe(ref vy, at);
                var z = Vector256.LoadUnsafe(ref vz, at);
                var speed = Vector256.Sqrt(x * x + y * y + z * z);
                var travel = Vector256.Min(Vector256.Create(1.5f) * speed * dtWide + gravityWide, stepWide);
                var r0 = Vector256.LoadUnsafe(ref radius, at);
                (r0 + marginWide + travel).StoreUnsafe(ref reaches, at);
                maxRadiusWide = Vector256.Max(maxRadiusWide, r0);
            }
            for (; i < end; i++)
            {
                float speed = MathF.Sqrt(_vx[i] * _vx[i] + _vy[i] * _vy[i] + _vz[i] * _vz[i]);
                float travel = MathF.Min(1.5f * speed * dt + gravityTravel, stepTravel);
                reach[i] = _radius[i] + margin + travel;
                maxRadius = MathF.Max(maxRadius, _radius[i]);
            }
        }
        // Each lane has kept a maximum of its own, so all lanes are folded into the one from the
        // scalar loop.
        for (int j = 0; j < Block; j++)
            maxRadius = MathF.Max(maxRadius, maxRadiusWide.GetElement(j));
        // An attached particle can be pulled to its target however slow it is now, so its reach is
        // raised to cover that way. This has to follow the loops above, which overwrite the reach;
        // Max makes sure it is never lowered here.
        for (int i = 0; i < _attachmentHighWater; i++)
        {
            int p = _attParticle[i];
            if (p < 0)
                continue;
            ref var a = ref _attachments[i];
            float distance = Vector3.Distance(a.Position + Vector3.Transform(a.Offset, a.Rotation), Pos(p));
            // A static group goes all the way to its target this step.
            float travel = a.Kind == AttachmentKind.Static ? distance : MathF.Min(distance, stepTravel);
            reach[p] = MathF.Max(reach[p], _radius[p] + margin + travel);
        }
        // Taken after the attachments, which may have raised some reaches, and only over active
        // particles of simulated chains, since values left in other slots would widen the search
        // for nothing.
        for (int c = 0; c < _simChainCount; c++)
        {
            ref var chain = ref _chains[_simChains[c]];
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
                maxReach = MathF.Max(maxReach, reach[i]);
        }

        // Cells fit the reach of slow particles; the few fast ones search further (see below).
        float cell = 2f * MathF.Min(maxReach, 1.25f * maxRadius + margin);
        // Chains of category 0 stay out of the grid: both pair filters test a mask against the
        // category, and no mask has a bit in common with 0.
        int gridChains = 0;
        for (int c = 0; c < _simChainCount; c++)
        {
            if (_chainCategory[_simChains[c]] != 0)
                _gridChains[gridChains++] = _simChains[c];
        }
        // Two reaches of at most half a cell add up to at most one cell, so such particles can
        // only meet within the same or adjacent cells. With a largest radius of 0.02 and a margin
        // of 0.005 a cell is at most 0.06 wide; a particle reaching 0.05 is then over the half of
        // 0.03 and gets the far search as well.
        _grid.Build(_px, _py, _pz, reach, _owner, _chains, _gridChains, gridChains, cell);
        EndPhase(SolverPhase.Grid);
        // The particle search resets DroppedPairs and the collider search adds to it, so the count
        // covers both only in this order.
        FindParticlePairs(maxReach);
        ScheduleContacts();
        FindColliderPairs(maxReach + _def.ContactOffset);
        EndPhase(SolverPhase.PairSearch);
    }

    /// <summary>
    /// In the near search, particle k tests the rest of its own cell from OwnEnd on, then the one
    /// further run that ForwardRuns names. Distance and owner are checked first, the masks later in
    /// AddPair. The arrays are read without bounds checks, so the run limits from the grid must be
    /// right.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindParticlePairs(float maxReach)
    {
        _pairCount = 0;
        DroppedPairs = 0;
        var grid = _grid;
        var cells = grid.SortedCells;
        var ownEnd = grid.OwnEnd;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(grid.SortedX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(grid.SortedY);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(grid.SortedZ);
        ref float reaches = ref MemoryMarshal.GetArrayDataReference(grid.SortedReach);
        ref int owners = ref MemoryMarshal.GetArrayDataReference(grid.SortedOwners);
        bool wide = WidePairSearch;
        int lastCell = -1, ownRunEnd = 0, nextStart = 0, nextEnd = 0;
        for (int k = 0; k < grid.Count; k++)
        {
            int cell = cells[k];
            // The runs depend only on the cell, so they are looked up again only when the cell
            // changes from one sorted particle to the next.
            if (cell != lastCell)
            {
                lastCell = cell;
                grid.ForwardRuns(cell, out ownRunEnd, out nextStart, out nextEnd);
            }
            // The particle's own chain neighbours that follow it in its cell are skipped at once.
            int from = ownEnd[k];
            if (!wide)
            {
                if (from < ownRunEnd)
                    TestRunScalar(k, from, ownRunEnd, false);
                if (nextStart < nextEnd)
                    TestRunScalar(k, nextStart, nextEnd, false);
                continue;
            }
            var x = Vector256.Create(Unsafe.Add(ref xs, k));
            var y = Vector256.Create(Unsafe.Add(ref ys, k));
            var z = Vector256.Create(Unsafe.Add(ref zs, k));
            var reach = Vector256.Create(Unsafe.Add(ref reaches, k));
            int owner = Unsafe.Add(ref owners, k);
            var ownerWide = Vector256.Create(owner);
            // The last block can read up to seven entries past the end of the run. NearHits masks
            // those lanes out, but the sorted arrays need that much room behind the last particle,
            // because the load checks no bounds.
            for (int j = from; j < ownRunEnd; j += Block)
                AddHits(k, j, owner, NearHits(ref xs, ref ys, ref zs, ref reaches, ref owners, x, y, z, reach, ownerWide, j, ownRunEnd));
            for (int j = nextStart; j < nextEnd; j += Block)
                AddHits(k, j, owner, NearHits(ref xs, ref ys, ref zs, ref reaches, ref owners, x, y, z, reach, ownerWide, j, nextEnd));
        }

        // A particle reaching further than half a cell can touch particles beyond the next cells:
        // search those further cells from it. Two fast particles find each other twice, so only
        // the first in sorted order keeps the pair.
        float half = grid.CellSize * 0.5f;
        // No partner can be further away than this particle's reach plus the largest one, so that
        // sum bounds the search. The grid hands the runs it finds to TestFarRun.
        for (int k = 0; k < grid.Count; k++)
        {
            float far = Unsafe.Add(ref reaches, k);
            if (far > half)
                grid.ForFarCells(k, far + maxReach, this);
        }
    }

    /// <summary>
    /// Orders the pairs for solving. They come out of the search particle by particle, so
    /// neighbours in the list share a particle and each contact waits for the one before it (a
    /// chain of square roots and divisions through the same particle). A pair's level is one
    /// more than that of the last pair before it sharing one of its particles; solved level by
    /// level, neighbouring contacts are independent and overlap, while two pairs that share a
    /// particle keep their order, so the result is the same to the bit. The report keeps the
    /// order of the search.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ScheduleContacts()
    {
        int n = _pairCount;
        var level = _particleLevel;
        // Resets only the particles that occur in a pair, so the cost follows the number of pairs
        // and not the particle capacity. Other entries may hold old levels, which are not read.
        for (int k = 0; k < n; k++)
        {
            level[_pairA[k]] = 0;
            level[_pairB[k]] = 0;
        }
        int levels = 0;
        // The pairs (1,2), (2,3), (4,5), (3,6) get the levels 0, 1, 0, 2 and are solved as (1,2),
        // (4,5), (2,3), (3,6). With scheduling off every pair gets level 0, which leaves the order
        // of the search as it is.
        for (int k = 0; k < n; k++)
        {
            int a = _pairA[k], b = _pairB[k];
            int l = ScheduledContacts ? Math.Max(level[a], level[b]) : 0;
            _pairLevel[k] = l;
            level[a] = level[b] = l + 1;
            levels = Math.Max(levels, l + 1);
        }
        var start = _levelStart;
        // A counting sort. The counts are stored one place up, so the running sum turns start[l]
        // into the first slot of level l: the counts 2, 1, 1 of the example become the starts 0,
        // 2, 3.
        Array.Clear(start, 0, levels + 1);
        for (int k = 0; k < n; k++)
            start[_pairLevel[k] + 1]++;
        for (int l = 0; l < levels; l++)
            start[l + 1] += start[l];
        // Going through the pairs in search order and taking the next free slot of the level keeps
        // equal levels in that order. Each start moves on as slots are taken, so afterwards it
        // marks the end of its level.
        for (int k = 0; k < n; k++)
        {
            int to = start[_pairLevel[k]]++;
            int a = _pairA[k], b = _pairB[k];
            float wa = _w[a], wb = _w[b];
            _solveA[to] = a;
            _solveB[to] = b;
            _pairReach[to] = _radius[a] + _radius[b];
            _pairWa[to] = wa;
            _pairWb[to] = wb;
            // Two held particles: nothing moves them, and their contact is skipped.
            _pairInvW[to] = wa + wb == 0f ? 0f : 1f / (wa + wb);
        }
    }

    // Called by the grid with the run of a far cell of a fast particle.
    internal void TestFarRun(int k, int start, int end) => TestRun(k, start, end, true);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TestRun(int k, int start, int end, bool far)
    {
        if (WidePairSearch)
            TestRunWide(k, start, end, far);
        else
            TestRunScalar(k, start, end, far);
    }

    /// <summary>
    /// Tests particle k against the sorted entries from start up to, but not including, end.
    /// Squared lengths spare the root, and a distance of exactly the two reaches is no hit.
    /// TestRunWide must be changed along with it, or the two searches would no longer agree.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TestRunScalar(int k, int start, int end, bool far)
    {
        var grid = _grid;
        float half = grid.CellSize * 0.5f;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(grid.SortedX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(grid.SortedY);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(grid.SortedZ);
        ref float reaches = ref MemoryMarshal.GetArrayDataReference(grid.SortedReach);
        ref int owners = ref MemoryMarshal.GetArrayDataReference(grid.SortedOwners);
        float x = Unsafe.Add(ref xs, k), y = Unsafe.Add(ref ys, k), z = Unsafe.Add(ref zs, k), reach = Unsafe.Add(ref reaches, k);
        int owner = Unsafe.Add(ref owners, k);
        for (int j = start; j < end; j++)
        {
            float dx = x - Unsafe.Add(ref xs, j), dy = y - Unsafe.Add(ref ys, j), dz = z - Unsafe.Add(ref zs, j);
            float r = reach + Unsafe.Add(ref reaches, j);
            if (dx * dx + dy * dy + dz * dz >= r * r)
                continue;
            int other = Unsafe.Add(ref owners, j);
            // If the sorted particles 4 and 10 both reach past half a cell, the far search meets
            // them twice: k = 4 keeps the pair and k = 10 drops it. A partner with a shorter reach
            // makes no far search of its own, so it is kept wherever it stands in the order.
            if (other == owner || (far && j < k && Unsafe.Add(ref reaches, j) > half))
                continue;
            AddPair(k, j, owner, other);
        }
    }

    // The same test 8 particles at a time. The operations and their order match the scalar test
    // (no fused multiply-add), so both find the same pairs in the same order, bit for bit.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void TestRunWide(int k, int start, int end, bool far)
    {
        var grid = _grid;
        float half = grid.CellSize * 0.5f;
        ref float xs = ref MemoryMarshal.GetArrayDataReference(grid.SortedX);
        ref float ys = ref MemoryMarshal.GetArrayDataReference(grid.SortedY);
        ref float zs = ref MemoryMarshal.GetArrayDataReference(grid.SortedZ);
        ref float reaches = ref MemoryMarshal.GetArrayDataReference(grid.SortedReach);
        ref int owners = ref MemoryMarshal.GetArrayDataReference(grid.SortedOwners);
        var x = Vector256.Create(Unsafe.Add(ref xs, k));
        var y = Vector256.Create(Unsafe.Add(ref ys, k));
        var z = Vector256.Create(Unsafe.Add(ref zs, k));
        var reach = Vector256.Create(Unsafe.Add(ref reaches, k));
        int owner = Unsafe.Add(ref owners, k);
        var ownerWide = Vector256.Create(owner);
        var lanes = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var endWide = Vector256.Create(end);
        for (int j = start; j < end; j += 8)
        {
            var dx = x - Vector256.LoadUnsafe(ref xs, (nuint)j);
            var dy = y - Vector256.LoadUnsafe(ref ys, (nuint)j);
            var dz = z - Vector256.LoadUnsafe(ref zs, (nuint)j);
            var r = reach + Vector256.LoadUnsafe(ref reaches, (nuint)j);
            var apart = Vector256.GreaterThanOrEqual(dx * dx + dy * dy + dz * dz, r * r).AsInt32();
            var same = Vector256.Equals(Vector256.LoadUnsafe(ref owners, (nuint)j), ownerWide);
            // Lanes at or past the end are not part of this run and must not become hits. With j =
            // 16 and end = 19 only lanes 0 to 2 count.
            var outside = Vector256.GreaterThanOrEqual(lanes + Vector256.Create(j), endWide);
            uint hits = (~(apart | same | outside)).ExtractMostSignificantBits();
            while (hits != 0)
            {
                // Takes the lowest set lane first and then clears its bit, so 0b1010 yields lane
                // 1, then lane 3. Going upwards gives the pairs in the order of the scalar loop.
                int i = j + BitOperations.TrailingZeroCount(hits);
                hits &= hits - 1;
                if (far && i < k && Unsafe.Add(ref reaches, i) > half)
                    continue;
                AddPair(k, i, owner, Unsafe.Add(ref owners, i));
            }
        }
    }

    /// <summary>Lanes of the block at <paramref name="j"/> (before <paramref name="end"/>) that
    /// reach the particle and belong to another chain, as bits; the test of <see cref="TestRunWide"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint NearHits(ref float xs, ref float ys, ref float zs, ref float reaches, ref int owners,
        Vector256<float> x, Vector256<float> y, Vector256<float> z, Vector256<float> reach, Vector256<int> owner, int j, int end)
    {
        nuint at = (nuint)j;
        var dx = x - Vector256.LoadUnsafe(ref xs, at);
        var dy = y - Vector256.LoadUnsafe(ref ys, at);
        var dz = z - Vector256.LoadUnsafe(ref zs, at);
        var r = reach + Vector256.LoadUnsafe(ref reaches, at);
        var apart = Vector256.GreaterThanOrEqual(dx * dx + dy * dy + dz * dz, r * r).AsInt32();
        var same = Vector256.Equals(Vector256.LoadUnsafe(ref owners, at), owner);
        uint hits = (~(apart | same)).ExtractMostSignificantBits();
        int left = end - j;
        // A partial block keeps its first lanes only: with three left the mask is 0b111. Full
        // blocks are split off because a shift count wraps at 32, so 32 entries left would give an
        // empty mask and lose every hit.
        return left >= Block ? hits : hits & ((1u << left) - 1);
    }

    /// <summary>
    /// Turns the bits from NearHits into pairs, lowest lane first, to keep the order of the scalar
    /// search. It serves the near search only, hence no check for pairs found twice.
    /// </summary>
    private void AddHits(int k, int j, int owner, uint hits)
    {
        while (hits != 0)
        {
            int i = j + BitOperations.TrailingZeroCount(hits);
            hits &= hits - 1;
            AddPair(k, i, owner, _grid.SortedOwners[i]);
        }
    }

    /// <summary>
    /// Both chains have to accept each other. Category 1 with mask 3 against category 2 with mask 2
    /// gives no pair, since the second mask lacks the first category. Only pairs past this filter
    /// count as dropped when the list is full. The sorted positions k and j become particle indices
    /// here, so the lists stay valid without the grid.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddPair(int k, int j, int ownerK, int ownerJ)
    {
        if ((_chainMask[ownerK] & _chainCategory[ownerJ]) == 0 || (_chainMask[ownerJ] & _chainCategory[ownerK]) == 0)
            return;
        if (_pairCount == _pairA.Length)
        {
            DroppedPairs++;
            return;
        }
        _pairA[_pairCount] = _grid.Sorted[k];
        _pairB[_pairCount] = _grid.Sorted[j];
        _pairCount++;
    }

    /// <summary>
    /// Collects what SolveColliderContacts works through: planes by index alone, other shapes as
    /// particle pairs that come back from the grid query through AddShapeCandidate. Colliders with
    /// mask 0 match no chain and get neither.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void FindColliderPairs(float reach)
    {
        _shapePairCount = 0;
        _planeCount = 0;
        for (int i = 0; i < _colliderHighWater; i++)
        {
            ref var c = ref _colliders[i];
            if (!c.Alive)
                continue;
            // Set before the mask is looked at, because PoseColliders reads the flag for every
            // collider that is alive.
            _colliderMoving[i] = c.StartPosition != c.Position || c.StartRotation != c.Rotation;
            if (c.Mask == 0)
                continue;
            if (c.Shape == ColliderShape.Plane)
            {
                _planes[_planeCount++] = i;
                continue;
            }
            // One box around the start and the end pose serves the whole step. It is padded by the
            // largest reach of any particle, as the query does not tell yet which particles it
            // will meet.
            ColliderGeometry.Bounds(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, c.StartPosition, c.StartRotation, out var min0, out var max0);
            ColliderGeometry.Bounds(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, c.Position, c.Rotation, out var min1, out var max1);
            var min = Vector3.Min(min0, min1) - new Vector3(reach);
            var max = Vector3.Max(max0, max1) + new Vector3(reach);
            _grid.Query(min, max, i, this);
        }
    }

    // Called by the grid for every particle inside a collider's swept, padded bounds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void AddShapeCandidate(int particle, int collider, Vector3 min, Vector3 max)
    {
        // Tests the position itself against the box, whatever the grid passes in. Then only the
        // collider's mask is asked, unlike AddPair, where both sides have a say. Pairs that do not
        // fit count into the same DroppedPairs as particle pairs.
        var p = Pos(particle);
        if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z)
            return;
        if ((_colliders[collider].Mask & _chainCategory[_owner[particle]]) == 0)
            return;
        if (_shapePairCount == _shapePairParticle.Length)
        {
            DroppedPairs++;
            return;
        }
        _shapePairParticle[_shapePairCount] = particle;
        _shapePairCollider[_shapePairCount] = collider;
        _shapePairCount++;
    }

    // ---- Solving -------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveParticleContacts()
    {
        // The coordinates of a and b are references into the position arrays, so each correction
        // is visible to later pairs at once and the order from ScheduleContacts matters. Many
        // candidates never come closer than their radii; they are left after one comparison of
        // squares.
        float friction = _def.ParticleFriction;
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float qx = ref MemoryMarshal.GetArrayDataReference(_qx);
        ref float qy = ref MemoryMarshal.GetArrayDataReference(_qy);
        ref float qz = ref MemoryMarshal.GetArrayDataReference(_qz);
        ref int pairA = ref MemoryMarshal.GetArrayDataReference(_solveA);
        ref int pairB = ref MemoryMarshal.GetArrayDataReference(_solveB);
        ref float pairReach = ref MemoryMarshal.GetArrayDataReference(_pairReach);
        ref float pairWa = ref MemoryMarshal.GetArrayDataReference(_pairWa);
        ref float pairWb = ref MemoryMarshal.GetArrayDataReference(_pairWb);
        ref float pairInvW = ref MemoryMarshal.GetArrayDataReference(_pairInvW);
        for (int k = 0; k < _pairCount; k++)
        {
            int a = Unsafe.Add(ref pairA, k), b = Unsafe.Add(ref pairB, k);
            ref float ax = ref Unsafe.Add(ref px, a), ay = ref Unsafe.Add(ref py, a), az = ref Unsafe.Add(ref pz, a);
            ref float bx = ref Unsafe.Add(ref px, b), by = ref Unsafe.Add(ref py, b), bz = ref Unsafe.Add(ref pz, b);
            float dx = ax - bx, dy = ay - by, dz = az - bz;
            float distSq = dx * dx + dy * dy + dz * dz;
            float reach = Unsafe.Add(ref pairReach, k);
            if (distSq >= reach * reach)
                continue;
            float invW = Unsafe.Add(ref pairInvW, k);
            if (invW == 0f)
                continue;
            float wa = Unsafe.Add(ref pairWa, k), wb = Unsafe.Add(ref pairWb, k);
            float dist = MathF.Sqrt(distSq);
            // Centres that coincide give no direction, so such a pair is parted along world Y
            // instead of being divided by a length near zero.
            float nx = 0f, ny = 1f, nz = 0f;
            if (dist > 1e-7f)
            {
                nx = dx / dist;
                ny = dy / dist;
                nz = dz / dist;
            }
            float depth = reach - dist;
            // Shares the depth by weight. A reach of 0.04 at distance 0.03 with weights 1 and 3
            // gives a push of 0.0025, moving a by 0.0025 and b by 0.0075, together the full depth
            // of 0.01. A particle of weight 0 stays where it is.
            float push = depth * invW;
            float sx = nx * push, sy = ny * push, sz = nz * push;
            ax += sx * wa;
            ay += sy * wa;
            az += sz * wa;
            bx -= sx * wb;
            by -= sy * wb;
            bz -= sz * wb;

            // Position-based Coulomb friction on the relative motion of this substep.
            float rx = ax - Unsafe.Add(ref qx, a) - (bx - Unsafe.Add(ref qx, b));
            float ry = ay - Unsafe.Add(ref qy, a) - (by - Unsafe.Add(ref qy, b));
            float rz = az - Unsafe.Add(ref qz, a) - (bz - Unsafe.Add(ref qz, b));
            // Taking out the part along the normal leaves only the sideways slide, so friction
            // does not work against the push just made.
            float along = Dot4(rx, ry, rz, nx, ny, nz);
            float tx = rx - nx * along, ty = ry - ny * along, tz = rz - nz * along;
            float slideSq = tx * tx + ty * ty + tz * tz;
            if (slideSq <= 1e-18f)
                continue;
            // Friction can undo no more slide than its coefficient times the depth. At depth 0.01
            // and friction 0.5 the limit is 0.005: a slide of 0.004 is undone whole, while one of
            // 0.02 loses a quarter and keeps 0.015. The correction is shared by weight like the
            // push.
            float limit = friction * depth;
            float keep = slideSq <= limit * limit ? 1f : limit / MathF.Sqrt(slideSq);
            float share = keep * invW;
            float cx = tx * share, cy = ty * share, cz = tz * share;
            ax -= cx * wa;
            ay -= cy * wa;
            az -= cz * wa;
            bx += cx * wb;
            by += cy * wb;
            bz += cz * wb;
        }
    }

    /// <summary>A dot product summed as a four-component one with a zero fourth component was.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Dot4(float ax, float ay, float az, float bx, float by, float bz) => ax * bx + ay * by + (az * bz + 0f);

    /// <summary>
    /// Shapes start from the positions the planes have left, so where a particle touches both, the
    /// shape has the last word in this pass.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveColliderContacts()
    {
        for (int k = 0; k < _planeCount; k++)
            SolvePlane(_planes[k]);
        for (int k = 0; k < _shapePairCount; k++)
            SolveShapeContact(_shapePairParticle[k], _shapePairCollider[k]);
    }

    /// <summary>
    /// The plane faces along the collider's own Y axis, in its pose for this substep. Chains are
    /// filtered by mask here, once per chain, so the range methods need no check of their own.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolvePlane(int collider)
    {
        ref var c = ref _colliders[collider];
        var normal = Vector3.Transform(Vector3.UnitY, _subRot[collider]);
        // D holds the dot product of the normal with a point on the plane, so the height of a
        // point is dot minus D. The helpers of Plane expect the opposite sign and would give wrong
        // distances here.
        var plane = new Plane(normal.X, normal.Y, normal.Z, Dot4(normal.X, normal.Y, normal.Z, _subPos[collider].X, _subPos[collider].Y, _subPos[collider].Z));
        float friction = c.Friction;
        int mask = c.Mask;
        // Particles meet the plane one by one, so chains next to each other make one range.
        int start = 0, end = 0;
        // A range is closed when the next matching chain does not start where the last one ended.
        // Chains at 0–10, 10–15 and 20–30 give the ranges 0–15 and 20–30. The last range is still
        // open after the loop and is solved there; an empty range does nothing.
        for (int s = 0; s < _simChainCount; s++)
        {
            int slot = _simChains[s];
            if ((mask & _chainCategory[slot]) == 0)
                continue;
            ref var chain = ref _chains[slot];
            if (chain.First != end)
            {
                SolvePlaneRange(start, end, plane, friction);
                start = chain.First;
            }
            end = chain.First + chain.Active;
        }
        SolvePlaneRange(start, end, plane, friction);
    }

    /// <summary>
    /// Solves the particles from start up to end, as many as possible in blocks and the rest one by
    /// one. Both loops must keep the same operations in the same order, or a particle's result
    /// would depend on where it falls in the range.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolvePlaneRange(int start, int end, Plane plane, float friction)
    {
        float nx = plane.Normal.X, ny = plane.Normal.Y, nz = plane.Normal.Z, offset = plane.D;
        int i = start;
        if (end - start >= Block)
            i = SolvePlaneWide(start, end, plane, friction);
        for (; i < end; i++)
        {
            float x = _px[i], y = _py[i], z = _pz[i];
            // Depth of the particle's surface below the plane: radius 0.02 with the centre 0.015
            // above gives 0.005. Everything behind the plane counts as inside, so a centre 0.1
            // below gives 0.12 and is still pushed out to the front.
            float depth = _radius[i] + offset - Dot4(nx, ny, nz, x, y, z);
            if (depth <= 0f || _w[i] == 0f)
                continue;
            x += nx * depth;
            y += ny * depth;
            z += nz * depth;
            float mx = x - _qx[i], my = y - _qy[i], mz = z - _qz[i];
            float along = Dot4(mx, my, mz, nx, ny, nz);
            float tx = mx - nx * along, ty = my - ny * along, tz = mz - nz * along;
            float slideSq = tx * tx + ty * ty + tz * tz;
            float limit = friction * depth;
            // A slide within the limit is undone whole, a longer one is cut by the limit. As the
            // comparison is strict, slideSq is above zero wherever it is divided by.
            if (slideSq > limit * limit)
            {
                float f = limit / MathF.Sqrt(slideSq);
                x -= tx * f;
                y -= ty * f;
                z -= tz * f;
            }
            else
            {
                x -= tx;
                y -= ty;
                z -= tz;
            }
            (_px[i], _py[i], _pz[i]) = (x, y, z);
        }
    }

    /// <summary>The plane 8 particles at a time, with the operations of the scalar loop; returns
    /// where the scalar loop takes over.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private int SolvePlaneWide(int start, int end, Plane plane, float friction)
    {
        ref float px = ref MemoryMarshal.GetArrayDataReference(_px);
        ref float py = ref MemoryMarshal.GetArrayDataReference(_py);
        ref float pz = ref MemoryMarshal.GetArrayDataReference(_pz);
        ref float qx = ref MemoryMarshal.GetArrayDataReference(_qx);
        ref float qy = ref MemoryMarshal.GetArrayDataReference(_qy);
        ref float qz = ref MemoryMarshal.GetArrayDataReference(_qz);
        ref float w = ref MemoryMarshal.GetArrayDataReference(_w);
        ref float radius = ref MemoryMarshal.GetArrayDataReference(_radius);
        var nx = Vector256.Create(plane.Normal.X);
        var ny = Vector256.Create(plane.Normal.Y);
        var nz = Vector256.Create(plane.Normal.Z);
        var offset = Vector256.Create(plane.D);
        var frictionWide = Vector256.Create(friction);
        var zero = Vector256<float>.Zero;
        int i = start;
        for (; i + Block <= end; i += Block)
        {
            nuint at = (nuint)i;
            var x = Vector256.LoadUnsafe(ref px, at);
            var y = Vector256.LoadUnsafe(ref py, at);
            var z = Vector256.LoadUnsafe(ref pz, at);
            // Grouped like Dot4, with the zero added to the last product, because rounding depends
            // on the order of the sums.
            var depth = Vector256.LoadUnsafe(ref radius, at) + offset - (nx * x + ny * y + (nz * z + zero));
            var touching = Vector256.GreaterThan(depth, zero) & ~Vector256.Equals(Vector256.LoadUnsafe(ref w, at), zero);
            // A touching lane has all bits set, which reads as NaN and equals nothing, so the
            // block is skipped only if no lane touches.
            if (touching == Vector256<float>.Zero)
                continue;
            var sx = x + nx * depth;
            var sy = y + ny * depth;
            var sz = z + nz * depth;
            var mx = sx - Vector256.LoadUnsafe(ref qx, at);
            var my = sy - Vector256.LoadUnsafe(ref qy, at);
            var mz = sz - Vector256.LoadUnsafe(ref qz, at);
            var along = mx * nx + my * ny + (mz * nz + zero);
            var tx = mx - nx * along;
            var ty = my - ny * along;
            var tz = mz - nz * along;
            var slideSq = tx * tx + ty * ty + tz * tz;
            var limit = frictionWide * depth;
            var sliding = Vector256.GreaterThan(slideSq, limit * limit);
            // Worked out for all lanes, so a slide of zero can give NaN or infinity here. Such a
            // lane is not sliding, and the selection below takes its other side.
            var f = limit / Vector256.Sqrt(slideSq);
            sx = Vector256.ConditionalSelect(sliding, sx - tx * f, sx - tx);
            sy = Vector256.ConditionalSelect(sliding, sy - ty * f, sy - ty);
            sz = Vector256.ConditionalSelect(sliding, sz - tz * f, sz - tz);
            // The store writes the whole block, so lanes that do not touch, or have weight 0, must
            // get their old position back.
            Vector256.ConditionalSelect(touching, sx, x).StoreUnsafe(ref px, at);
            Vector256.ConditionalSelect(touching, sy, y).StoreUnsafe(ref py, at);
            Vector256.ConditionalSelect(touching, sz, z).StoreUnsafe(ref pz, at);
        }
        return i;
    }

    /// <summary>
    /// Measures the candidate anew at the collider's pose for this substep, since the pair only
    /// says that contact is possible. The particle takes the whole correction and the collider is
    /// not moved.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SolveShapeContact(int i, int collider)
    {
        if (_w[i] == 0f)
            return;
        ref var c = ref _colliders[collider];
        var p3 = Pos(i);
        float distance = ColliderGeometry.Distance(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, _subPos[collider], _subRot[collider], p3, out var normal);
        float depth = _radius[i] - distance;
        if (depth <= 0f)
            return;
        p3 += normal * depth;
        var surfaceMotion = Vector3.Zero;
        if (_colliderMoving[collider])
        {
            // Finds where the touched point of the collider was at the earlier pose: into the
            // collider's frame with the current pose, back out with the previous one. If the
            // collider moved 0.01 along X without turning, a resting particle appears to slide by
            // -0.01, and friction drags it along with the surface.
            var local = Vector3.Transform(p3 - _subPos[collider], Quaternion.Conjugate(_subRot[collider]));
            surfaceMotion = p3 - (_subPrevPos[collider] + Vector3.Transform(local, _subPrevRot[collider]));
        }
        var motion = p3 - Prev(i) - surfaceMotion;
        var tangent = motion - normal * Vector3.Dot(motion, normal);
        float slide = tangent.Length();
        // Skips slides too short to divide by. The factor is capped at 1, so friction can stop the
        // slide but not reverse it.
        if (slide > 1e-9f)
            p3 -= tangent * MathF.Min(c.Friction * depth / slide, 1f);
        SetPos(i, p3);
    }

    // ---- Reports -------------------------------------------------------------------------------

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReportContacts()
    {
        // Measures every candidate again at the final positions, so pairs that never touched drop
        // out here. Contacts that do not fit the buffers are left out without being counted;
        // DroppedPairs is about candidates only.
        float offset = _def.ContactOffset;
        _particleContactCount = 0;
        for (int k = 0; k < _pairCount && _particleContactCount < _particleContacts.Length; k++)
        {
            int a = _pairA[k], b = _pairB[k];
            // Gap between the two surfaces, negative when they overlap. Pairs that are merely
            // closer than the offset are reported too.
            float distance = Distance(a, b) - _radius[a] - _radius[b];
            if (distance < offset)
                _particleContacts[_particleContactCount++] = new ParticleContact(HandleOf(_owner[a]), a, HandleOf(_owner[b]), b, distance);
        }

        _colliderContactCount = 0;
        for (int k = 0; k < _planeCount; k++)
            ReportPlane(_planes[k], offset);
        for (int k = 0; k < _shapePairCount && _colliderContactCount < _colliderContacts.Length; k++)
        {
            int i = _shapePairParticle[k], collider = _shapePairCollider[k];
            ref var c = ref _colliders[collider];
            if (!c.Alive)
                continue;
            // Uses the collider's pose at the end of the step, not the one of the last substep, to
            // match the final particle positions.
            float distance = ColliderGeometry.Distance(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, c.Position, c.Rotation, Pos(i), out var normal) - _radius[i];
            if (distance < offset)
                _colliderContacts[_colliderContactCount++] = new ColliderContact(HandleOf(_owner[i]), i, new ColliderHandle(collider, c.Generation), distance, normal);
        }
        // Both lists are complete before the first event is raised, so its handlers can already
        // read the collider contacts of the same step.
        ParticleContactsReported?.Invoke(ParticleContacts);
        ColliderContactsReported?.Invoke(ColliderContacts);
    }

    /// <summary>
    /// Checks the active particles of each matching chain, as planes have no candidate pairs. It
    /// stops when the buffer is full; later planes and the shape loop test the same count, so they
    /// add nothing more.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ReportPlane(int collider, float offset)
    {
        ref var c = ref _colliders[collider];
        var normal = Vector3.Transform(Vector3.UnitY, c.Rotation);
        var handle = new ColliderHandle(collider, c.Generation);
        for (int s = 0; s < _simChainCount; s++)
        {
            int slot = _simChains[s];
            if ((c.Mask & _chainCategory[slot]) == 0)
                continue;
            ref var chain = ref _chains[slot];
            var chainHandle = HandleOf(slot);
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                float distance = Vector3.Dot(normal, Pos(i) - c.Position) - _radius[i];
                if (distance >= offset)
                    continue;
                if (_colliderContactCount == _colliderContacts.Length)
                    return;
                _colliderContacts[_colliderContactCount++] = new ColliderContact(chainHandle, i, handle, distance, normal);
            }
        }
    }
}
