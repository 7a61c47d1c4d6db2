/*
 * Keeps the bodies that hold or push ropes in three fixed-size slot arrays: colliders, attachments
 * that drag a particle group towards a target pose, and pins that tie one particle to a collider.
 * Adding one validates the input, claims the first dead slot, stamps it with a new generation and
 * returns a handle of index plus generation. Later calls check that handle, so one kept after its
 * slot was freed or reused is rejected. Moving a collider or attachment changes its current pose
 * but leaves its start pose, and the gap between the two is the motion for the next step. Pins
 * refer to colliders by slot index alone, so removing a collider must also kill its pins.
 */
using System.Numerics;

namespace Knotwork.Platform.Physics;

// Colliders, attachments and pins: the things ropes are held by or pushed by.
public sealed partial class RopeSolver
{
    private ColliderSlot[] _colliders = null!;
    private AttachmentSlot[] _attachments = null!;
    private PinSlot[] _pins = null!;
    /// <summary>
    /// One past the highest slot claimed, so loops can stop there instead of scanning the whole
    /// array; claiming slot 4 raises it to at least 5. Freeing a slot does not lower it, so dead
    /// slots can lie below it and loops must test Alive.
    /// </summary>
    private int _colliderHighWater;
    private int _attachmentHighWater;
    private int _pinHighWater;

    /// <summary>A pin broke under a force above its threshold (raised at the end of the step).</summary>
    public event Action<PinHandle>? PinBroken;

    private void AllocateColliderBuffers()
    {
        // The capacities are fixed by the definition. When an array is full, FreeSlot throws
        // rather than growing it.
        _colliders = new ColliderSlot[_def.MaxColliders];
        _attachments = new AttachmentSlot[_def.MaxAttachments];
        _pins = new PinSlot[_def.MaxPins];
    }

    // ---- Colliders -----------------------------------------------------------------------------

    public ColliderHandle AddCollider(ColliderDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        // All checks come before a slot is claimed, so a rejected definition leaves the solver
        // unchanged.
        if (!IsFinite(def.Position) || !IsFinite(def.Rotation) || !IsFinite(def.HalfExtents)
            || !float.IsFinite(def.Radius) || !float.IsFinite(def.HalfHeight) || !float.IsFinite(def.Friction))
            throw new ArgumentException("Collider values must be finite.", nameof(def));
        if (def.HalfExtents.X < 0f || def.HalfExtents.Y < 0f || def.HalfExtents.Z < 0f || def.Radius < 0f || def.HalfHeight < 0f || def.Friction < 0f)
            throw new ArgumentException("Collider sizes and friction cannot be negative.", nameof(def));
        int slot = FreeSlot(_colliders.AsSpan(), static c => c.Alive, "colliders");
        ref var c = ref _colliders[slot];
        c.Generation = NextGeneration();
        c.Alive = true;
        c.Shape = def.Shape;
        c.Position = ClampToWorld(def.Position);
        c.Rotation = Quaternion.Normalize(def.Rotation);
        // Start and current pose begin equal, so a new collider has no motion to sweep from
        // wherever the slot's previous owner stood.
        c.StartPosition = c.Position;
        c.StartRotation = c.Rotation;
        c.HalfExtents = def.HalfExtents;
        c.Radius = def.Radius;
        c.HalfHeight = def.HalfHeight;
        c.Friction = def.Friction;
        c.Mask = def.Mask;
        c.Tag = def.Tag ?? "";
        c.UserData = def.UserData;
        _colliderHighWater = Math.Max(_colliderHighWater, slot + 1);
        return new ColliderHandle(slot, c.Generation);
    }

    public void RemoveCollider(ColliderHandle collider)
    {
        ref var c = ref Collider(collider);
        // Pins go first because they store only the collider's slot index, with no generation. A
        // pin left alive would silently attach itself to whichever collider claims this slot next.
        // These pins are dropped without raising PinBroken.
        for (int i = 0; i < _pinHighWater; i++)
        {
            if (_pins[i].Alive && _pins[i].Collider == collider.Index)
                KillPin(i);
        }
        c.Alive = false;
        c.Tag = "";
    }

    /// <summary>
    /// The cast to uint folds two range checks into one: an index of -1 becomes 4294967295 and
    /// fails. Generation 0 is refused so that a default handle, which points at slot 0, cannot
    /// match.
    /// </summary>
    public bool IsValid(ColliderHandle collider) =>
        (uint)collider.Index < (uint)_colliders.Length && collider.Generation != 0
        && _colliders[collider.Index].Alive && _colliders[collider.Index].Generation == collider.Generation;

    /// <summary>Moves a collider; the solver sweeps it from its last pose across the next step.</summary>
    public void SetColliderPose(ColliderHandle collider, Vector3 position, Quaternion rotation)
    {
        ref var c = ref Collider(collider);
        if (!IsFinite(position) || !IsFinite(rotation))
            throw new ArgumentException("A collider pose must be finite.", nameof(position));
        c.Position = ClampToWorld(position);
        c.Rotation = Quaternion.Normalize(rotation);
    }

