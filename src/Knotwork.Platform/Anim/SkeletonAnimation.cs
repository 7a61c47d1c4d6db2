namespace Knotwork.Platform.Anim;

/// <summary>A skeleton drawn in the world, on its node's local xy plane; <see cref="UnitsPerPixel"/> scales art units to world units.</summary>
public sealed class SkeletonAnimation : SkeletonPlayer
{
    public float UnitsPerPixel { get; set; } = 0.01f;
}
