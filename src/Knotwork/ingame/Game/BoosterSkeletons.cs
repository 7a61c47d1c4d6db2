/*
 * Builds the booster button's skeleton in code: bones and slots first, then the shapes attached to
 * them, then two animations. The icon bone has no slot here, as it only supplies the motion that
 * the button's icon follows. Halo and sparkles hang from the root instead, so the icon's rocking
 * does not turn them. The "spark" + i names link bones, slots, attachments and keys, and must
 * match throughout.
 */
using System.Numerics;
using Knotwork.Platform.Anim;

/// <summary>The skeletal art of a booster button: a halo and sparkles around its icon, which follows the "icon" bone.</summary>
public static class BoosterSkeletons
{
    private static readonly Vector4 Sparkle = new(1f, 0.96f, 0.7f, 1f);
    /// <summary>
    /// The alpha of 0.35 is the halo's peak; the animations replace only W to dim or hide it.
    /// </summary>
    private static readonly Vector4 Halo = new(1f, 0.9f, 0.45f, 0.35f);

    /// <summary>
    /// "start" (the button raised for its tutorial): the icon bounces and rocks, the halo breathes and
    /// four sparkles twinkle in turn. "idle": everything at rest, the halo and sparkles hidden.
    /// </summary>
    public static SkeletonData Button()
    {
        // In the setup pose nothing extra shows: the halo starts with alpha 0 and the spark bones
        // with scale 0.
        var b = new SkeletonBuilder("booster")
            .Bone("root")
            .Bone("icon", "root")
            .Bone("halo", "root")
            .Slot("halo", "halo", "halo", Halo with { W = 0f });
        var spots = new[] { new Vector2(-70f, 62f), new Vector2(74f, 48f), new Vector2(64f, -66f), new Vector2(-62f, -58f) };
        for (var i = 0; i < spots.Length; i++)
        {
            b.Bone("spark" + i, "root", x: spots[i].X, y: spots[i].Y, scaleX: 0f, scaleY: 0f)
                .Slot("spark" + i, "spark" + i, "spark", Sparkle);
        }
        b.Attachment("default", "halo", "halo", new ShapeAttachment { Kind = ShapeKind.Ellipse, Size = new Vector2(190f, 190f), Color = Vector4.One });
        for (var i = 0; i < spots.Length; i++)
        {
            // Turned by 45 degrees, the rounded square appears as a diamond.
            b.Attachment("default", "spark" + i, "spark", new ShapeAttachment { Kind = ShapeKind.RoundedBox, Size = new Vector2(22f, 22f), Rotation = 45f, CornerRadius = 4f, Color = Vector4.One });
        }
        return b
            .Animation("start", a =>
            {
                // Icon and halo end at 0.8 with the values they had at 0, so a repeat shows no
                // jump.
                a.Scale("icon", 0f, 1f, 1f)
                    .Scale("icon", 0.4f, 1.16f, 1.16f, Easing.EaseInOut)
                    .Scale("icon", 0.8f, 1f, 1f, Easing.EaseInOut)
                    .Rotate("icon", 0f, 0f)
                    .Rotate("icon", 0.2f, 7f, Easing.EaseInOut)
                    .Rotate("icon", 0.6f, -7f, Easing.EaseInOut)
                    .Rotate("icon", 0.8f, 0f, Easing.EaseInOut)
                    .Color("halo", 0f, Halo with { W = 0.15f })
                    .Color("halo", 0.4f, Halo, Easing.EaseInOut)
                    .Color("halo", 0.8f, Halo with { W = 0.15f }, Easing.EaseInOut)
                    .Scale("halo", 0f, 0.9f, 0.9f)
                    .Scale("halo", 0.4f, 1.08f, 1.08f, Easing.EaseInOut)
                    .Scale("halo", 0.8f, 0.9f, 0.9f, Easing.EaseInOut);
                for (var i = 0; i < spots.Length; i++)
                {
                    // Starts are 0.2 seconds apart and overlap: spark 0 has keys at 0, 0.15 and
                    // 0.4, spark 1 at 0.2, 0.35 and 0.6.
                    var t = i * 0.2f;
                    a.Scale("spark" + i, t, 0f, 0f)
                        .Scale("spark" + i, t + 0.15f, 1.2f, 1.2f, Easing.OutBack)
                        .Scale("spark" + i, t + 0.4f, 0f, 0f, Easing.EaseIn);
                }
                a.Duration(0.8f);
            })
            .Animation("idle", a => a
                .Scale("icon", 0f, 1f, 1f)
                .Rotate("icon", 0f, 0f)
                .Color("halo", 0f, Halo with { W = 0f })
                .Duration(1f))
            .Build();
    }
}
