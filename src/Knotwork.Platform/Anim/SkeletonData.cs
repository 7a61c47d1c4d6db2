namespace Knotwork.Platform.Anim;

/// <summary>
/// The shared, immutable description of a skeleton: bones (parents before children), slots,
/// skins and animations. Made by <see cref="SkeletonBuilder"/>; many <see cref="Skeleton"/>s use one.
/// </summary>
public sealed class SkeletonData
{
    private readonly Dictionary<string, Skin> _skinsByName;
    private readonly Dictionary<string, Animation> _animationsByName;

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin[] skins, Animation[] animations)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        Skins = skins;
        Animations = animations;
        _skinsByName = skins.ToDictionary(s => s.Name);
        _animationsByName = animations.ToDictionary(a => a.Name);
    }

    public string Name { get; }

    public IReadOnlyList<BoneData> Bones { get; }

    public IReadOnlyList<SlotData> Slots { get; }

    /// <summary>In declaration order; a new skeleton starts with the first.</summary>
    public IReadOnlyList<Skin> Skins { get; }

    public IReadOnlyList<Animation> Animations { get; }

    public BoneData? RootBone => Bones.Count > 0 ? Bones[0] : null;

    public Skin? FindSkin(string name) => _skinsByName.GetValueOrDefault(name);

    public Animation? FindAnimation(string name) => _animationsByName.GetValueOrDefault(name);
}
