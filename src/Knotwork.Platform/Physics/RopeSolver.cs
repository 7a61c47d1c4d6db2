using System.Numerics;

namespace Knotwork.Platform.Physics;

/// <summary>
/// Extended position-based dynamics for every rope chain of a scene: particles, structural
/// elements, attachments, pins, colliders, contacts between chains. Single-threaded and
/// deterministic; all memory is allocated here, so stepping allocates nothing. Not a rigid-body
/// engine: colliders are moved by the caller and are not pushed back.
/// </summary>
public sealed partial class RopeSolver
{
    private readonly SolverDef _def;

    // Hot particle state, one array per component so the passes over particles run 8 at a time
    // (the arrays are padded by a block, so a wide load at a run's end stays in bounds). The
    // fourth components callers write live apart in _posW / _velW and are handed back unchanged.
    // Rejected: four-component vectors, which use half a 256-bit register for one particle.
    private readonly float[] _px;
    private readonly float[] _py;
    private readonly float[] _pz;
    private readonly float[] _qx;
    private readonly float[] _qy;
    private readonly float[] _qz;
    private readonly float[] _vx;
    private readonly float[] _vy;
    private readonly float[] _vz;
    private readonly float[] _invMass;
    private readonly float[] _w;
    private readonly float[] _radius;
    private readonly int[] _owner;
    private readonly float[] _posW;
    private readonly float[] _velW;
    private readonly int[] _identity;
    private int _particleHighWater;

    // Elements as the caller edits them, and the constraints rebuilt from them. A chain owns the
    // element slots with the same indices as its particle slots.
    private readonly RopeElement[] _elements;
    private readonly int[] _conA;
    private readonly int[] _conB;
    private readonly int[] _conShared;
    private readonly float[] _conSign;
    private readonly float[] _conRest;

    private readonly ChainSlot[] _chains;
    private readonly int[] _chainCategory;
    private readonly int[] _chainMask;
    private int _chainHighWater;

    private readonly PendingReport[] _pending;
    private int _pendingCount;

    // Every generation handed to a slot comes from this one clock, which a restore leaves alone:
    // a handle made after a capture then never matches a slot again once the capture is put
    // back. Rejected alternative: a counter per slot, which the restore rolls back, so a later
    // load could hand out the very handle made after the capture.
    private int _generationClock;

    public RopeSolver(SolverDef? def = null)
    {
        _def = def ?? new SolverDef();
        if (_def.Substeps < 1)
            throw new ArgumentException($"Substeps must be at least 1 (got {_def.Substeps}).", nameof(def));
        if (!float.IsFinite(_def.MaxTravel) || _def.MaxTravel <= 0f)
            throw new ArgumentException($"MaxTravel must be positive (got {_def.MaxTravel}).", nameof(def));
        int n = _def.MaxParticles;
        _px = new float[n + Block];
        _py = new float[n + Block];
        _pz = new float[n + Block];
        _qx = new float[n + Block];
        _qy = new float[n + Block];
        _qz = new float[n + Block];
        _vx = new float[n + Block];
        _vy = new float[n + Block];
        _vz = new float[n + Block];
        _invMass = new float[n];
        _w = new float[n];
        _radius = new float[n];
        _owner = new int[n];
        Array.Fill(_owner, -1);
        _posW = new float[n];
        _velW = new float[n];
        _identity = new int[n];
        for (int i = 0; i < n; i++)
            _identity[i] = i;
        _elements = new RopeElement[n];
        _conA = new int[n];
        _conB = new int[n];
        _conShared = new int[n];
        _conSign = new float[n];
        _conRest = new float[n];
        _chains = new ChainSlot[_def.MaxChains];
        _chainCategory = new int[_def.MaxChains];
        _chainMask = new int[_def.MaxChains];
        _pending = new PendingReport[_def.MaxChains * 2];
        Gravity = _def.Gravity;
        Damping = _def.Damping;
        AllocateStepBuffers();
        AllocateColliderBuffers();
    }

    /// <summary>
    /// Every position the solver is given (particles, attachment targets, colliders) and every
    /// particle after a step is clamped to ±WorldBound on each axis, and velocities it is given
    /// to ±WorldBound per second. A hundred kilometres is far beyond any scene, yet differences and
    /// squared distances of such numbers stay far from float overflow, so a huge finite input
    /// cannot turn the rope into infinities or NaN; within it, float spacing stays under a fifth
    /// of a rope particle's radius.
    /// </summary>
    public const float WorldBound = 1e5f;

    public SolverDef Definition => _def;

    /// <summary>A disabled solver keeps its state and ignores steps (the ropes freeze).</summary>
    public bool Enabled { get; set; } = true;

