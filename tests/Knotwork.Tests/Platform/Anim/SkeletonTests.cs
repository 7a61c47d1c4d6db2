/*
 * Checks the skeleton apart from playback: how bones combine their transforms, how slots find
 * their attachments through the skin, and which mistakes the builder refuses. Expected world
 * positions are worked out by hand for a parent at (100, 50). The skin test poses the shared arm
 * first, because a swap matters most while an animation has changed the slot.
 */
using System.Numerics;
using Knotwork.Platform.Anim;

namespace Knotwork.Tests.Platform.Anim;

public class SkeletonTests
{
    /// <summary>
    /// Scale comes first, then rotation, then the parent's position. In the third row (10, 5)
    /// becomes (20, 10), turns by 90 degrees to (-10, 20), and lands on (90, 70).
    /// </summary>
    [Theory]
    // parent rotation and scale, child local position -> child world position (parent sits at 100, 50)
    [InlineData(0f, 1f, 1f, 10f, 5f, 110f, 55f)]
    [InlineData(90f, 1f, 1f, 10f, 0f, 100f, 60f)]
    [InlineData(90f, 2f, 2f, 10f, 5f, 90f, 70f)]
    [InlineData(0f, 2f, 1f, 10f, 5f, 120f, 55f)]
    [InlineData(180f, 1f, 3f, 10f, 5f, 90f, 35f)]
    public void ChildWorldTransformComposesParentScaleRotationAndPosition(
        float rotation, float scaleX, float scaleY, float childX, float childY, float worldX, float worldY)
    {
        // The tip sits at zero offset from the child, so it shares the child's world position
        // while also passing through the child's own 15 degree turn.
        var data = new SkeletonBuilder("t")
            .Bone("root", x: 100f, y: 50f, rotation: rotation, scaleX: scaleX, scaleY: scaleY)
            .Bone("child", "root", x: childX, y: childY, rotation: 15f)
            .Bone("tip", "child", x: 0f)
            .Build();
        var skeleton = new Skeleton(data);

        var tip = skeleton.FindBone("tip")!;
        Assert.Equal(worldX, tip.WorldPosition.X, 3);
        Assert.Equal(worldY, tip.WorldPosition.Y, 3);
        // Unequal scales skew the axes of a turned child, so its world angle is no longer the
        // plain sum and is not compared.
        if (scaleX == scaleY)
        {
            Assert.Equal(Wrap(rotation + 15f), Wrap(tip.WorldRotation), 3);
        }
    }

    [Fact]
    public void SkinsSwapAttachmentsByNameAndSetupPoseUndoesAnimation()
    {
        var data = AnimTestRig.Arm()
            .Animation("flash", a => a
                .Color("hand", 0.5f, new Vector4(1f, 0f, 0f, 0.5f))
                .Attachment("hand", 0.25f, "fist")
                .Rotate("lower", 0.5f, 40f))
            .Build();
        // At 0.5 s the 0.25 s attachment key has passed and the colour key is reached, so the hand
        // shows the fist at half alpha.
        var skeleton = AnimTestRig.Pose(data, "flash", 0.5f);
        var hand = skeleton.FindSlot("hand")!;

        Assert.True(skeleton.IsValid);
        Assert.Equal("a", skeleton.Skin!.Name);
        Assert.Same(AnimTestRig.FistA, hand.Attachment);
        Assert.Equal(new Vector4(1f, 0f, 0f, 0.5f), hand.Color);

        // The slot keeps the name fist across the swap, and skin b has nothing under it. Only the
        // setup pose brings back the name open, which b does have.
        Assert.True(skeleton.SetSkin("b"));
        Assert.Null(hand.Attachment);
        skeleton.SetToSetupPose();
        Assert.Same(AnimTestRig.OpenB, hand.Attachment);
        Assert.Equal(Vector4.One, hand.Color);
        Assert.Equal(0f, skeleton.FindBone("lower")!.Rotation);
        // A skeleton without bones can still be constructed but reports itself as not valid.
        Assert.False(new Skeleton(new SkeletonBuilder("empty").Build()).IsValid);
    }

    /// <summary>
    /// Pairs the text the message must contain with one mistake: a repeated bone, a missing parent,
    /// a second root, an unknown bone or slot, a negative time, or two keys at the same time.
    /// </summary>
    public static TheoryData<string, Action<SkeletonBuilder>> BadArt => new()
    {
        { "upper", b => b.Bone("upper", "root") },
        { "ghost", b => b.Bone("finger", "ghost") },
        { "second", b => b.Bone("second") },
        { "ghost", b => b.Slot("ring", "ghost") },
        { "ghost", b => b.Attachment("a", "ghost", "x", AnimTestRig.OpenA) },
        { "ghost", b => b.Animation("wave", a => a.Rotate("ghost", 0f, 1f)) },
        { "-1", b => b.Animation("wave", a => a.Event("e", -1f)) },
        { "two Rotate keys", b => b.Animation("wave", a => a.Rotate("upper", 1f, 1f).Rotate("upper", 1f, 2f)) },
    };

    [Theory]
    [MemberData(nameof(BadArt))]
    public void BuilderRejectsBadArtNamingTheCulprit(string culprit, Action<SkeletonBuilder> mistake)
    {
        // Build is never called here, so the mistake has to be refused by the very call that makes
        // it.
        var error = Assert.Throws<ArgumentException>(() => mistake(AnimTestRig.Arm()));
        Assert.Contains(culprit, error.Message);
    }

    private static float Wrap(float degrees) => ((degrees % 360f) + 360f) % 360f;
}
