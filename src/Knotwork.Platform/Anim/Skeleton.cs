namespace Knotwork.Platform.Anim;

/// <summary>
/// One posed instance of <see cref="SkeletonData"/>. Knows nothing of scenes: a component poses
/// it each frame (animation state apply, then <see cref="UpdateWorldTransform"/>) and a renderer
/// draws <see cref="Slots"/> in order, each slot's attachment under its bone's world transform.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] _bones;
    private readonly Slot[] _slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        _bones = new Bone[data.Bones.Count];
        for (int i = 0; i < _bones.Length; i++)
        {
            var boneData = data.Bones[i];
            _bones[i] = new Bone(boneData, boneData.Parent == null ? null : _bones[boneData.Parent.Index]);
        }
        _slots = new Slot[data.Slots.Count];
        for (int i = 0; i < _slots.Length; i++)
        {
            _slots[i] = new Slot(data.Slots[i], _bones[data.Slots[i].Bone.Index], this);
        }
        Skin = data.Skins.Count > 0 ? data.Skins[0] : null;
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }

    public ReadOnlySpan<Bone> Bones => _bones;

    /// <summary>In draw order, back to front.</summary>
    public ReadOnlySpan<Slot> Slots => _slots;

    public Skin? Skin { get; private set; }

    public Bone? RootBone => _bones.Length > 0 ? _bones[0] : null;

    public bool IsValid => RootBone != null;

    /// <summary>Switches skin and re-resolves every slot's current attachment by name.</summary>
    /// <returns>False, with one line on stderr, when the data has no such skin; the old skin stays.</returns>
    public bool SetSkin(string name)
    {
        var skin = Data.FindSkin(name);
        if (skin == null)
        {
            AnimLog.Error($"skeleton '{Data.Name}' has no skin '{name}'; keeping '{Skin?.Name}'");
            return false;
        }
        Skin = skin;
        foreach (var slot in _slots)
        {
            slot.Resolve();
        }
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var bone in _bones)
        {
            bone.SetToSetupPose();
        }
    }

    public void SetSlotsToSetupPose()
    {
        foreach (var slot in _slots)
        {
            slot.SetToSetupPose();
        }
    }

    public void UpdateWorldTransform()
    {
        // Parents precede children in the data, so one pass in order suffices.
        foreach (var bone in _bones)
        {
            bone.UpdateWorld();
        }
    }

    // Plain loops: a lambda capturing the name would allocate on every call.
    public Bone? FindBone(string name)
    {
        foreach (var bone in _bones)
        {
            if (bone.Data.Name == name)
            {
                return bone;
            }
        }
        return null;
    }

    public Slot? FindSlot(string name)
    {
        foreach (var slot in _slots)
        {
            if (slot.Data.Name == name)
            {
                return slot;
            }
        }
        return null;
    }

    internal Bone BoneAt(int index) => _bones[index];

    internal Slot SlotAt(int index) => _slots[index];
}
