/*
 * Builds a chest's bones, shapes and four animations in code, coloured by two arguments. ChestView
 * hands the result to a SkeletonGraphic and picks animations by name: it loops "idle1", "idle" or
 * "idle2" by status, and for an opening plays "open" once with "idle2" queued behind it. Those
 * strings, like the bone, slot and attachment names shared between set-up and animations, must
 * stay in step.
 */
using System.Numerics;
using Knotwork.Platform.Anim;

/// <summary>
/// The reward chests of the win streak and the treasure, drawn from shapes: a box with a banded lid
/// hinged at the back, a lock plate and a glow behind. Origin at the bottom centre, 160 × 150 units.
/// Animations: "idle1" closed and resting, "idle" closed and bouncing (ready to open), "open" the
/// lid swings up in <see cref="OpenSeconds"/> and fires "opened", "idle2" open and glowing.
/// </summary>
public static class ChestSkeletons
{
    /// <summary>
    /// ChestView waits this long before handing over the reward, and "open" ends here. The other
    /// keys of "open" are fixed seconds, the last at 0.55, so a value below that would cut the
    /// lid's swing short.
    /// </summary>
    public const float OpenSeconds = 0.8f;

    public static readonly Vector4 Wood = new(0.72f, 0.45f, 0.22f, 1f);
    public static readonly Vector4 WoodBand = new(0.98f, 0.78f, 0.25f, 1f);
    public static readonly Vector4 Royal = new(0.52f, 0.36f, 0.9f, 1f);
    public static readonly Vector4 RoyalBand = new(1f, 0.84f, 0.3f, 1f);
    public static readonly Vector4 Ruby = new(0.9f, 0.32f, 0.38f, 1f);
    public static readonly Vector4 Emerald = new(0.22f, 0.7f, 0.5f, 1f);

    /// <summary>
    /// The alpha here is replaced by 0.75 when the glow shape is attached.
    /// </summary>
    private static readonly Vector4 Glow = new(1f, 0.92f, 0.5f, 1f);
    private static readonly Vector4 Inside = new(0.3f, 0.16f, 0.1f, 1f);

