namespace Knotwork.Platform.Anim;

/// <summary>A skeleton drawn on the UI canvas at its node; art units are canvas units.</summary>
public sealed class SkeletonGraphic : SkeletonPlayer
{
}