    public Vector3 Gravity
    {
        get;
        set => field = IsFinite(value) ? value : throw new ArgumentException("Gravity must be finite.", nameof(value));
    }

    /// <summary>Fraction of velocity lost per second, 0 to 1.</summary>
    public float Damping
    {
        get;
        set => field = float.IsFinite(value) && value >= 0f && value <= 1f
            ? value
            : throw new ArgumentException($"Damping must be between 0 and 1 (got {value}).", nameof(value));
    }

    /// <summary>A chain's blueprint has finished loading; raised at the next step boundary.</summary>
    public event Action<ChainHandle>? ChainLoaded;

    /// <summary>A chain has been removed; raised at the next step boundary. The handle is stale.</summary>
    public event Action<ChainHandle>? ChainUnloaded;

    // ---- Chains ------------------------------------------------------------------------------

    /// <summary>Loads a blueprint as a new chain. Its particles exist at once; it is simulated and
    /// reported loaded at the next step boundary.</summary>
    public ChainHandle LoadChain(RopeBlueprint blueprint, ChainDef? def = null)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        blueprint.Validate();
        def ??= new ChainDef();
        if (!IsFinite(def.Position) || !IsFinite(def.Rotation))
            throw new ArgumentException("The chain's pose must be finite.", nameof(def));
        if (!float.IsFinite(def.Compliance) || def.Compliance < 0f)
            throw new ArgumentException($"Compliance must be finite and not negative (got {def.Compliance}).", nameof(def));
        int slot = FindFreeChainSlot();
        int first = FindFreeParticleRun(blueprint.Capacity);
        EnsureLaneCapacity(blueprint.Capacity);
        if (_pendingCount == _pending.Length)
            throw new InvalidOperationException("Too many chain reports are pending; step the solver first.");

        ref var chain = ref _chains[slot];
        chain.Blueprint = blueprint;
        chain.Generation = NextGeneration();
        chain.State = ChainState.Loading;
        chain.First = first;
        chain.Capacity = blueprint.Capacity;
        chain.Active = blueprint.ParticleCount;
        chain.LengthScale = 1f;
        chain.TargetLength = -1f;
        chain.Compliance = def.Compliance;
        chain.CursorSpeed = float.IsFinite(def.CursorSpeed) && def.CursorSpeed > 0f ? def.CursorSpeed : 40f;
        chain.UserData = def.UserData;
        chain.SweepBackwards = false;
        _chainCategory[slot] = def.Category;
        _chainMask[slot] = def.Mask;
        _chainHighWater = Math.Max(_chainHighWater, slot + 1);

        var rotation = Quaternion.Normalize(def.Rotation);
        var origin = ClampToWorld(def.Position);
        float half = blueprint.RestLength * 0.5f;
        for (int k = 0; k < blueprint.Capacity; k++)
        {
            int i = first + k;
            float along = Math.Min(k, blueprint.ParticleCount - 1) * blueprint.Spacing - half;
            var p = ClampToWorld(origin + Vector3.Transform(new Vector3(along, 0f, 0f), rotation));
            SetPos(i, p);
            SetPrev(i, p);
            SetVel(i, Vector3.Zero);
            _posW[i] = 0f;
            _velW[i] = 0f;
            _invMass[i] = 1f / blueprint.Mass;
            _w[i] = 0f;
            _radius[i] = blueprint.Radius;
            _owner[i] = slot;
        }
        _particleHighWater = Math.Max(_particleHighWater, first + blueprint.Capacity);
        chain.ElementCount = blueprint.ParticleCount - 1;
        for (int k = 0; k < chain.ElementCount; k++)
            _elements[first + k] = new RopeElement(first + k, first + k + 1, blueprint.Spacing);
        RebuildConstraints(ref chain);

