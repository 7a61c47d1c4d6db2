/*
 * Builds a ready-made chest skeleton in code: bones and slots first, then three skins that share
 * shapes and differ in colour, then two animations that refer to those bones, slots and
 * attachments by name. Each call builds the data anew, and AnimationState.Apply throws when its
 * data is not the skeleton's, so use one result for both.
 */
using System.Numerics;

namespace Knotwork.Platform.Anim;

/// <summary>Example skeletons for the renderer and for game code to start from.</summary>
public static class DemoSkeletons
{
    /// <summary>
    /// A treasure chest seen from the side, 160 × 150 units, origin at the bottom centre.
    /// Skins "closed", "gold", "wood"; animations "idle" (loops) and "open", which fires
    /// "opened" (Int 1, String "chest") as the lid swings past upright.
    /// </summary>
    public static SkeletonData Chest()
    {
        // Bone positions are relative to the parent: the body sits at (0, 50), so the lid at (-80,
        // 50) from it lands at (-80, 100), the body's top left corner, which serves as the hinge.
        // The glow slot starts with alpha 0 and stays unseen until "open" fades it in.
        var builder = new SkeletonBuilder("chest")
            .Bone("root")
            .Bone("body", "root", y: 50f)
            .Bone("lid", "body", x: -80f, y: 50f)
            .Bone("lock", "body", x: 80f, y: 30f)
            .Bone("glow", "body", y: 50f)
            .Slot("glow", "glow", "glow", new Vector4(1f, 1f, 1f, 0f))
            .Slot("body", "body", "body")
            .Slot("lid", "lid", "lid")
            .Slot("lock", "lock", "lock");
        AddSkin(builder, "closed", new Vector4(0.36f, 0.34f, 0.38f, 1f), new Vector4(0.20f, 0.20f, 0.24f, 1f));
        AddSkin(builder, "gold", new Vector4(0.93f, 0.72f, 0.20f, 1f), new Vector4(0.62f, 0.40f, 0.10f, 1f));
        AddSkin(builder, "wood", new Vector4(0.58f, 0.38f, 0.20f, 1f), new Vector4(0.40f, 0.40f, 0.44f, 1f));
        // In "idle" the stepped keys make the lid jump to 4 degrees at 1.2 and drop back at 1.3.
        // In "open" the lock's first key repeats its setup position (80, 30), and the lid starts
        // at 0.1, just as the lock changes to "lock-open". The last key, at 0.6, sets the length
        // of "open".
        return builder
            .Animation("idle", a => a
                .Scale("body", 0f, 1f, 1f)
                .Scale("body", 0.8f, 1.03f, 0.97f, Easing.EaseInOut)
                .Scale("body", 1.6f, 1f, 1f, Easing.EaseInOut)
                .Rotate("lid", 0f, 0f)
                .Rotate("lid", 1.2f, 4f, Easing.Stepped)
                .Rotate("lid", 1.3f, 0f, Easing.Stepped)
                .Duration(1.6f))
            .Animation("open", a => a
                .Translate("lock", 0f, 80f, 30f)
                .Translate("lock", 0.1f, 80f, 24f, Easing.EaseIn)
                .Attachment("lock", 0.1f, "lock-open")
                .Rotate("lid", 0.1f, 0f)
                .Rotate("lid", 0.5f, 105f, Easing.OutBack)
                .Color("glow", 0.2f, new Vector4(1f, 1f, 1f, 0f))
                .Color("glow", 0.6f, new Vector4(1f, 1f, 1f, 1f), Easing.EaseOut)
                .Event("opened", 0.3f, 1, 1f, "chest"))
            .Build();
    }

    // Every skin fills every slot with the same attachment names, so skins swap cleanly.
    private static void AddSkin(SkeletonBuilder builder, string skin, Vector4 wood, Vector4 metal)
    {
        // The lid's offset (80, 25) is half its size, which puts its lower left corner on the lid
        // bone, so rotation swings it about the hinge. Its colour is the wood brightened by a
        // tenth, 0.58 becoming 0.638, with alpha put back to 1 because the product scales that
        // too.
        builder
            .Attachment(skin, "glow", "glow", new ShapeAttachment
            {
                Kind = ShapeKind.Ellipse,
                Size = new Vector2(150f, 90f),
                Offset = new Vector2(0f, 20f),
                Color = new Vector4(1f, 0.9f, 0.5f, 0.8f),
            })
            .Attachment(skin, "body", "body", new ShapeAttachment
            {
                Kind = ShapeKind.RoundedBox,
                Size = new Vector2(160f, 100f),
                Color = wood,
                CornerRadius = 10f,
                Depth = 100f,
            })
            .Attachment(skin, "lid", "lid", new ShapeAttachment
            {
                Kind = ShapeKind.RoundedBox,
                Size = new Vector2(160f, 50f),
                Offset = new Vector2(80f, 25f),
                Color = (wood * 1.1f) with { W = 1f },
                CornerRadius = 20f,
                Depth = 100f,
            })
            .Attachment(skin, "lock", "lock", new ShapeAttachment
            {
                Kind = ShapeKind.RoundedBox,
                Size = new Vector2(20f, 28f),
                Color = metal,
                CornerRadius = 4f,
            })
            .Attachment(skin, "lock", "lock-open", new ShapeAttachment
            {
                Kind = ShapeKind.RoundedBox,
                Size = new Vector2(20f, 28f),
                Rotation = -30f,
                Color = metal,
                CornerRadius = 4f,
            });
    }
}
