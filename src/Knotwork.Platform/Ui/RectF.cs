/*
 * Stores a rectangle as four edges and derives size, centre, hit test and overlap from them,
 * without checking their order.
 */
using System.Numerics;

namespace Knotwork.Platform.Ui;

/// <summary>An axis-aligned rectangle by its corners.</summary>
public readonly record struct RectF(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;

    public float Height => YMax - YMin;

    public Vector2 Center => new((XMin + XMax) / 2f, (YMin + YMax) / 2f);

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= XMin && p.X <= XMax && p.Y >= YMin && p.Y <= YMax;

    /// <summary>
    /// Rectangles that don't overlap give inverted edges: X ranges 0–10 and 20–30 yield XMin 20,
    /// XMax 10, so Width is −10 and Contains is false.
    /// </summary>
    public RectF Intersect(RectF other) => new(
        MathF.Max(XMin, other.XMin), MathF.Max(YMin, other.YMin),
        MathF.Min(XMax, other.XMax), MathF.Min(YMax, other.YMax));

    public static RectF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2f, center.Y - size.Y / 2f, center.X + size.X / 2f, center.Y + size.Y / 2f);
}
