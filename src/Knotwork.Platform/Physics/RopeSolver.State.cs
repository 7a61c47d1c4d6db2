using System.Numerics;

namespace Knotwork.Platform.Physics;

// Snapshots, the determinism hash and the particle ray query.
public sealed partial class RopeSolver
{
    /// <summary>Allocates a snapshot buffer sized for this solver.</summary>
    public SolverSnapshot CreateSnapshot() => new(_def);

    public void Capture(SolverSnapshot snapshot)
    {
        CheckSnapshot(snapshot);
        int n = _particleHighWater;
        Array.Copy(_px, snapshot.PosX, n);
        Array.Copy(_py, snapshot.PosY, n);
        Array.Copy(_pz, snapshot.PosZ, n);
        Array.Copy(_vx, snapshot.VelX, n);
        Array.Copy(_vy, snapshot.VelY, n);
        Array.Copy(_vz, snapshot.VelZ, n);
        Array.Copy(_posW, snapshot.PosW, n);
        Array.Copy(_velW, snapshot.VelW, n);
        Array.Copy(_invMass, snapshot.InvMass, n);
        Array.Copy(_radius, snapshot.Radius, n);
        Array.Copy(_owner, snapshot.Owner, n);
        Array.Copy(_elements, snapshot.Elements, n);
        Array.Copy(_conA, snapshot.ConA, n);
        Array.Copy(_conB, snapshot.ConB, n);
        Array.Copy(_conShared, snapshot.ConShared, n);
        Array.Copy(_conSign, snapshot.ConSign, n);
        Array.Copy(_conRest, snapshot.ConRest, n);
        Array.Copy(_chains, snapshot.Chains, _chainHighWater);
        Array.Copy(_chainCategory, snapshot.ChainCategory, _chainHighWater);
        Array.Copy(_chainMask, snapshot.ChainMask, _chainHighWater);
        Array.Copy(_colliders, snapshot.Colliders, _colliderHighWater);
        Array.Copy(_attachments, snapshot.Attachments, _attachmentHighWater);
        Array.Copy(_pins, snapshot.Pins, _pinHighWater);
        Array.Copy(_pending, snapshot.Pending, _pendingCount);
        snapshot.ParticleHighWater = n;
        snapshot.ChainHighWater = _chainHighWater;
        snapshot.ColliderHighWater = _colliderHighWater;
        snapshot.AttachmentHighWater = _attachmentHighWater;
        snapshot.PinHighWater = _pinHighWater;
        snapshot.PendingCount = _pendingCount;
        snapshot.StepCount = _stepCount;
        snapshot.Gravity = Gravity;
        snapshot.Damping = Damping;
        snapshot.Enabled = Enabled;
        snapshot.IsCaptured = true;
    }