    /// <summary>
    /// Both colours are baked into the shapes, so each call builds a new skeleton for its pair.
    /// </summary>
    public static SkeletonData Chest(Vector4 body, Vector4 band)
    {
        // The lid is the body colour 12 % brighter: a red of 0.72 becomes about 0.81. The
        // multiplication scales alpha too, hence W set back to 1.
        var lid = (body * 1.12f) with { W = 1f };
        // The body bone sits at y 50, half the box's height of 100, so the box stands on the root.
        // The lid bone lies at the box's upper left corner, (-80, 50) from the body's centre, and
        // is the point the lid turns about. The glow slot starts at alpha 0 and "idle1" never keys
        // it; the other three animations do.
        var b = new SkeletonBuilder("chest")
            .Bone("root")
            .Bone("body", "root", y: 50f)
            .Bone("glow", "body", y: 60f)
            .Bone("lid", "body", x: -80f, y: 50f)
            .Bone("lock", "body", y: 22f)
            .Slot("glow", "glow", "glow", new Vector4(1f, 1f, 1f, 0f))
            .Slot("inside", "body", "inside")
            .Slot("body", "body", "body")
            .Slot("bandL", "body", "band")
            .Slot("bandR", "body", "band")
            .Slot("lid", "lid", "lid")
            .Slot("lidBand", "lid", "lidBand")
            .Slot("lock", "lock", "lock");
        // The lid shapes are offset by 80, half the box's width, to centre them over the box
        // although their bone is at its edge. Both band slots use the name "band" but hold
        // separate shapes, at x -52 and 52. The lock slot has two shapes, and animations swap in
        // "lock-open".
        b.Attachment("default", "glow", "glow", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(230f, 170f), Color = Glow with { W = 0.75f } })
            .Attachment("default", "inside", "inside", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(150f, 30f), Offset = new Vector2(0f, 44f), Color = Inside, CornerRadius = 8f })
            .Attachment("default", "body", "body", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(160f, 100f), Color = body, CornerRadius = 14f })
            .Attachment("default", "bandL", "band", new ShapeAttachment { Kind = ShapeKind.Box, Size = new Vector2(18f, 100f), Offset = new Vector2(-52f, 0f), Color = band })
            .Attachment("default", "bandR", "band", new ShapeAttachment { Kind = ShapeKind.Box, Size = new Vector2(18f, 100f), Offset = new Vector2(52f, 0f), Color = band })
            .Attachment("default", "lid", "lid", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(172f, 56f), Offset = new Vector2(80f, 24f), Color = lid, CornerRadius = 22f })
            .Attachment("default", "lidBand", "lidBand", new ShapeAttachment { Kind = ShapeKind.Box, Size = new Vector2(172f, 12f), Offset = new Vector2(80f, 4f), Color = band })
            .Attachment("default", "lock", "lock", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(34f, 42f), Color = band, CornerRadius = 8f })
            .Attachment("default", "lock", "lock-open", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(34f, 42f), Offset = new Vector2(0f, -6f), Rotation = -25f, Color = band, CornerRadius = 8f });
        // The body's Translate keys repeat its set-up y of 50, so the hop in "idle" is 16 units,
        // from 50 to 66. The looping animations end on the values they start with, which keeps the
        // repeat free of a jump. "open" shakes and squashes the box, swaps the lock at 0.2 s and
        // swings the lid to 110 degrees by 0.55 s; "opened" fires at 0.4 s, before the swing ends.
        // "idle2" starts from that same angle and keys the open lock again, so it also looks right
        // when shown without "open" before it.
        return b
            .Animation("idle1", a => a
                .Scale("body", 0f, 1f, 1f)
                .Scale("body", 0.8f, 1.03f, 0.98f, Easing.EaseInOut)
                .Scale("body", 1.6f, 1f, 1f, Easing.EaseInOut)
                .Duration(1.6f))
            .Animation("idle", a => a
                .Translate("body", 0f, 0f, 50f)
                .Translate("body", 0.25f, 0f, 66f, Easing.EaseOut)
                .Translate("body", 0.5f, 0f, 50f, Easing.EaseIn)
                .Rotate("body", 0f, 0f)
                .Rotate("body", 0.55f, 5f, Easing.EaseInOut)
                .Rotate("body", 0.7f, -5f, Easing.EaseInOut)
                .Rotate("body", 0.85f, 0f, Easing.EaseInOut)
                .Rotate("lid", 0f, 0f)
                .Rotate("lid", 0.2f, 8f, Easing.EaseOut)
                .Rotate("lid", 0.45f, 0f, Easing.EaseIn)
                .Color("glow", 0f, new Vector4(1f, 1f, 1f, 0.25f))
                .Color("glow", 0.6f, new Vector4(1f, 1f, 1f, 0.7f), Easing.EaseInOut)
                .Color("glow", 1.2f, new Vector4(1f, 1f, 1f, 0.25f), Easing.EaseInOut)
                .Duration(1.2f))
            .Animation("open", a => a
                .Scale("body", 0f, 1f, 1f)
                .Scale("body", 0.15f, 1.12f, 0.86f, Easing.EaseOut)
                .Scale("body", 0.35f, 0.95f, 1.08f, Easing.OutBack)
                .Scale("body", 0.5f, 1f, 1f, Easing.EaseInOut)
                .Rotate("body", 0f, 0f)
                .Rotate("body", 0.08f, -6f)
                .Rotate("body", 0.16f, 6f)
                .Rotate("body", 0.24f, 0f)
                .Attachment("lock", 0.2f, "lock-open")
                .Rotate("lid", 0.2f, 0f)
                .Rotate("lid", 0.55f, 110f, Easing.OutBack)
                .Color("glow", 0.25f, new Vector4(1f, 1f, 1f, 0f))
                .Color("glow", OpenSeconds, new Vector4(1f, 1f, 1f, 1f), Easing.EaseOut)
                .Event("opened", 0.4f)
                .Duration(OpenSeconds))
            .Animation("idle2", a => a
                .Attachment("lock", 0f, "lock-open")
                .Rotate("lid", 0f, 110f)
                .Rotate("lid", 1f, 104f, Easing.EaseInOut)
                .Rotate("lid", 2f, 110f, Easing.EaseInOut)
                .Color("glow", 0f, new Vector4(1f, 1f, 1f, 0.9f))
                .Color("glow", 1f, new Vector4(1f, 1f, 1f, 0.5f), Easing.EaseInOut)
                .Color("glow", 2f, new Vector4(1f, 1f, 1f, 0.9f), Easing.EaseInOut)
                .Duration(2f))
            .Build();
    }
}
