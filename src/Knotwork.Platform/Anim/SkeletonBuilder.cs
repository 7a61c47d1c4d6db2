using System.Numerics;

namespace Knotwork.Platform.Anim;

/// <summary>
/// Builds <see cref="SkeletonData"/> in code, the way procedural art is authored. Mistakes in the
/// art code (unknown or repeated names, a second root) throw at once, naming the culprit.
/// </summary>
public sealed class SkeletonBuilder
{
    private readonly string _name;
    private readonly List<BoneData> _bones = new();
    private readonly List<SlotData> _slots = new();
    private readonly List<Skin> _skins = new();
    private readonly List<Animation> _animations = new();

    public SkeletonBuilder(string name)
    {
        _name = name;
    }

    /// <summary>The first bone is the root and has no parent; every later bone names an earlier one.</summary>
    public SkeletonBuilder Bone(string name, string? parent = null, float x = 0f, float y = 0f,
        float rotation = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        RequireNew(_bones.Exists(b => b.Name == name), "bone", name);
        BoneData? parentData = null;
        if (_bones.Count == 0)
        {
            if (parent != null)
            {
                throw Fail($"root bone '{name}' cannot have parent '{parent}'");
            }
        }
        else
        {
            parentData = parent == null ? throw Fail($"bone '{name}' needs a parent: '{_bones[0].Name}' is the root") : FindBone(parent);
        }
        _bones.Add(new BoneData(_bones.Count, name, parentData, x, y, rotation, scaleX, scaleY));
        return this;
    }

    /// <param name="color">Slot tint, white when left out.</param>
    public SkeletonBuilder Slot(string name, string bone, string? attachment = null, Vector4? color = null)
    {
        RequireNew(_slots.Exists(s => s.Name == name), "slot", name);
        _slots.Add(new SlotData(_slots.Count, name, FindBone(bone), attachment, color ?? Vector4.One));
        return this;
    }

    /// <summary>Adds an attachment to a skin, creating the skin on first use.</summary>
    public SkeletonBuilder Attachment(string skin, string slot, string name, ShapeAttachment shape)
    {
        var target = _skins.Find(s => s.Name == skin);
        if (target == null)
        {
            target = new Skin(skin);
            _skins.Add(target);
        }
        target.SetAttachment(FindSlot(slot).Index, name, shape);
        return this;
    }

    public SkeletonBuilder Animation(string name, Action<AnimationBuilder> keys)
    {
        RequireNew(_animations.Exists(a => a.Name == name), "animation", name);
        var builder = new AnimationBuilder(this, name);
        keys(builder);
        _animations.Add(builder.Build());
        return this;
    }

    public SkeletonData Build() =>
        new(_name, _bones.ToArray(), _slots.ToArray(), _skins.ToArray(), _animations.ToArray());

    internal BoneData FindBone(string name) =>
        _bones.Find(b => b.Name == name) ?? throw Fail($"unknown bone '{name}'");

    internal SlotData FindSlot(string name) =>
        _slots.Find(s => s.Name == name) ?? throw Fail($"unknown slot '{name}'");

    internal ArgumentException Fail(string message) => new($"skeleton '{_name}': {message}");

    private void RequireNew(bool exists, string kind, string name)
    {
        if (exists)
        {
            throw Fail($"{kind} '{name}' is declared twice");
        }
    }
}