    /// <summary>Puts the captured state back. Handles made after the capture become stale; the
    /// contact lists are emptied until the next step.</summary>
    public void Restore(SolverSnapshot snapshot)
    {
        CheckSnapshot(snapshot);
        if (!snapshot.IsCaptured)
            throw new InvalidOperationException("The snapshot has not been captured yet.");
        int n = snapshot.ParticleHighWater;
        Array.Copy(snapshot.PosX, _px, n);
        Array.Copy(snapshot.PosY, _py, n);
        Array.Copy(snapshot.PosZ, _pz, n);
        Array.Copy(snapshot.PosX, _qx, n);
        Array.Copy(snapshot.PosY, _qy, n);
        Array.Copy(snapshot.PosZ, _qz, n);
        Array.Copy(snapshot.VelX, _vx, n);
        Array.Copy(snapshot.VelY, _vy, n);
        Array.Copy(snapshot.VelZ, _vz, n);
        Array.Copy(snapshot.PosW, _posW, n);
        Array.Copy(snapshot.VelW, _velW, n);
        Array.Copy(snapshot.InvMass, _invMass, n);
        Array.Copy(snapshot.Radius, _radius, n);
        Array.Copy(snapshot.Owner, _owner, n);
        Array.Copy(snapshot.Elements, _elements, n);
        Array.Copy(snapshot.ConA, _conA, n);
        Array.Copy(snapshot.ConB, _conB, n);
        Array.Copy(snapshot.ConShared, _conShared, n);
        Array.Copy(snapshot.ConSign, _conSign, n);
        Array.Copy(snapshot.ConRest, _conRest, n);
        if (_particleHighWater > n)
            Array.Fill(_owner, -1, n, _particleHighWater - n);
        Array.Clear(_w, 0, Math.Max(n, _particleHighWater));
        _particleHighWater = n;

        // Slots first used after the capture are emptied with a fresh generation, so handles
        // made since stay stale instead of coming back to life on a later load.
        for (int i = snapshot.ChainHighWater; i < _chainHighWater; i++)
            _chains[i] = new ChainSlot { Generation = NextGeneration() };
        for (int i = snapshot.ColliderHighWater; i < _colliderHighWater; i++)
            _colliders[i] = new ColliderSlot { Generation = NextGeneration(), Tag = "" };
        for (int i = snapshot.AttachmentHighWater; i < _attachmentHighWater; i++)
            _attachments[i] = new AttachmentSlot { Generation = NextGeneration() };
        for (int i = snapshot.PinHighWater; i < _pinHighWater; i++)
            _pins[i] = new PinSlot { Generation = NextGeneration() };
        Array.Copy(snapshot.Chains, _chains, snapshot.ChainHighWater);
        // A snapshot of another solver with the same settings may hold longer chains.
        for (int i = 0; i < snapshot.ChainHighWater; i++)
            EnsureLaneCapacity(_chains[i].Capacity);
        Array.Copy(snapshot.ChainCategory, _chainCategory, snapshot.ChainHighWater);
        Array.Copy(snapshot.ChainMask, _chainMask, snapshot.ChainHighWater);
        Array.Copy(snapshot.Colliders, _colliders, snapshot.ColliderHighWater);
        Array.Copy(snapshot.Attachments, _attachments, snapshot.AttachmentHighWater);
        Array.Copy(snapshot.Pins, _pins, snapshot.PinHighWater);
        _chainHighWater = snapshot.ChainHighWater;
        _colliderHighWater = snapshot.ColliderHighWater;
        _attachmentHighWater = snapshot.AttachmentHighWater;
        _pinHighWater = snapshot.PinHighWater;
        Array.Copy(snapshot.Pending, _pending, snapshot.PendingCount);
        _pendingCount = snapshot.PendingCount;
        _stepCount = snapshot.StepCount;
        Gravity = snapshot.Gravity;
        Damping = snapshot.Damping;
        Enabled = snapshot.Enabled;
        _particleContactCount = 0;
        _colliderContactCount = 0;
        _pairCount = 0;
        _shapePairCount = 0;
    }

    /// <summary>
    /// Back to the state of a new solver with the same settings, keeping its memory (about 5 MB,
    /// most of it large-object memory that only a full collection gives back): a scene that ends
    /// hands its solver on to the next. Handles made before become stale; subscribers are dropped.
    /// </summary>
    public void Reset()
    {
        int n = _particleHighWater;
        foreach (var array in new[] { _px, _py, _pz, _qx, _qy, _qz, _vx, _vy, _vz, _posW, _velW, _invMass, _w, _radius, _conSign, _conRest })
            Array.Clear(array, 0, n);
        Array.Fill(_owner, -1, 0, n);
        Array.Clear(_elements, 0, n);
        Array.Clear(_conA, 0, n);
        Array.Clear(_conB, 0, n);
        Array.Clear(_conShared, 0, n);
        _particleHighWater = 0;
        // Fresh generations, as a restore gives slots it empties: old handles never match again.
        for (int i = 0; i < _chainHighWater; i++)
            _chains[i] = new ChainSlot { Generation = NextGeneration() };
        Array.Clear(_chainCategory, 0, _chainHighWater);
        Array.Clear(_chainMask, 0, _chainHighWater);
        for (int i = 0; i < _colliderHighWater; i++)
            _colliders[i] = new ColliderSlot { Generation = NextGeneration(), Tag = "" };
        for (int i = 0; i < _attachmentHighWater; i++)
            _attachments[i] = new AttachmentSlot { Generation = NextGeneration() };
        for (int i = 0; i < _pinHighWater; i++)
            _pins[i] = new PinSlot { Generation = NextGeneration() };
        _chainHighWater = 0;
        _colliderHighWater = 0;
        _attachmentHighWater = 0;
        _pinHighWater = 0;
        _pendingCount = 0;
        _stepCount = 0;
        Gravity = _def.Gravity;
        Damping = _def.Damping;
        Enabled = true;
        _particleContactCount = 0;
        _colliderContactCount = 0;
        _pairCount = 0;
        _shapePairCount = 0;
        DroppedPairs = 0;
        ChainLoaded = null;
        ChainUnloaded = null;
        PinBroken = null;
        ParticleContactsReported = null;
        ColliderContactsReported = null;
        Profile = null;
    }