    /// <summary>Moves a collider without sweeping it (nothing is pushed on the way).</summary>
    public void TeleportCollider(ColliderHandle collider, Vector3 position, Quaternion rotation)
    {
        // Goes first because it checks the handle and the pose; the start pose is then copied from
        // the stored values, which are already clamped and normalized, so the two match exactly.
        SetColliderPose(collider, position, rotation);
        ref var c = ref _colliders[collider.Index];
        c.StartPosition = c.Position;
        c.StartRotation = c.Rotation;
    }

    public Vector3 GetColliderPosition(ColliderHandle collider) => Collider(collider).Position;

    public Quaternion GetColliderRotation(ColliderHandle collider) => Collider(collider).Rotation;

    public string GetColliderTag(ColliderHandle collider) => Collider(collider).Tag;

    public int GetColliderUserData(ColliderHandle collider) => Collider(collider).UserData;

    /// <summary>Signed distance from a point to a collider's surface at its current pose.</summary>
    public float ColliderDistance(ColliderHandle collider, Vector3 point)
    {
        ref var c = ref Collider(collider);
        return ColliderGeometry.Distance(c.Shape, c.HalfExtents, c.Radius, c.HalfHeight, c.Position, c.Rotation, point, out _);
    }

    /// <summary>
    /// Returns a reference into the array, so callers write straight to the slot; a stale or
    /// foreign handle throws.
    /// </summary>
    private ref ColliderSlot Collider(ColliderHandle collider)
    {
        if (!IsValid(collider))
            throw new ArgumentException($"Collider {collider} is not in this solver.", nameof(collider));
        return ref _colliders[collider.Index];
    }

    // ---- Attachments ---------------------------------------------------------------------------

    /// <summary>Makes a particle group follow a target pose. The group keeps the offset it has
    /// from the given pose now; move the target with <see cref="SetAttachmentTarget"/>.</summary>
    public AttachmentHandle Attach(ChainHandle chain, int group, AttachmentKind kind, Vector3 position, Quaternion rotation, float compliance = 0f)
    {
        ref var slot = ref Chain(chain);
        if ((uint)group >= RopeBlueprint.GroupCount)
            throw new ArgumentOutOfRangeException(nameof(group), group, "Particle groups are 0 to 3.");
        if (!IsFinite(position) || !IsFinite(rotation))
            throw new ArgumentException("An attachment target must be finite.", nameof(position));
        if (!float.IsFinite(compliance) || compliance < 0f)
            throw new ArgumentException($"Compliance must be finite and not negative (got {compliance}).", nameof(compliance));
        int index = FreeSlot(_attachments.AsSpan(), static a => a.Alive, "attachments");
        rotation = Quaternion.Normalize(rotation);
        position = ClampToWorld(position);
        // Turns the group into a solver-wide particle index: with 10 active particles, group 2 is
        // local particle 8 and group 3 is local particle 9, each added to the chain's first index.
        int particle = slot.First + RopeBlueprint.GroupParticle(group, slot.Active);
        ref var a = ref _attachments[index];
        a.Generation = NextGeneration();
        a.Alive = true;
        a.Chain = chain.Index;
        // The group is stored rather than the particle, because groups 2 and 3 mean different
        // particles once the active count changes.
        a.Group = group;
        a.Kind = kind;
        // The offset is kept in the target's own frame by undoing its rotation, so it turns with
        // the target. With the target at (1, 0, 0) turned 90° about Z and the particle at (1, 2,
        // 0), the world offset (0, 2, 0) is stored as (2, 0, 0).
        a.Offset = Vector3.Transform(Pos(particle) - position, Quaternion.Conjugate(rotation));
        a.Position = position;
        a.Rotation = rotation;
        a.StartPosition = position;
        a.StartRotation = rotation;
        a.Compliance = compliance;
        _attachmentHighWater = Math.Max(_attachmentHighWater, index + 1);
        return new AttachmentHandle(index, a.Generation);
    }

    /// <summary>Moves an attachment's target; the group follows smoothly across the next step.</summary>
    public void SetAttachmentTarget(AttachmentHandle attachment, Vector3 position, Quaternion rotation)
    {
        ref var a = ref Attachment(attachment);
        if (!IsFinite(position) || !IsFinite(rotation))
            throw new ArgumentException("An attachment target must be finite.", nameof(position));
        a.Position = ClampToWorld(position);
        a.Rotation = Quaternion.Normalize(rotation);
    }

    public void Detach(AttachmentHandle attachment) => Attachment(attachment).Alive = false;

    public bool IsValid(AttachmentHandle attachment) =>
        (uint)attachment.Index < (uint)_attachments.Length && attachment.Generation != 0
        && _attachments[attachment.Index].Alive && _attachments[attachment.Index].Generation == attachment.Generation;

