/*
 * Finds, resolves and reports the contacts of rope particles with other chains and with colliders.
 * FindContactCandidates bounds how far each chain can travel, builds the grid and fills the pair
 * and plane lists, which the solvers then walk without searching again. It also refreshes the
 * flags of moving colliders, so it has to run before PoseColliders, whose substep poses the
 * collider solvers read. The solvers move _pos directly and take friction from the motion since
 * _prev. ReportContacts measures the same candidates again at their final positions. The buffers
 * have fixed capacities, and entries that do not fit are left out.
 */
using System.Numerics;

namespace Knotwork.Platform.Physics;

// Contacts: candidates found once per step through a uniform grid with a margin wide enough for
// the step's motion, then solved every substep and reported after the step.
public sealed partial class RopeSolver
{
    // Forward half of the 26 neighbour cells, so each pair of cells is visited once.
    private static readonly (int X, int Y, int Z)[] s_forwardCells =
    [
        (0, 0, 1), (0, 1, -1), (0, 1, 0), (0, 1, 1),
        (1, -1, -1), (1, -1, 0), (1, -1, 1), (1, 0, -1), (1, 0, 0), (1, 0, 1), (1, 1, -1), (1, 1, 0), (1, 1, 1),
    ];

    private UniformGrid _grid = null!;
    /// <summary>
    /// Indexed by chain slot: the distance a particle of that chain may travel this step, used to
    /// pad the candidate search.
    /// </summary>
    private float[] _chainBound = null!;
    /// <summary>
    /// Parallel to _pairB: entry k of both arrays forms one pair of particle indices, and entries
    /// from _pairCount on are stale.
    /// </summary>
    private int[] _pairA = null!;
    private int[] _pairB = null!;
    private int _pairCount;
    private int[] _shapePairParticle = null!;
    private int[] _shapePairCollider = null!;
    private int _shapePairCount;
    /// <summary>
    /// Collider indices of the planes. A plane has no finite bounds, so it skips the grid and is
    /// tested against the particles of each simulated chain its mask accepts.
    /// </summary>
    private int[] _planes = null!;
    private int _planeCount;
    /// <summary>
    /// Collider poses at the current substep; the _subPrev arrays hold the pose one substep
    /// earlier, from which surface motion is derived.
    /// </summary>
    private Vector3[] _subPos = null!;
    private Quaternion[] _subRot = null!;
    private Vector3[] _subPrevPos = null!;
    private Quaternion[] _subPrevRot = null!;
    /// <summary>
    /// Written by FindColliderPairs once per step, then read by PoseColliders and
    /// SolveShapeContact.
    /// </summary>
    private bool[] _colliderMoving = null!;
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

    /// <summary>Candidate pairs that did not fit in the last step (0 unless capacities are too small).</summary>
    public int DroppedPairs { get; private set; }

