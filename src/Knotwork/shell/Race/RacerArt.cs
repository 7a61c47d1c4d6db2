/*
 * Draws the racers from code: Racer builds one skeleton whose bones, slots and animations are
 * common to the skins, and the private Skin method fills the slots with coloured shapes for one
 * racer. Avatar puts such a skeleton on a node and dresses it; popups and rows call Dress later to
 * switch the animation. The racer index picks skin name, colour and headgear, so these have to
 * stay in the same order. A graphic must be initialised before it is dressed.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The racers, drawn from shapes: a round little runner with big eyes, one skin per racer
/// ("cam", "do", "tim", "vang", "xanh"; racer 0 is the player), each its own colour and headgear.
/// Animations "run" (a bouncing trot) and "idle" (a slow sway). About 150 units tall.
/// </summary>
public static class RacerArt
{
    /// <summary>
    /// The position is the racer's index. Colours is read with the same index while the skins are
    /// built, so a new name needs a new colour. RaceTemplates makes one lane, row and avatar per
    /// entry, with spacing that fits five.
    /// </summary>
    public static readonly string[] Skins = { "cam", "do", "tim", "vang", "xanh" };

    /// <summary>Each racer's colour, by racer index: the lanes and bars use it too.</summary>
    public static readonly Vector4[] Colours =
    {
        Material.Rgb(0xFF9F43), Material.Rgb(0xF25C66), Material.Rgb(0x9B6BFF), Material.Rgb(0xFFCF3F), Material.Rgb(0x3FA7F5),
    };

    private static readonly Vector4 Eye = Vector4.One;
    /// <summary>
    /// Also colours the mouth.
    /// </summary>
    private static readonly Vector4 Pupil = Material.Rgb(0x2E2748);
    private static readonly Vector4 Blush = new(1f, 0.55f, 0.6f, 0.55f);
    private static readonly Vector4 Leaf = Material.Rgb(0x3CC47C);

    /// <summary>
    /// An index outside 0 to 4 is clamped, not refused: -1 gives "cam" and 7 gives "xanh".
    /// </summary>
    public static string Skin(int racer) => Skins[Math.Clamp(racer, 0, Skins.Length - 1)];

    /// <summary>
    /// Clamped like the skin name, so an index out of range gets the colour and skin of the same
    /// racer.
    /// </summary>
    public static Vector4 Colour(int racer) => Colours[Math.Clamp(racer, 0, Colours.Length - 1)];

    /// <summary>A racer on the canvas, trotting, at <paramref name="scale"/> of its drawn size.</summary>
    public static SkeletonGraphic Avatar(Node parent, string name, Vector2 position, float scale, int racer)
    {
        var node = UiKit.Rect(parent, name, position, new Vector2(160f * scale));
        // The shapes are defined in skeleton units, so the node's scale is what shrinks them. It
        // also shrinks whatever hangs under the node, which RaceTemplates.You undoes for its tag.
        node.LocalScale = new Vector3(scale, scale, 1f);
        var graphic = node.AddComponent<SkeletonGraphic>();
        // Each avatar gets newly built skeleton data. This has to come before Dress, which would
        // otherwise return without doing anything.
        graphic.Initialize(Racer());
        Dress(graphic, racer, "run");
        return graphic;
    }

    /// <summary>Puts racer <paramref name="racer"/>'s skin on and plays <paramref name="animation"/> in a loop.</summary>
    public static void Dress(SkeletonGraphic? graphic, int racer, string animation)
    {
        // A missing or uninitialised graphic is passed over quietly, so WinRace_Element can hand
        // in its racer field even when it is null.
        if (graphic?.Skeleton == null || graphic.State == null)
        {
            return;
        }
        graphic.Skeleton.SetSkin(Skin(racer));
        // Both animations use track 0, so "idle" replaces "run" instead of playing along with it.
        graphic.State.SetAnimation(0, animation, true);
        // Comes last so that it works with the new skin and the new animation together.
        graphic.Refresh();
    }

    public static SkeletonData Racer()
    {
        // Legs and shadow hang from the root, so they stay down while the body bounces; the face
        // hangs from the body and goes with it. Slots are listed back to front: shadow behind,
        // headgear over the body, pupils over the eyes. A slot's third argument is the attachment
        // name that Skin has to use, "leg" for both legs.
        var b = new SkeletonBuilder("racer")
            .Bone("root")
            .Bone("legL", "root", x: -22f, y: -40f)
            .Bone("legR", "root", x: 22f, y: -40f)
            .Bone("body", "root")
            .Bone("face", "body", y: 8f)
            .Slot("shadow", "root", "shadow")
            .Slot("legL", "legL", "leg")
            .Slot("legR", "legR", "leg")
            .Slot("body", "body", "body")
            .Slot("belly", "body", "belly")
            .Slot("hatA", "body", "hatA")
            .Slot("hatB", "body", "hatB")
            .Slot("eyeL", "face", "eyeL")
            .Slot("eyeR", "face", "eyeR")
            .Slot("pupilL", "face", "pupilL")
            .Slot("pupilR", "face", "pupilR")
            .Slot("cheekL", "face", "cheekL")
            .Slot("cheekR", "face", "cheekR")
            .Slot("mouth", "face", "mouth");
        for (var i = 0; i < Skins.Length; i++)
        {
            Skin(b, Skins[i], Colours[i], i);
        }
        // Each animation ends on the pose it starts from, so the loop does not jump. In "run" the
        // legs swing between 30 and -30 degrees in opposite phase, while the body, at a constant
        // lean of -6 degrees, is 9 units up at 0.15 s and down again at 0.3 s. In "idle" the body
        // is 4% wider and 4% flatter halfway through its 1.2 s.
        return b
            .Animation("run", a => a
                .Translate("body", 0f, 0f, 0f)
                .Translate("body", 0.15f, 0f, 9f, Easing.EaseOut)
                .Translate("body", 0.3f, 0f, 0f, Easing.EaseIn)
                .Rotate("body", 0f, -6f)
                .Rotate("body", 0.3f, -6f)
                .Rotate("legL", 0f, 30f)
                .Rotate("legL", 0.15f, -30f, Easing.EaseInOut)
                .Rotate("legL", 0.3f, 30f, Easing.EaseInOut)
                .Rotate("legR", 0f, -30f)
                .Rotate("legR", 0.15f, 30f, Easing.EaseInOut)
                .Rotate("legR", 0.3f, -30f, Easing.EaseInOut)
                .Duration(0.3f))
            .Animation("idle", a => a
                .Scale("body", 0f, 1f, 1f)
                .Scale("body", 0.6f, 1.04f, 0.96f, Easing.EaseInOut)
                .Scale("body", 1.2f, 1f, 1f, Easing.EaseInOut)
                .Duration(1.2f))
            .Build();
    }

    /// <summary>
    /// Gives each slot a shape for this skin, so a change of skin leaves no part of the previous
    /// one behind. Offsets count from the slot's bone, with y upwards.
    /// </summary>
    private static void Skin(SkeletonBuilder b, string skin, Vector4 colour, int racer)
    {
        // A channel of 0.6 becomes 0.468 in dark and 0.78 in light. The multiplication scales
        // alpha too, so dark sets it back to 1.
        var dark = (colour * 0.78f) with { W = 1f };
        var light = Vector4.Lerp(colour, Vector4.One, 0.45f);
        // A leg reaches 36 below its bone at y -40, so the feet end at -76, within the shadow's
        // span of -55 to -77. The pupils sit 4 to the right of the eyes' centres and 2 below, so
        // the racer looks to the right.
        b.Attachment(skin, "shadow", "shadow", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(100f, 22f), Offset = new Vector2(0f, -66f), Color = new Vector4(0.1f, 0.05f, 0.2f, 0.18f) })
            .Attachment(skin, "legL", "leg", new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(24f, 44f), Offset = new Vector2(0f, -14f), Color = dark })
            .Attachment(skin, "legR", "leg", new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(24f, 44f), Offset = new Vector2(0f, -14f), Color = dark })
            .Attachment(skin, "body", "body", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(118f, 112f), Color = colour })
            .Attachment(skin, "belly", "belly", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(70f, 46f), Offset = new Vector2(0f, -30f), Color = light })
            .Attachment(skin, "eyeL", "eyeL", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(30f, 36f), Offset = new Vector2(-19f, 8f), Color = Eye })
            .Attachment(skin, "eyeR", "eyeR", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(30f, 36f), Offset = new Vector2(19f, 8f), Color = Eye })
            .Attachment(skin, "pupilL", "pupilL", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(15f, 19f), Offset = new Vector2(-15f, 6f), Color = Pupil })
            .Attachment(skin, "pupilR", "pupilR", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(15f, 19f), Offset = new Vector2(23f, 6f), Color = Pupil })
            .Attachment(skin, "cheekL", "cheekL", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(18f, 11f), Offset = new Vector2(-36f, -14f), Color = Blush })
            .Attachment(skin, "cheekR", "cheekR", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(18f, 11f), Offset = new Vector2(36f, -14f), Color = Blush })
            .Attachment(skin, "mouth", "mouth", new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(22f, 9f), Offset = new Vector2(2f, -18f), Color = Pupil });
        // Each case has to give both pieces. Offsets count from the body's centre, and the body's
        // top is at 56: the sprout's stem, centred at 66 and 30 tall, starts at 51 and so joins
        // the body without a gap. The last case takes racer 4 and any other index.
        var (hatA, hatB) = racer switch
        {
            // cam: a sprout on top
            0 => (new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(8f, 30f), Offset = new Vector2(0f, 66f), Color = Leaf },
                  new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(40f, 22f), Offset = new Vector2(16f, 80f), Rotation = 25f, Color = Leaf }),
            // do: two round ears
            1 => (new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(34f, 40f), Offset = new Vector2(-38f, 44f), Rotation = 20f, Color = dark },
                  new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(34f, 40f), Offset = new Vector2(38f, 44f), Rotation = -20f, Color = dark }),
            // tim: an antenna with a bobble
            2 => (new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(8f, 40f), Offset = new Vector2(4f, 70f), Rotation = -12f, Color = dark },
                  new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(24f, 24f), Offset = new Vector2(9f, 92f), Color = Material.Rgb(0xFFD25A) }),
            // vang: a cap with its brim forward
            3 => (new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(84f, 34f), Offset = new Vector2(0f, 50f), CornerRadius = 17f, Color = Material.Rgb(0x3C8DE0) },
                  new ShapeAttachment { Kind = ShapeKind.Capsule, Size = new Vector2(60f, 14f), Offset = new Vector2(34f, 38f), Color = Material.Rgb(0x2A6BB8) }),
            // xanh: a pointed tuft
            _ => (new ShapeAttachment { Kind = ShapeKind.Triangle, Size = new Vector2(40f, 40f), Offset = new Vector2(-10f, 64f), Rotation = 12f, Color = dark },
                  new ShapeAttachment { Kind = ShapeKind.Triangle, Size = new Vector2(30f, 30f), Offset = new Vector2(16f, 60f), Rotation = -18f, Color = dark }),
        };
        b.Attachment(skin, "hatA", "hatA", hatA).Attachment(skin, "hatB", "hatB", hatB);
    }
}
