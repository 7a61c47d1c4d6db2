/*
 * Builds the bones, slots, shapes and timed keys of three small animated pictures in code, with no
 * image files. Each method follows the same order: bones from parent to child, slots that hang on
 * those bones, a shape for each slot, then the named animations and Build. Names tie these steps
 * together, so renaming a bone, slot or attachment means changing its other uses in the method
 * too. Animation and event names are what the player of the skeleton refers to. The medal and the
 * heart take their colours from the shared fields, the gift box from its arguments.
 */
using System.Numerics;
using Knotwork.Platform.Anim;

/// <summary>The skeletal art of the level-end popups, drawn from shapes: the victory medal, the broken heart and the booster box.</summary>
public static class EndFlowSkeletons
{
    /// <summary>
    /// Colours are red, green, blue and alpha from 0 to 1. The three golds go from light at the
    /// medal's core to deep at its rim, and the light one also colours the rays.
    /// </summary>
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.24f, 1f);
    private static readonly Vector4 GoldLight = new(1f, 0.93f, 0.55f, 1f);
    private static readonly Vector4 GoldDeep = new(0.9f, 0.55f, 0.1f, 1f);
    /// <summary>
    /// Left and right ribbon differ in shade so that they stay distinct where they meet under the
    /// medal.
    /// </summary>
    private static readonly Vector4 Ribbon = new(0.93f, 0.33f, 0.4f, 1f);
    private static readonly Vector4 RibbonDark = new(0.75f, 0.2f, 0.32f, 1f);
    private static readonly Vector4 Heart = new(1f, 0.38f, 0.45f, 1f);

    /// <summary>
    /// A gold medal on two ribbons with rays behind, origin at its centre, about 420 units across.
    /// Animations "win" (pops in; fires "no" as it lands) and "idle" (breathes, rays turn).
    /// </summary>
    public static SkeletonData Victory()
    {
        // Slots run from back to front: rays, ribbons, rim, face, core, shine. The discs shrink in
        // that order, 260, 224 and 150 across, so each leaves a ring of the one behind; another
        // order would hide the smaller ones. The shine's bone hangs on the medal and therefore
        // scales with it.
        var b = new SkeletonBuilder("victory")
            .Bone("root")
            .Bone("rays", "root")
            .Bone("ribbonL", "root", x: -40f, y: -40f, rotation: -18f)
            .Bone("ribbonR", "root", x: 40f, y: -40f, rotation: 18f)
            .Bone("medal", "root", y: 20f)
            .Bone("shine", "medal", x: -38f, y: 40f)
            .Slot("rays", "rays", "rays", new Vector4(1f, 1f, 1f, 0.8f))
            .Slot("rays2", "rays", "rays2", new Vector4(1f, 1f, 1f, 0.8f))
            .Slot("ribbonL", "ribbonL", "ribbon")
            .Slot("ribbonR", "ribbonR", "ribbon")
            .Slot("rim", "medal", "rim")
            .Slot("face", "medal", "face")
            .Slot("core", "medal", "core")
            .Slot("shine", "shine", "shine");
        // The two rays are the same capsule lying and standing, which makes a cross with four
        // arms. Each ribbon is 230 long and centred 110 below its bone, so it reaches from 5 above
        // to 225 below and swings from its top end. Both use the attachment name "ribbon", kept
        // apart by their slots.
        b.Attachment("default", "rays", "rays", new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(460f, 36f), Color = GoldLight with { W = 0.55f } })
            .Attachment("default", "rays2", "rays2", new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(36f, 460f), Color = GoldLight with { W = 0.55f } })
            .Attachment("default", "ribbonL", "ribbon", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(80f, 230f), Offset = new Vector2(0f, -110f), Color = Ribbon, CornerRadius = 14f })
            .Attachment("default", "ribbonR", "ribbon", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(80f, 230f), Offset = new Vector2(0f, -110f), Color = RibbonDark, CornerRadius = 14f })
            .Attachment("default", "rim", "rim", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(260f, 260f), Color = GoldDeep })
            .Attachment("default", "face", "face", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(224f, 224f), Color = Gold })
            .Attachment("default", "core", "core", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(150f, 150f), Color = GoldLight })
            .Attachment("default", "shine", "shine", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(46f, 30f), Rotation = 35f, Color = new Vector4(1f, 1f, 1f, 0.85f) });
        // The medal grows from nothing to 1.25 at 0.3 s, where "no" fires, and settles at 1 by
        // 0.45 s. "win" ends with the medal at 1 and the rays at 45 degrees, exactly where "idle"
        // begins, so the change from one to the other does not jump. Change these values in both
        // animations together.
        return b
            .Animation("win", a => a
                .Scale("medal", 0f, 0f, 0f)
                .Scale("medal", 0.3f, 1.25f, 1.25f, Easing.OutBack)
                .Scale("medal", 0.45f, 1f, 1f, Easing.EaseInOut)
                .Rotate("ribbonL", 0f, -70f)
                .Rotate("ribbonL", 0.4f, 0f, Easing.OutBack)
                .Rotate("ribbonR", 0f, 70f)
                .Rotate("ribbonR", 0.4f, 0f, Easing.OutBack)
                .Scale("rays", 0f, 0f, 0f)
                .Scale("rays", 0.5f, 1f, 1f, Easing.EaseOut)
                .Rotate("rays", 0f, 0f)
                .Rotate("rays", 0.5f, 45f, Easing.EaseOut)
                .Event("no", 0.3f))
            .Animation("idle", a => a
                .Scale("medal", 0f, 1f, 1f)
                .Scale("medal", 0.8f, 1.05f, 1.05f, Easing.EaseInOut)
                .Scale("medal", 1.6f, 1f, 1f, Easing.EaseInOut)
                .Rotate("rays", 0f, 45f)
                .Rotate("rays", 1.6f, 90f)
                .Duration(1.6f))
            .Build();
    }

    /// <summary>A heart, origin at its centre, about 240 units across; "lose" cracks it and lets the halves sag apart, "idle" holds.</summary>
    public static SkeletonData BrokenHeart()
    {
        // Both bones sit near the bottom tip, at y -90, so the halves turn about the tip and open
        // at the top. The left lobe's centre is at (-4 - 56, -90 + 140) = (-60, 50) with radius
        // 65, reaching from x -125 to 5. The right one mirrors it, so they overlap by 10 in the
        // middle and no gap shows at rest. The right half is 8 percent darker, with its alpha set
        // back to 1 because the multiplication shrinks that too.
        var b = new SkeletonBuilder("heart")
            .Bone("root")
            .Bone("left", "root", x: -4f, y: -90f)
            .Bone("right", "root", x: 4f, y: -90f)
            .Slot("lobeL", "left", "lobe")
            .Slot("tipL", "left", "tip")
            .Slot("lobeR", "right", "lobe")
            .Slot("tipR", "right", "tip");
        // Each half is a lobe on top of a slanted rounded box that meets the other half at the tip.
        b.Attachment("default", "lobeL", "lobe", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(130f, 130f), Offset = new Vector2(-56f, 140f), Color = Heart })
            .Attachment("default", "tipL", "tip", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(110f, 170f), Offset = new Vector2(-40f, 70f), Rotation = 40f, Color = Heart, CornerRadius = 20f })
            .Attachment("default", "lobeR", "lobe", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(130f, 130f), Offset = new Vector2(56f, 140f), Color = (Heart * 0.92f) with { W = 1f } })
            .Attachment("default", "tipR", "tip", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(110f, 170f), Offset = new Vector2(40f, 70f), Rotation = -40f, Color = (Heart * 0.92f) with { W = 1f }, CornerRadius = 20f });
        // In the first 0.25 s the halves lean 4 degrees towards each other, then fall 16 degrees
        // outwards, 32 between them. The first Translate keys repeat the bones' own positions, so
        // moving a bone means changing them as well. By 0.6 s each half is 22 further out and 14
        // lower.
        return b
            .Animation("lose", a => a
                .Rotate("left", 0f, 0f)
                .Rotate("left", 0.25f, -4f)
                .Rotate("left", 0.6f, 16f, Easing.OutBack)
                .Rotate("right", 0f, 0f)
                .Rotate("right", 0.25f, 4f)
                .Rotate("right", 0.6f, -16f, Easing.OutBack)
                .Translate("left", 0.25f, -4f, -90f)
                .Translate("left", 0.6f, -26f, -104f, Easing.EaseOut)
                .Translate("right", 0.25f, 4f, -90f)
                .Translate("right", 0.6f, 26f, -104f, Easing.EaseOut))
            .Build();
    }

    /// <summary>
    /// A gift box, origin at its bottom centre, 220 × 200 units: "idle" wobbles, "open" pops the lid
    /// and fires "opened" as it leaves the box.
    /// </summary>
    public static SkeletonData GiftBox(Vector4 box, Vector4 bow)
    {
        // The body is 140 high and its bone is at y 70, so it stands on the origin. The lid's bone
        // is 80 above that, at 150, and with a height of 50 the lid covers 125 to 175, overlapping
        // the body's top by 15. As a child of the body, the lid with its band and bow follows the
        // body's wobble and squash.
        var b = new SkeletonBuilder("gift")
            .Bone("root")
            .Bone("body", "root", y: 70f)
            .Bone("lid", "body", y: 80f)
            .Slot("body", "body", "body")
            .Slot("band", "body", "band")
            .Slot("lid", "lid", "lid")
            .Slot("lidBand", "lid", "lidBand")
            .Slot("bowL", "lid", "bowL")
            .Slot("bowR", "lid", "bowR");
        // The lid is the box colour made 10 percent brighter. Its alpha is set to 1 afterwards,
        // since the multiplication would raise that as well.
        b.Attachment("default", "body", "body", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(200f, 140f), Color = box, CornerRadius = 16f })
            .Attachment("default", "band", "band", new ShapeAttachment { Kind = ShapeKind.Box, Size = new Vector2(40f, 140f), Color = bow })
            .Attachment("default", "lid", "lid", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(230f, 50f), Color = (box * 1.1f) with { W = 1f }, CornerRadius = 14f })
            .Attachment("default", "lidBand", "lidBand", new ShapeAttachment { Kind = ShapeKind.Box, Size = new Vector2(44f, 50f), Color = bow })
            .Attachment("default", "bowL", "bowL", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(80f, 50f), Offset = new Vector2(-40f, 45f), Rotation = 25f, Color = bow })
            .Attachment("default", "bowR", "bowR", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(80f, 50f), Offset = new Vector2(40f, 45f), Rotation = -25f, Color = bow });
        // "idle" wobbles for 0.6 s and then rests until 1.4 s, which leaves a pause of 0.8 s
        // between wobbles when it loops. "open" starts squashed, stretches at 0.2 s and is back to
        // normal size at 0.4 s. The lid leaves its seat, the bone's own (0, 80), at 0.15 s and
        // arrives at (30, 220) at 0.45 s. "opened" fires at 0.25 s, a third of the way through
        // that time, so a listener hears it while the lid is still moving.
        return b
            .Animation("idle", a => a
                .Rotate("body", 0f, 0f)
                .Rotate("body", 0.2f, 4f, Easing.EaseInOut)
                .Rotate("body", 0.4f, -4f, Easing.EaseInOut)
                .Rotate("body", 0.6f, 0f, Easing.EaseInOut)
                .Scale("body", 0f, 1f, 1f)
                .Scale("body", 1.2f, 1f, 1f)
                .Duration(1.4f))
            .Animation("open", a => a
                .Scale("body", 0f, 1.1f, 0.85f, Easing.EaseOut)
                .Scale("body", 0.2f, 0.95f, 1.08f, Easing.OutBack)
                .Scale("body", 0.4f, 1f, 1f)
                .Translate("lid", 0.15f, 0f, 80f)
                .Translate("lid", 0.45f, 30f, 220f, Easing.EaseOut)
                .Rotate("lid", 0.15f, 0f)
                .Rotate("lid", 0.45f, -35f, Easing.EaseOut)
                .Event("opened", 0.25f))
            .Build();
    }
}