    /// <summary>
    /// Has to run before any other method here, since the buffers are null until then. Particle
    /// pairs and shape pairs each get the full MaxContactPairs, so one kind cannot crowd out the
    /// other.
    /// </summary>
    private void AllocateContactBuffers()
    {
        int n = _def.MaxParticles;
        _grid = new UniformGrid(n);
        _chainBound = new float[_def.MaxChains];
        _pairA = new int[_def.MaxContactPairs];
        _pairB = new int[_def.MaxContactPairs];
        _shapePairParticle = new int[_def.MaxContactPairs];
        _shapePairCollider = new int[_def.MaxContactPairs];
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
    /// Both arguments are fractions of the step. For a collider going from x = 0 to x = 1, t = 0.5
    /// and tPrevious = 0.25 give a current x of 0.5 and a previous x of 0.25.
    /// </summary>
    private void PoseColliders(float t, float tPrevious)
    {
        for (int i = 0; i < _colliderHighWater; i++)
        {
            ref var c = ref _colliders[i];
            if (!c.Alive)
                continue;
            // A still collider gets the same pose twice, which saves the interpolation and makes
            // its surface motion zero.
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

    private void FindContactCandidates(float dt)
    {
        // Upper limit for every travel bound below, taken from the solver's speed cap.
        float stepTravel = _maxSpeed * dt;
        // Gravity can add g * dt to the speed within the step, which is g * dt * dt of extra
        // distance.
        float gravityTravel = Gravity.Length() * dt * dt;
        float maxBound = 0f;
        float maxRadius = 0f;
        for (int c = 0; c < _simChainCount; c++)
        {
            int slot = _simChains[c];
            ref var chain = ref _chains[slot];
            float maxSpeedSq = 0f;
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                maxSpeedSq = MathF.Max(maxSpeedSq, _vel[i].LengthSquared());
                maxRadius = MathF.Max(maxRadius, _radius[i]);
            }
            // The fastest particle sets the bound for its whole chain. With speed 2, dt 0.02 and
            // gravity 9.81 this gives 0.04 + 0.0039 = 0.0439, unless the speed cap is lower.
            _chainBound[slot] = MathF.Min(MathF.Sqrt(maxSpeedSq) * dt + gravityTravel, stepTravel);
        }
        // An attachment can pull its particle further than its velocity suggests, so the distance
        // to the anchor point also counts. This has to follow the loop above, which overwrites the
        // bounds.
        for (int i = 0; i < _attachmentHighWater; i++)
        {
            int p = _attParticle[i];
            // A negative particle index marks an unused attachment slot.
            if (p < 0)
                continue;
            ref var a = ref _attachments[i];
            float reach = Vector3.Distance(a.Position + Vector3.Transform(a.Offset, a.Rotation), Xyz(_pos[p]));
            _chainBound[a.Chain] = MathF.Max(_chainBound[a.Chain], MathF.Min(reach, stepTravel));
        }
        // Taken only now, because the attachments may have raised some bounds.
        for (int c = 0; c < _simChainCount; c++)
            maxBound = MathF.Max(maxBound, _chainBound[_simChains[c]]);

        // A particle's reach this step: radius, travel bound and half the reporting margin.
        float margin = _def.ContactOffset * 0.5f;
        // Each particle of a pair brings half the contact offset, so together they cover all of
        // it. The cell size is the largest reach two particles can have together, so a pair in
        // range is at most one cell apart. With radius 0.1, bound 0.05 and offset 0.02, one
        // particle reaches 0.16 and a cell measures 0.32.
        _grid.Build(_pos, _radius, _owner, _chainBound, _chains, _simChains, _simChainCount, margin, 2f * (maxRadius + maxBound + margin));
        FindParticlePairs();
        // Colliders bring no margin of their own, so the particle side has to cover the whole
        // contact offset here.
        FindColliderPairs(maxRadius + maxBound + _def.ContactOffset);
    }

    /// <summary>
    /// Walks the particles in cell order and tests each against the later ones of its own cell and
    /// against the forward cells, so no pair is listed twice.
    /// </summary>
    private void FindParticlePairs()
    {
        _pairCount = 0;
        // Reset here and not in FindColliderPairs, which runs afterwards and adds its own overflow
        // to the same count.
        DroppedPairs = 0;
        var grid = _grid;
        var sortedPos = grid.SortedPositions;
        var sortedOwner = grid.SortedOwners;
        var sorted = grid.Sorted;
        var cellStart = grid.CellStart;
        var cellOf = grid.SortedCells;
        // One range per entry of s_forwardCells at most; if that table grows, both spans have to
        // grow with it.
        Span<int> rangeStart = stackalloc int[13];
        Span<int> rangeEnd = stackalloc int[13];
        int lastCell = -1;
        int ranges = 0;
        for (int k = 0; k < grid.Count; k++)
        {
            int cell = cellOf[k];
            // Particles of one cell lie next to each other, so the neighbour ranges are looked up
            // once per cell. The starting value -1 matches no cell and forces the first lookup.
            if (cell != lastCell)
            {
                lastCell = cell;
                ranges = grid.ForwardRanges(cell, s_forwardCells, rangeStart, rangeEnd);
            }
            var pk = sortedPos[k];
            int ok = sortedOwner[k];
            int cellEnd = cellStart[cell + 1];
            for (int j = k + 1; j < cellEnd; j++)
                TestPair(k, j, pk, ok, sortedPos, sortedOwner, sorted);
            for (int r = 0; r < ranges; r++)
            {
                for (int j = rangeStart[r]; j < rangeEnd[r]; j++)
                    TestPair(k, j, pk, ok, sortedPos, sortedOwner, sorted);
            }
        }
    }

    private void TestPair(int k, int j, Vector4 pk, int ownerK, Vector4[] sortedPos, int[] sortedOwner, int[] sorted)
    {
        int ownerJ = sortedOwner[j];
        // Particles of the same chain do not collide with each other through this path.
        if (ownerJ == ownerK)
            return;
        var pj = sortedPos[j];
        float dx = pk.X - pj.X, dy = pk.Y - pj.Y, dz = pk.Z - pj.Z;
        // W holds the padded reach of a particle, not its bare radius, so pairs that may only meet
        // later in the step pass too.
        float reach = pk.W + pj.W;
        if (dx * dx + dy * dy + dz * dz >= reach * reach)
            return;
        // Both chains have to accept each other. If A has category 1 and mask 2, and B has
        // category 2 and mask 2, A accepts B but B rejects A, and the pair is skipped.
        if ((_chainMask[ownerK] & _chainCategory[ownerJ]) == 0 || (_chainMask[ownerJ] & _chainCategory[ownerK]) == 0)
            return;
        if (_pairCount == _pairA.Length)
        {
            DroppedPairs++;
            return;
        }
        // k and j are positions in the grid's sorted order; the solvers index _pos and _radius, so
        // the particle indices are stored instead.
        _pairA[_pairCount] = sorted[k];
        _pairB[_pairCount] = sorted[j];
        _pairCount++;
    }

    private void FindColliderPairs(float reach)
    {
        _shapePairCount = 0;
        _planeCount = 0;
        for (int i = 0; i < _colliderHighWater; i++)
        {
            ref var c = ref _colliders[i];
            if (!c.Alive)
                continue;
            // Set before the mask test, so that PoseColliders finds a fresh flag even for a
            // collider that touches nothing.
            _colliderMoving[i] = c.StartPosition != c.Position || c.StartRotation != c.Rotation;
            if (c.Mask == 0)
                continue;
            if (c.Shape == ColliderShape.Plane)
            {
                _planes[_planeCount++] = i;
                continue;
            }
            ColliderGeometry.Bounds(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, c.StartPosition, c.StartRotation, out var min0, out var max0);
            ColliderGeometry.Bounds(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, c.Position, c.Rotation, out var min1, out var max1);
            // The box spans the start and end poses of the collider, widened by the furthest any
            // particle can reach.
            var min = Vector3.Min(min0, min1) - new Vector3(reach);
            var max = Vector3.Max(max0, max1) + new Vector3(reach);
            // The grid calls AddShapeCandidate back for the particles it finds, passing on the
            // collider index.
            _grid.Query(min, max, i, this);
        }
    }

    // Called by the grid for every particle inside a collider's swept, padded bounds.
    internal void AddShapeCandidate(int particle, int collider, Vector3 min, Vector3 max)
    {
        var p = _pos[particle];
        // The grid works in whole cells, so a particle it hands over can still lie outside the
        // exact box.
        if (p.X < min.X || p.Y < min.Y || p.Z < min.Z || p.X > max.X || p.Y > max.Y || p.Z > max.Z)
            return;
        // Only the collider's mask is consulted; the chain's own mask plays no part against
        // colliders.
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

    private void SolveParticleContacts()
    {
        float friction = _def.ParticleFriction;
        var pos = _pos;
        var prev = _prev;
        var w = _w;
        var radius = _radius;
        // Pairs are solved one after another on live positions, so each sees the corrections of
        // those before it and the order affects the result.
        for (int k = 0; k < _pairCount; k++)
        {
            int a = _pairA[k], b = _pairB[k];
            var d = pos[a] - pos[b];
            float distSq = d.LengthSquared();
            float reach = radius[a] + radius[b];
            // The candidates were padded for travel; here only a real overlap of the two radii
            // counts.
            if (distSq >= reach * reach)
                continue;
            float wa = w[a], wb = w[b];
            float wSum = wa + wb;
            // Neither particle can move, and dividing by the sum would fail.
            if (wSum == 0f)
                continue;
            float dist = MathF.Sqrt(distSq);
            // Coinciding centres give no direction, so the pair is split along Y.
            var n = dist > 1e-7f ? d / dist : Vector4.UnitY;
            float depth = reach - dist;
            // The overlap is shared out by inverse mass. With depth 0.04, wa = 1 and wb = 3, a
            // moves 0.01 and b 0.03 the other way.
            var push = n * (depth / wSum);
            pos[a] += push * wa;
            pos[b] -= push * wb;

            // Position-based Coulomb friction on the relative motion of this substep.
            var relative = pos[a] - prev[a] - (pos[b] - prev[b]);
            var tangent = relative - n * Vector4.Dot(relative, n);
            float slide = tangent.Length();
            if (slide <= 1e-9f)
                continue;
            // Despite its name, this is the fraction of the slide that is removed. With friction
            // 0.5, depth 0.02 and slide 0.04 it is 0.25; with slide 0.005 it would be 2 and is
            // capped at 1, so friction stops the slide but never reverses it.
            float keep = MathF.Min(friction * depth / slide, 1f);
            var correction = tangent * (keep / wSum);
            pos[a] -= correction * wa;
            pos[b] += correction * wb;
        }
    }

    private void SolveColliderContacts()
    {
        for (int k = 0; k < _planeCount; k++)
            SolvePlane(_planes[k]);
        for (int k = 0; k < _shapePairCount; k++)
            SolveShapeContact(_shapePairParticle[k], _shapePairCollider[k]);
    }

    private void SolvePlane(int collider)
    {
        ref var c = ref _colliders[collider];
        // A plane faces along its local Y axis and passes through its position.
        var normal = new Vector4(Vector3.Transform(Vector3.UnitY, _subRot[collider]), 0f);
        var origin = new Vector4(_subPos[collider], 0f);
        float friction = c.Friction;
        int mask = c.Mask;
        var pos = _pos;
        var prev = _prev;
        for (int s = 0; s < _simChainCount; s++)
        {
            int slot = _simChains[s];
            if ((mask & _chainCategory[slot]) == 0)
                continue;
            ref var chain = ref _chains[slot];
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                // Depth is the radius minus the signed height above the plane. A particle of
                // radius 0.1 at height 0.03 is 0.07 deep and ends at height 0.1; one below the
                // plane is lifted back to the upper side.
                float depth = _radius[i] - Vector4.Dot(normal, pos[i] - origin);
                if (depth <= 0f || _w[i] == 0f)
                    continue;
                // The particle takes the whole correction, because a collider is not moved by
                // contacts.
                var p = pos[i] + normal * depth;
                var motion = p - prev[i];
                var tangent = motion - normal * Vector4.Dot(motion, normal);
                float slide = tangent.Length();
                if (slide > 1e-9f)
                    p -= tangent * MathF.Min(friction * depth / slide, 1f);
                pos[i] = p;
            }
        }
    }

    private void SolveShapeContact(int i, int collider)
    {
        if (_w[i] == 0f)
            return;
        ref var c = ref _colliders[collider];
        var p3 = Xyz(_pos[i]);
        float distance = ColliderGeometry.Distance(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, _subPos[collider], _subRot[collider], p3, out var normal);
        float depth = _radius[i] - distance;
        if (depth <= 0f)
            return;
        p3 += normal * depth;
        var surfaceMotion = Vector3.Zero;
        if (_colliderMoving[collider])
        {
            // Expresses the contact point in the collider's frame and places it with the previous
            // pose, which tells where that spot of the surface was one substep ago.
            var local = Vector3.Transform(p3 - _subPos[collider], Quaternion.Conjugate(_subRot[collider]));
            surfaceMotion = p3 - (_subPrevPos[collider] + Vector3.Transform(local, _subPrevRot[collider]));
        }
        // Friction acts on motion relative to the surface. If a platform slides 0.02 along X under
        // a resting particle, the relative motion is -0.02, and removing part of it carries the
        // particle along.
        var motion = p3 - Xyz(_prev[i]) - surfaceMotion;
        var tangent = motion - normal * Vector3.Dot(motion, normal);
        float slide = tangent.Length();
        if (slide > 1e-9f)
            p3 -= tangent * MathF.Min(c.Friction * depth / slide, 1f);
        // W is written as 0 because the pair and plane solvers measure with all four components,
        // where any other value would count as distance.
        _pos[i] = new Vector4(p3, 0f);
    }

    // ---- Reports -------------------------------------------------------------------------------

    private void ReportContacts()
    {
        float offset = _def.ContactOffset;
        _particleContactCount = 0;
        for (int k = 0; k < _pairCount && _particleContactCount < _particleContacts.Length; k++)
        {
            int a = _pairA[k], b = _pairB[k];
            // The gap between the surfaces, negative while they overlap. Measuring again is needed
            // because many candidates never came close or have been pushed apart.
            float distance = Vector4.Distance(_pos[a], _pos[b]) - _radius[a] - _radius[b];
            if (distance < offset)
                _particleContacts[_particleContactCount++] = new ParticleContact(HandleOf(_owner[a]), a, HandleOf(_owner[b]), b, distance);
        }

        _colliderContactCount = 0;
        // Planes fill the shared buffer first, so when it runs out the shape contacts are the ones
        // left out.
        for (int k = 0; k < _planeCount; k++)
            ReportPlane(_planes[k], offset);
        for (int k = 0; k < _shapePairCount && _colliderContactCount < _colliderContacts.Length; k++)
        {
            int i = _shapePairParticle[k], collider = _shapePairCollider[k];
            ref var c = ref _colliders[collider];
            if (!c.Alive)
                continue;
            // Uses the collider's pose at the end of the step, not the interpolated substep pose.
            float distance = ColliderGeometry.Distance(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, c.Position, c.Rotation, Xyz(_pos[i]), out var normal) - _radius[i];
            if (distance < offset)
                _colliderContacts[_colliderContactCount++] = new ColliderContact(HandleOf(_owner[i]), i, new ColliderHandle(collider, c.Generation), distance, normal);
        }
        // Raised once both lists are complete, so a handler of either event can read both. The
        // spans look into reused buffers, so whatever is needed beyond the next step has to be
        // copied.
        ParticleContactsReported?.Invoke(ParticleContacts);
        ColliderContactsReported?.Invoke(ColliderContacts);
    }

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
                float distance = Vector3.Dot(normal, Xyz(_pos[i]) - c.Position) - _radius[i];
                if (distance >= offset)
                    continue;
                // Leaves at once when the buffer is full; contacts lost this way are not counted
                // in DroppedPairs.
                if (_colliderContactCount == _colliderContacts.Length)
                    return;
                _colliderContacts[_colliderContactCount++] = new ColliderContact(chainHandle, i, handle, distance, normal);
            }
        }
    }
}
