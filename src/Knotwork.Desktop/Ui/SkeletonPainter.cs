/*
 * Walks the player's skeleton slots from first to last, so later slots paint over earlier ones.
 * For each visible slot, Draw sets the painter's transform, Outline builds the shape's path, and
 * the path is filled before the next slot replaces it. The painter holds the transform and path
 * between these calls, so their order matters.
 */
using System.Numerics;
using Knotwork.Platform.Anim;
using Knotwork.Platform.Ui;

namespace Knotwork.Desktop.Ui;

/// <summary>Draws a posed skeleton's shapes on the UI, slot by slot in draw order, in the element's space (art units are canvas units).</summary>
internal sealed class SkeletonPainter
{
    private readonly UiPainter _painter;

    public SkeletonPainter(UiPainter painter) => _painter = painter;

    public void Draw(SkeletonPlayer player, Matrix3x2 toScreen, float alpha)
    {
        var skeleton = player.Skeleton;
        if (skeleton == null || !skeleton.IsValid)
        {
            return;
        }
        var slots = skeleton.Slots;
        for (var i = 0; i < slots.Length; i++)
        {
            var slot = slots[i];
            var shape = slot.Attachment;
            if (shape == null)
            {
                continue;
            }
            // Tints multiply per channel: shape alpha 0.5, slot alpha 0.5 and element alpha 0.8
            // leave 0.2.
            var color = shape.Color * slot.Color;
            color.W *= alpha;
            if (color.W <= 0.002f)
            {
                continue;
            }
            // Row-vector order: the shape turns about its own centre, then moves by its offset
            // within the bone's space.
            var place = Matrix3x2.CreateRotation(shape.Rotation * MathF.PI / 180f) * Matrix3x2.CreateTranslation(shape.Offset);
            // Must precede Outline, because the painter converts points to pixels as they are
            // added.
            _painter.SetTransform(place * slot.Bone.World * toScreen);
            Outline(shape);
            _painter.Fill(Paint.Solid(color));
        }
    }

    private void Outline(ShapeAttachment shape)
    {
        var half = shape.Size * 0.5f;
        var rect = new RectF(-half.X, -half.Y, half.X, half.Y);
        switch (shape.Kind)
        {
            case ShapeKind.Ellipse:
                _painter.Ellipse(Vector2.Zero, half);
                break;
            case ShapeKind.Capsule:
                _painter.RoundedRect(rect, MathF.Min(half.X, half.Y));
                break;
            case ShapeKind.RoundedBox:
                _painter.RoundedRect(rect, shape.CornerRadius);
                break;
            case ShapeKind.Triangle:
                // Point only appends, so the previous slot's path must be dropped here; Ellipse
                // and RoundedRect clear it themselves.
                _painter.Clear();
                _painter.Point(new Vector2(-half.X, -half.Y));
                _painter.Point(new Vector2(half.X, -half.Y));
                _painter.Point(new Vector2(0f, half.Y));
                break;
            default:
                _painter.RoundedRect(rect, 0f);
                break;
        }
    }
}