    /// <summary>Removes every attachment of a chain.</summary>
    public void DetachAll(ChainHandle chain)
    {
        Chain(chain);
        // The removal matches on slot index alone, so the handle is looked up first.
        RemoveAttachmentsOf(chain.Index);
    }

    private ref AttachmentSlot Attachment(AttachmentHandle attachment)
    {
        if (!IsValid(attachment))
            throw new ArgumentException($"Attachment {attachment} is not in this solver.", nameof(attachment));
        return ref _attachments[attachment.Index];
    }

    private void RemoveAttachmentsOf(int chain)
    {
        for (int i = 0; i < _attachmentHighWater; i++)
        {
            if (_attachments[i].Alive && _attachments[i].Chain == chain)
                _attachments[i].Alive = false;
        }
    }

    // ---- Pins ----------------------------------------------------------------------------------

    /// <summary>Pins one particle of a chain to a point fixed in a collider's frame.</summary>
    public PinHandle AddPin(ChainHandle chain, PinDef def)
    {
        ArgumentNullException.ThrowIfNull(def);
        ref var slot = ref Chain(chain);
        // Called only for its check: it throws when the collider handle is stale, before a pin
        // slot is claimed.
        Collider(def.Collider);
        // The limit is the capacity, not the active count, so a pooled particle that is still
        // inactive is accepted too.
        if ((uint)def.Particle >= (uint)slot.Capacity)
            throw new ArgumentOutOfRangeException(nameof(def), def.Particle, $"The chain has {slot.Capacity} particles.");
        // The break force is tested for NaN rather than finiteness, since infinity is the valid
        // value for an unbreakable pin.
        if (!IsFinite(def.LocalOffset) || !float.IsFinite(def.Compliance) || def.Compliance < 0f || float.IsNaN(def.BreakForce) || def.BreakForce < 0f)
            throw new ArgumentException("A pin needs a finite offset, a non-negative compliance and break force.", nameof(def));
        int index = FreeSlot(_pins.AsSpan(), static p => p.Alive, "pins");
        ref var p = ref _pins[index];
        p.Generation = NextGeneration();
        p.Alive = true;
        p.Chain = chain.Index;
        // Stored as a solver-wide index, unlike the chain-local one in the definition.
        p.Particle = slot.First + def.Particle;
        p.Collider = def.Collider.Index;
        p.Offset = def.LocalOffset;
        p.Compliance = def.Compliance;
        p.BreakForce = def.BreakForce;
        p.MovesCollider = def.MovesCollider;
        _pinHighWater = Math.Max(_pinHighWater, index + 1);
        return new PinHandle(index, p.Generation);
    }

    public void RemovePin(PinHandle pin)
    {
        if (!IsValid(pin))
            throw new ArgumentException($"Pin {pin} is not in this solver.", nameof(pin));
        KillPin(pin.Index);
    }

    public bool IsValid(PinHandle pin) =>
        (uint)pin.Index < (uint)_pins.Length && pin.Generation != 0 && _pins[pin.Index].Alive && _pins[pin.Index].Generation == pin.Generation;

    /// <summary>Removes every pin of a chain.</summary>
    public void ClearPins(ChainHandle chain)
    {
        Chain(chain);
        RemovePinsOf(chain.Index);
    }

    /// <summary>World position of a pin's anchor point on its collider.</summary>
    public Vector3 GetPinAnchor(PinHandle pin)
    {
        if (!IsValid(pin))
            throw new ArgumentException($"Pin {pin} is not in this solver.", nameof(pin));
        ref var p = ref _pins[pin.Index];
        // The index needs no check of its own: a live pin implies a live collider, because
        // RemoveCollider kills the pins first.
        ref var c = ref _colliders[p.Collider];
        return c.Position + Vector3.Transform(p.Offset, c.Rotation);
    }

    private void RemovePinsOf(int chain)
    {
        for (int i = 0; i < _pinHighWater; i++)
        {
            if (_pins[i].Alive && _pins[i].Chain == chain)
                KillPin(i);
        }
    }

    /// <summary>
    /// Only marks the slot dead; the old handle fails IsValid from then on, and no event is raised
    /// here.
    /// </summary>
    private void KillPin(int index) => _pins[index].Alive = false;

    /// <summary>
    /// Linear search for the lowest dead slot, so freed slots are reused before higher ones: with
    /// slots 0 and 2 alive it returns 1. It claims nothing itself; the caller must set Alive before
    /// the next search, or the same slot is handed out twice.
    /// </summary>
    private static int FreeSlot<T>(Span<T> slots, Func<T, bool> alive, string what)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (!alive(slots[i]))
                return i;
        }
        throw new InvalidOperationException($"The solver holds at most {slots.Length} {what}.");
    }
}
