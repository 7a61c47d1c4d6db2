/*
 * Supplies the small skeleton that the animation tests share, and a shortcut that poses it at a
 * chosen time. Tests add their own animations to the builder before building it, then either call
 * Pose or drive the state themselves.
 */
using System.Numerics;
using Knotwork.Platform.Anim;

namespace Knotwork.Tests.Platform.Anim;

/// <summary>A two-bone arm with a hand slot, and helpers to play it.</summary>
internal static class AnimTestRig
{
    public static readonly ShapeAttachment OpenA = new() { Kind = ShapeKind.Ellipse, Size = new Vector2(4f, 4f) };
    public static readonly ShapeAttachment OpenB = new() { Kind = ShapeKind.Box, Size = new Vector2(5f, 5f) };
    public static readonly ShapeAttachment FistA = new() { Kind = ShapeKind.Capsule, Size = new Vector2(3f, 6f) };

    /// <summary>
    /// Skin b has no fist on purpose, so a test can switch skins while the fist shows and see the
    /// slot go empty.
    /// </summary>
    public static SkeletonBuilder Arm() => new SkeletonBuilder("arm")
        .Bone("root")
        .Bone("upper", "root")
        .Bone("lower", "upper", x: 10f)
        .Slot("hand", "lower", "open")
        .Attachment("a", "hand", "open", OpenA)
        .Attachment("a", "hand", "fist", FistA)
        .Attachment("b", "hand", "open", OpenB);

    /// <summary>Sets one animation, advances it and returns the posed skeleton.</summary>
    public static Skeleton Pose(SkeletonData data, string animation, float time, bool loop = false)
    {
        var skeleton = new Skeleton(data);
        var state = new AnimationState(data);
        state.SetAnimation(0, animation, loop);
        state.Update(time);
        state.Apply(skeleton);
        // Apply writes local values only; without this step the world positions would still be
        // those from before the animation.
        skeleton.UpdateWorldTransform();
        return skeleton;
    }
}
