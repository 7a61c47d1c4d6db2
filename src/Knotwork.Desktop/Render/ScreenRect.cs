namespace Knotwork.Desktop.Render;

/// <summary>A rectangle of window pixels, origin top left, the max edges exclusive; empty when it has no area.</summary>
internal readonly record struct ScreenRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly ScreenRect Empty = new(0, 0, 0, 0);

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public long Area => IsEmpty ? 0 : (long)(X1 - X0) * (Y1 - Y0);

    public int Width => X1 - X0;

    public int Height => Y1 - Y0;

    public static ScreenRect Full(int width, int height) => new(0, 0, width, height);

    public ScreenRect Union(ScreenRect other) => IsEmpty ? other : other.IsEmpty ? this
        : new(Math.Min(X0, other.X0), Math.Min(Y0, other.Y0), Math.Max(X1, other.X1), Math.Max(Y1, other.Y1));

    /// <summary>Every pixel of <paramref name="other"/> is one of this rectangle's (an empty one is in any).</summary>
    public bool Contains(ScreenRect other) => other.IsEmpty || (X0 <= other.X0 && Y0 <= other.Y0 && other.X1 <= X1 && other.Y1 <= Y1);

    public ScreenRect Intersect(ScreenRect other) =>
        new(Math.Max(X0, other.X0), Math.Max(Y0, other.Y0), Math.Min(X1, other.X1), Math.Min(Y1, other.Y1));

    public bool Intersects(ScreenRect other) => !IsEmpty && !other.IsEmpty && X0 < other.X1 && other.X0 < X1 && Y0 < other.Y1 && other.Y0 < Y1;

    public ScreenRect Grow(int pixels, int width, int height) => IsEmpty ? this
        : new(Math.Max(X0 - pixels, 0), Math.Max(Y0 - pixels, 0), Math.Min(X1 + pixels, width), Math.Min(Y1 + pixels, height));
}