        var handle = new ChainHandle(slot, chain.Generation);
        _pending[_pendingCount++] = new PendingReport { Chain = slot, Generation = chain.Generation, Kind = PendingKind.Loaded };
        return handle;
    }

    /// <summary>Removes a chain with its attachments and pins; reported unloaded at the next step boundary.</summary>
    public void UnloadChain(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        if (slot.State == ChainState.Unloading)
            return;
        if (_pendingCount == _pending.Length)
            throw new InvalidOperationException("Too many chain reports are pending; step the solver first.");
        slot.State = ChainState.Unloading;
        RemoveAttachmentsOf(chain.Index);
        RemovePinsOf(chain.Index);
        _pending[_pendingCount++] = new PendingReport { Chain = chain.Index, Generation = chain.Generation, Kind = PendingKind.Unloaded };
    }

    /// <summary>Changes the collision category bits of a chain and the categories it collides
    /// with. A chain of category 0 meets nothing, so the contact search leaves it out: a chain
    /// waiting to be laid out can be loaded so.</summary>
    public void SetCollisionFilter(ChainHandle chain, int category, int mask)
    {
        Chain(chain);
        _chainCategory[chain.Index] = category;
        _chainMask[chain.Index] = mask;
    }

    public bool IsValid(ChainHandle chain) =>
        (uint)chain.Index < (uint)_chains.Length && chain.Generation != 0
        && _chains[chain.Index].Generation == chain.Generation && _chains[chain.Index].State != ChainState.Free;

    /// <summary>True once the chain has been reported loaded and until it is unloaded.</summary>
    public bool IsLoaded(ChainHandle chain) => IsValid(chain) && _chains[chain.Index].State == ChainState.Loaded;

    public RopeBlueprint GetBlueprint(ChainHandle chain) => Chain(chain).Blueprint!;

    public int GetUserData(ChainHandle chain) => Chain(chain).UserData;

    public int GetActiveParticleCount(ChainHandle chain) => Chain(chain).Active;

    /// <summary>The chain's solver particle indices in chain order, pooled ones included.</summary>
    public ReadOnlySpan<int> GetSolverIndices(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        return _identity.AsSpan(slot.First, slot.Capacity);
    }

    /// <summary>The chain owning a solver particle, or <see cref="ChainHandle.None"/>.</summary>
    public ChainHandle GetParticleChain(int particle)
    {
        if ((uint)particle >= (uint)_particleHighWater || _owner[particle] < 0)
            return ChainHandle.None;
        int slot = _owner[particle];
        return new ChainHandle(slot, _chains[slot].Generation);
    }

    /// <summary>Deactivates the chain's last active particle and returns its solver index.</summary>
    public int DeactivateLastParticle(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        if (slot.Active <= 1)
            throw new InvalidOperationException("A chain keeps at least one active particle.");
        int p = slot.First + --slot.Active;
        _w[p] = 0f;
        SetVel(p, Vector3.Zero);
        return p;
    }

    /// <summary>Activates the chain's next pooled particle and returns its solver index.</summary>
    public int ActivateNextParticle(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        if (slot.Active >= slot.Capacity)
            throw new InvalidOperationException($"The chain has no pooled particle left ({slot.Capacity} in its blueprint).");
        return slot.First + slot.Active++;
    }

    /// <summary>Copies position, velocity, mass and radius of one particle onto another.</summary>
    public void CopyParticle(int source, int target)
    {
        CheckParticle(source);
        CheckParticle(target);
        SetPos(target, Pos(source));
        SetPrev(target, Prev(source));
        SetVel(target, Vel(source));
        _posW[target] = _posW[source];
        _velW[target] = _velW[source];
        _invMass[target] = _invMass[source];
        _radius[target] = _radius[source];
    }

    public Vector4 GetPosition(int particle)
    {
        CheckParticle(particle);
        return new Vector4(Pos(particle), _posW[particle]);
    }

    public void SetPosition(int particle, Vector4 position)
    {
        CheckParticle(particle);
        if (!IsFinite(position))
            throw new ArgumentException($"Particle {particle} cannot move to a non-finite position.", nameof(position));
        var p = ClampToWorld(Xyz(position));
        SetPos(particle, p);
        SetPrev(particle, p);
        _posW[particle] = position.W;
    }

    public Vector4 GetVelocity(int particle)
    {
        CheckParticle(particle);
        return new Vector4(Vel(particle), _velW[particle]);
    }

    public void SetVelocity(int particle, Vector4 velocity)
    {
        CheckParticle(particle);
        if (!IsFinite(velocity))
            throw new ArgumentException($"Particle {particle} cannot take a non-finite velocity.", nameof(velocity));
        // Clamped so the speed cap's squared length cannot overflow and lose the direction.
        SetVel(particle, ClampToWorld(Xyz(velocity)));
        _velW[particle] = velocity.W;
    }

    public float GetInverseMass(int particle)
    {
        CheckParticle(particle);
        return _invMass[particle];
    }

    /// <summary>0 makes the particle immovable.</summary>
    public void SetInverseMass(int particle, float inverseMass)
    {
        CheckParticle(particle);
        if (!float.IsFinite(inverseMass) || inverseMass < 0f)
            throw new ArgumentException($"Inverse mass must be finite and not negative (got {inverseMass}).", nameof(inverseMass));
        _invMass[particle] = inverseMass;
    }

    public float GetRadius(int particle)
    {
        CheckParticle(particle);
        return _radius[particle];
    }

    // ---- Structural elements -------------------------------------------------------------------

    public ReadOnlySpan<RopeElement> GetElements(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        return _elements.AsSpan(slot.First, slot.ElementCount);
    }

    /// <summary>Appends an element; it acts once the constraints are rebuilt.</summary>
    public void AddElement(ChainHandle chain, RopeElement element)
    {
        ref var slot = ref Chain(chain);
        if (slot.ElementCount >= slot.Capacity)
            throw new InvalidOperationException("The chain has no room for another element.");
        if (!OwnedBy(element.ParticleA, chain.Index) || !OwnedBy(element.ParticleB, chain.Index) || element.ParticleA == element.ParticleB)
            throw new ArgumentException("An element joins two different particles of its own chain.", nameof(element));
        if (!float.IsFinite(element.RestLength) || element.RestLength < 0f)
            throw new ArgumentException($"Rest length must be finite and not negative (got {element.RestLength}).", nameof(element));
        _elements[slot.First + slot.ElementCount++] = element;
    }

    /// <summary>Removes the last element; takes effect once the constraints are rebuilt.</summary>
    public void RemoveLastElement(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        if (slot.ElementCount == 0)
            throw new InvalidOperationException("The chain has no element left.");
        slot.ElementCount--;
    }

    /// <summary>Cuts the chain at an element: the element is removed, leaving two loose pieces once
    /// the constraints are rebuilt.</summary>
    public void TearElement(ChainHandle chain, int element)
    {
        ref var slot = ref Chain(chain);
        if ((uint)element >= (uint)slot.ElementCount)
            throw new ArgumentOutOfRangeException(nameof(element), element, $"The chain has {slot.ElementCount} elements.");
        Array.Copy(_elements, slot.First + element + 1, _elements, slot.First + element, slot.ElementCount - element - 1);
        slot.ElementCount--;
    }

    /// <summary>Index of the first element touching a solver particle, or -1.</summary>
    public int FindElement(ChainHandle chain, int particle)
    {
        var elements = GetElements(chain);
        for (int k = 0; k < elements.Length; k++)
        {
            if (elements[k].ParticleA == particle || elements[k].ParticleB == particle)
                return k;
        }
        return -1;
    }

    public void RebuildConstraints(ChainHandle chain) => RebuildConstraints(ref Chain(chain));

    private void RebuildConstraints(ref ChainSlot chain)
    {
        int first = chain.First;
        int count = chain.ElementCount;
        float baseRest = 0f;
        for (int k = 0; k < count; k++)
        {
            var e = _elements[first + k];
            _conA[first + k] = e.ParticleA;
            _conB[first + k] = e.ParticleB;
            _conRest[first + k] = e.RestLength;
            baseRest += e.RestLength;
        }
        for (int k = 0; k < count; k++)
        {
            _conShared[first + k] = -1;
            _conSign[first + k] = 0f;
            if (k + 1 == count)
                continue;
            // Coupling of consecutive elements through a shared particle: the product of the
            // signs of the two constraint gradients at that particle (A side -, B side +).
            int a0 = _conA[first + k], b0 = _conB[first + k], a1 = _conA[first + k + 1], b1 = _conB[first + k + 1];
            (int shared, float sign) = b0 == a1 ? (b0, -1f) : b0 == b1 ? (b0, 1f) : a0 == a1 ? (a0, 1f) : a0 == b1 ? (a0, -1f) : (-1, 0f);
            _conShared[first + k] = shared;
            _conSign[first + k] = sign;
        }
        bool isPath = true;
        for (int k = 0; k < count && isPath; k++)
            isPath = _conA[first + k] == first + k && _conB[first + k] == first + k + 1;
        chain.ConstraintCount = count;
        chain.BaseRest = baseRest;
        chain.IsPath = isPath;
    }

    // ---- Length --------------------------------------------------------------------------------

    /// <summary>Current length: the sum of the constrained element lengths.</summary>
    public float GetLength(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        float length = 0f;
        for (int k = slot.First; k < slot.First + slot.ConstraintCount; k++)
            length += Distance(_conA[k], _conB[k]);
        return length;
    }

    public float GetRestLength(ChainHandle chain)
    {
        ref var slot = ref Chain(chain);
        return slot.BaseRest * slot.LengthScale;
    }

    /// <summary>Moves the length cursor: the rest length glides to this value at the chain's
    /// cursor speed, every element scaled alike.</summary>
    public void SetLength(ChainHandle chain, float restLength)
    {
        ref var slot = ref Chain(chain);
        if (!float.IsFinite(restLength) || restLength < 0f)
            throw new ArgumentException($"Length must be finite and not negative (got {restLength}).", nameof(restLength));
        slot.TargetLength = restLength;
    }

    // ---- Helpers -------------------------------------------------------------------------------

    private ref ChainSlot Chain(ChainHandle chain)
    {
        if (!IsValid(chain))
            throw new ArgumentException($"Chain {chain} is not loaded in this solver.", nameof(chain));
        return ref _chains[chain.Index];
    }

    private ChainHandle HandleOf(int slot) => new(slot, _chains[slot].Generation);

    private bool OwnedBy(int particle, int slot) =>
        (uint)particle < (uint)_particleHighWater && _owner[particle] == slot;

    private void CheckParticle(int particle)
    {
        if ((uint)particle >= (uint)_particleHighWater || _owner[particle] < 0)
            throw new ArgumentOutOfRangeException(nameof(particle), particle, "No chain owns this particle.");
    }

    private int FindFreeChainSlot()
    {
        for (int i = 0; i < _chains.Length; i++)
        {
            if (_chains[i].State == ChainState.Free)
                return i;
        }
        throw new InvalidOperationException($"The solver holds at most {_chains.Length} chains.");
    }

    private int FindFreeParticleRun(int length)
    {
        int run = 0;
        for (int i = 0; i < _owner.Length; i++)
        {
            run = _owner[i] < 0 ? run + 1 : 0;
            if (run == length)
                return i - length + 1;
        }
        throw new InvalidOperationException($"No room for {length} more particles (the solver holds {_owner.Length}).");
    }

    private void DeliverPendingReports()
    {
        int count = _pendingCount;
        for (int k = 0; k < count; k++)
        {
            var report = _pending[k];
            ref var chain = ref _chains[report.Chain];
            if (chain.Generation != report.Generation)
                continue;
            if (report.Kind == PendingKind.Loaded)
            {
                if (chain.State == ChainState.Loading)
                    chain.State = ChainState.Loaded;
                ChainLoaded?.Invoke(new ChainHandle(report.Chain, report.Generation));
            }
            else
            {
                FreeChain(report.Chain);
                ChainUnloaded?.Invoke(new ChainHandle(report.Chain, report.Generation));
            }
        }
        // Reports queued by the callbacks wait for the next boundary.
        Array.Copy(_pending, count, _pending, 0, _pendingCount - count);
        _pendingCount -= count;
    }

    private void FreeChain(int slot)
    {
        ref var chain = ref _chains[slot];
        for (int i = chain.First; i < chain.First + chain.Capacity; i++)
        {
            _owner[i] = -1;
            _w[i] = 0f;
        }
        chain.State = ChainState.Free;
        chain.Blueprint = null;
        chain.Generation = NextGeneration();
        while (_particleHighWater > 0 && _owner[_particleHighWater - 1] < 0)
            _particleHighWater--;
        while (_chainHighWater > 0 && _chains[_chainHighWater - 1].State == ChainState.Free)
            _chainHighWater--;
    }

    private int NextGeneration() => _generationClock = _generationClock == int.MaxValue ? 1 : _generationClock + 1;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsFinite(Vector4 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W);

    private static bool IsFinite(Quaternion q) =>
        float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W) && q.LengthSquared() > 1e-12f;

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    /// <summary>Lanes of the wide passes; the particle arrays carry this many spare slots.</summary>
    private const int Block = 8;

    private Vector3 Pos(int i) => new(_px[i], _py[i], _pz[i]);

    private Vector3 Prev(int i) => new(_qx[i], _qy[i], _qz[i]);

    private Vector3 Vel(int i) => new(_vx[i], _vy[i], _vz[i]);

    private void SetPos(int i, Vector3 p) => (_px[i], _py[i], _pz[i]) = (p.X, p.Y, p.Z);

    private void SetPrev(int i, Vector3 p) => (_qx[i], _qy[i], _qz[i]) = (p.X, p.Y, p.Z);

    private void SetVel(int i, Vector3 v) => (_vx[i], _vy[i], _vz[i]) = (v.X, v.Y, v.Z);

    // Summed in the order a four-component dot product sums (x + y, then z), so distances keep
    // the bits they had when particles were four-component vectors.
    private float Distance(int a, int b)
    {
        float dx = _px[b] - _px[a], dy = _py[b] - _py[a], dz = _pz[b] - _pz[a];
        return MathF.Sqrt(dx * dx + dy * dy + dz * dz);
    }

    private static Vector3 ClampToWorld(Vector3 v) => Vector3.Clamp(v, new Vector3(-WorldBound), new Vector3(WorldBound));
}