    private void CheckSnapshot(SolverSnapshot snapshot)
    {
        ArgumentNullException.ThrowIfNull(snapshot);
        if (!ReferenceEquals(snapshot.Def, _def) && snapshot.Def != _def)
            throw new ArgumentException("The snapshot was made for a solver with other capacities.", nameof(snapshot));
    }

    /// <summary>FNV-1a over the bits of the particle and chain state: equal hashes mean the runs
    /// agree bit for bit.</summary>
    public ulong ComputeStateHash()
    {
        ulong hash = 14695981039346656037UL;
        int n = _particleHighWater;
        // Each particle as the two 64-bit halves of (x, y, z, 0), positions then velocities, as
        // when they were four-component vectors: an unchanged simulation keeps its hash.
        for (int i = 0; i < n; i++)
            hash = Mix(Mix(hash, Pack(_px[i], _py[i])), Pack(_pz[i], 0f));
        for (int i = 0; i < n; i++)
            hash = Mix(Mix(hash, Pack(_vx[i], _vy[i])), Pack(_vz[i], 0f));
        for (int c = 0; c < _chainHighWater; c++)
        {
            ref var chain = ref _chains[c];
            hash = Mix(hash, (ulong)(uint)chain.Active | (ulong)(uint)chain.ConstraintCount << 32);
            hash = Mix(hash, BitConverter.SingleToUInt32Bits(chain.LengthScale));
        }
        return hash;
    }

    private static ulong Pack(float low, float high) =>
        BitConverter.SingleToUInt32Bits(low) | (ulong)BitConverter.SingleToUInt32Bits(high) << 32;

    private static ulong Mix(ulong hash, ulong value) => (hash ^ value) * 1099511628211UL;

    /// <summary>The particle nearest to the ray's origin among those whose surface comes within
    /// <paramref name="thickness"/> of the ray (a thick ray).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, float thickness, out ParticleHit hit)
    {
        hit = default;
        if (!IsFinite(origin) || !IsFinite(direction) || direction.LengthSquared() < 1e-12f || float.IsNaN(maxDistance) || !float.IsFinite(thickness))
            throw new ArgumentException("A ray needs a finite origin, a direction and a distance.");
        var dir = Vector3.Normalize(direction);
        bool found = false;
        for (int c = 0; c < _chainHighWater; c++)
        {
            ref var chain = ref _chains[c];
            if (!chain.Simulated)
                continue;
            int end = chain.First + chain.Active;
            for (int i = chain.First; i < end; i++)
            {
                var offset = Pos(i) - origin;
                float along = Vector3.Dot(offset, dir);
                if (along < 0f || along > maxDistance || (found && along >= hit.RayDistance))
                    continue;
                float distance = (offset - dir * along).Length() - _radius[i];
                if (distance > thickness)
                    continue;
                hit = new ParticleHit(HandleOf(c), i, along, distance);
                found = true;
            }
        }
        return found;
    }
}
