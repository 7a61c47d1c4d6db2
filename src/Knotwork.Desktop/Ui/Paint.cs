using System.Numerics;

namespace Knotwork.Desktop.Ui;

/// <summary>A fill colour: solid, or a linear gradient between two screen points.</summary>
internal readonly struct Paint
{
    private readonly Vector4 _from;
    private readonly Vector4 _to;
    private readonly Vector2 _start;
    private readonly Vector2 _axis;

    private Paint(Vector4 from, Vector4 to, Vector2 start, Vector2 axis)
    {
        _from = from;
        _to = to;
        _start = start;
        _axis = axis;
    }

    public static Paint Solid(Vector4 color) => new(color, color, Vector2.Zero, Vector2.Zero);

    /// <summary>From <paramref name="from"/> at screen point <paramref name="a"/> to <paramref name="to"/> at <paramref name="b"/>.</summary>
    public static Paint Linear(Vector4 from, Vector4 to, Vector2 a, Vector2 b)
    {
        var d = b - a;
        var len2 = d.LengthSquared();
        return len2 < 1e-6f ? Solid(from) : new Paint(from, to, a, d / len2);
    }

    public Vector4 At(Vector2 p)
    {
        if (_axis == Vector2.Zero)
        {
            return _from;
        }
        var t = Math.Clamp(Vector2.Dot(p - _start, _axis), 0f, 1f);
        return Vector4.Lerp(_from, _to, t);
    }

    public Paint WithAlpha(float alpha) => new(_from with { W = _from.W * alpha }, _to with { W = _to.W * alpha }, _start, _axis);
}
