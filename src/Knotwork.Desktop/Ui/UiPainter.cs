using System.Numerics;
using Knotwork.Platform.Ui;
using Raylib_cs;

namespace Knotwork.Desktop.Ui;

/// <summary>
/// Fills outlines with rlgl triangles. A path is built in an element's local units (y up) and kept
/// in window pixels, so feathered edges, outlines and shadows are measured in pixels whatever the
/// element's scale or rotation. Every fill gets a one-pixel feather, so edges are smooth without
/// relying on multisampling.
/// </summary>
internal sealed class UiPainter
{
    private const float Feather = 1f;

    private Vector2[] _path = new Vector2[256];
    private Vector2[] _offset = new Vector2[256];
    private int _count;
    private float _orientation = 1f;
    private Vector2 _origin;
    private Vector2 _axisX = Vector2.UnitX;
    private Vector2 _axisY = -Vector2.UnitY;

    /// <summary>Window pixels per local unit (the geometric mean of the two axes).</summary>
    public float Scale { get; private set; } = 1f;

    public int Count => _count;

    public void SetTransform(Matrix3x2 localToScreen)
    {
        _axisX = new Vector2(localToScreen.M11, localToScreen.M12);
        _axisY = new Vector2(localToScreen.M21, localToScreen.M22);
        _origin = new Vector2(localToScreen.M31, localToScreen.M32);
        Scale = MathF.Sqrt(MathF.Abs(_axisX.X * _axisY.Y - _axisX.Y * _axisY.X));
    }

    public Vector2 ToScreen(Vector2 local) => _origin + local.X * _axisX + local.Y * _axisY;

    // ---- paths ----

    public void Clear() => _count = 0;

    public void Point(Vector2 local) => AddScreen(ToScreen(local));

    private void AddScreen(Vector2 p)
    {
        if (_count > 0 && Vector2.DistanceSquared(p, _path[_count - 1]) < 1e-4f)
        {
            return;
        }
        if (_count == _path.Length)
        {
            Array.Resize(ref _path, _count * 2);
            Array.Resize(ref _offset, _count * 2);
        }
        _path[_count++] = p;
    }

    /// <summary>An arc around <paramref name="centre"/> (radians, counter-clockwise with y up).</summary>
    public void Arc(Vector2 centre, Vector2 radius, float from, float to)
    {
        var steps = ArcSteps(MathF.Max(radius.X, radius.Y) * Scale, to - from);
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            Point(centre + new Vector2(MathF.Cos(a) * radius.X, MathF.Sin(a) * radius.Y));
        }
    }

    /// <summary>Segments for an arc of <paramref name="pixels"/> radius so chords stray under a fifth of a pixel.</summary>
    private static int ArcSteps(float pixels, float angle)
    {
        var step = 2f * MathF.Acos(MathF.Max(1f - 0.2f / MathF.Max(pixels, 0.5f), -1f));
        return Math.Clamp((int)MathF.Ceiling(MathF.Abs(angle) / MathF.Max(step, 0.02f)), 2, 160);
    }

    public void Arc(Vector2 centre, float radius, float from, float to) => Arc(centre, new Vector2(radius), from, to);

    public void Circle(Vector2 centre, float radius) => Ellipse(centre, new Vector2(radius));

    public void Ellipse(Vector2 centre, Vector2 radius)
    {
        Clear();
        Arc(centre, radius, 0f, 2f * MathF.PI);
        // The arc ends where it began.
        _count--;
    }

    public void RoundedRect(RectF r, float radius)
    {
        Clear();
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius * Scale < 0.5f)
        {
            Point(new Vector2(r.XMin, r.YMin));
            Point(new Vector2(r.XMax, r.YMin));
            Point(new Vector2(r.XMax, r.YMax));
            Point(new Vector2(r.XMin, r.YMax));
            return;
        }
        const float quarter = MathF.PI / 2f;
        Arc(new Vector2(r.XMax - radius, r.YMin + radius), radius, -quarter, 0f);
        Arc(new Vector2(r.XMax - radius, r.YMax - radius), radius, 0f, quarter);
        Arc(new Vector2(r.XMin + radius, r.YMax - radius), radius, quarter, 2f * quarter);
        Arc(new Vector2(r.XMin + radius, r.YMin + radius), radius, 2f * quarter, 3f * quarter);
        if (Vector2.DistanceSquared(_path[0], _path[_count - 1]) < 1e-4f)
        {
            _count--;
        }
    }

    public void Polygon(ReadOnlySpan<Vector2> local)
    {
        Clear();
        foreach (var p in local)
        {
            Point(p);
        }
    }

    /// <summary>A thick line with round ends (a convex outline).</summary>
    public void Stroke(Vector2 a, Vector2 b, float width)
    {
        Clear();
        var d = b - a;
        var angle = MathF.Atan2(d.Y, d.X);
        Arc(b, width * 0.5f, angle - MathF.PI / 2f, angle + MathF.PI / 2f);
        Arc(a, width * 0.5f, angle + MathF.PI / 2f, angle + 1.5f * MathF.PI);
    }

    /// <summary>Keeps what lies of the (convex) path on the side of the line where <paramref name="keepDirection"/> points.</summary>
    public void ClipHalfPlane(Vector2 localPoint, Vector2 keepDirection)
    {
        if (_count < 3)
        {
            return;
        }
        var p0 = ToScreen(localPoint);
        var n = ToScreen(localPoint + keepDirection) - p0;
        var kept = 0;
        for (var i = 0; i < _count; i++)
        {
            var a = _path[i];
            var b = _path[(i + 1) % _count];
            var da = Vector2.Dot(a - p0, n);
            var db = Vector2.Dot(b - p0, n);
            if (da >= 0f)
            {
                _offset[kept++] = a;
            }
            if ((da >= 0f) != (db >= 0f))
            {
                _offset[kept++] = a + (b - a) * (da / (da - db));
            }
            if (kept >= _offset.Length - 2)
            {
                break;
            }
        }
        (_path, _offset) = (_offset, _path);
        _count = kept;
    }

    // ---- filling ----

    /// <summary>Fills the path as a fan from its centroid (convex or star-shaped outlines), with a feathered edge.</summary>
    public void Fill(Paint paint, bool feather = true)
    {
        if (_count < 3)
        {
            return;
        }
        var centre = Vector2.Zero;
        for (var i = 0; i < _count; i++)
        {
            centre += _path[i];
        }
        FillFrom(centre / _count, paint, feather);
    }

    public void FillFrom(Vector2 screenCentre, Paint paint, bool feather = true)
    {
        if (_count < 3)
        {
            return;
        }
        UpdateOrientation();
        // Quads of the fan: each covers two of its triangles with four vertices.
        Rlgl.CheckRenderBatchLimit(_count * 2 + 4);
        BeginQuads();
        var cc = paint.At(screenCentre);
        for (var i = 0; i < _count; i += 2)
        {
            var a = _path[i];
            var b = _path[(i + 1) % _count];
            var c = i + 2 <= _count ? _path[(i + 2) % _count] : b;
            Vertex(screenCentre, cc);
            Vertex(a, paint.At(a));
            Vertex(b, paint.At(b));
            Vertex(c, paint.At(c));
        }
        EndQuads();
        if (feather)
        {
            Ring(0f, Feather, paint, 1f, 0f);
        }
    }

    /// <summary>A band along the path from offset <paramref name="from"/> to <paramref name="to"/> pixels (outward positive), fading alpha between the two.</summary>
    public void Ring(float from, float to, Paint paint, float alphaFrom, float alphaTo)
    {
        if (_count < 3)
        {
            return;
        }
        UpdateOrientation();
        Rlgl.CheckRenderBatchLimit(_count * 4);
        BeginQuads();
        var a0 = Offset(0, from);
        var a1 = Offset(0, to);
        var first0 = a0;
        var first1 = a1;
        for (var i = 0; i < _count; i++)
        {
            var j = (i + 1) % _count;
            var b0 = j == 0 ? first0 : Offset(j, from);
            var b1 = j == 0 ? first1 : Offset(j, to);
            Quad(a0, b0, b1, a1, paint, alphaFrom, alphaTo);
            a0 = b0;
            a1 = b1;
        }
        EndQuads();
    }

    /// <summary>An outline of <paramref name="width"/> pixels just inside the path, with soft edges.</summary>
    public void Outline(float width, Paint paint)
    {
        if (width <= 0f)
        {
            return;
        }
        Ring(-width, 0f, paint, 1f, 1f);
        Ring(0f, Feather, paint, 1f, 0f);
        Ring(-width, -width - Feather, paint, 1f, 0f);
    }

    /// <summary>A soft shadow of the path: solid inside, fading over <paramref name="size"/> pixels, moved by <paramref name="shift"/> pixels.</summary>
    public void Shadow(float size, Vector4 color, Vector2 shift)
    {
        if (_count < 3 || size <= 0f || color.W <= 0f)
        {
            return;
        }
        for (var i = 0; i < _count; i++)
        {
            _path[i] += shift;
        }
        var paint = Paint.Solid(color);
        Fill(paint, feather: false);
        Ring(0f, size, paint, 1f, 0f);
        for (var i = 0; i < _count; i++)
        {
            _path[i] -= shift;
        }
    }

    /// <summary>A thick circular arc (a ring when it goes all the way round) with feathered edges.</summary>
    public void Band(Vector2 centre, float radius, float width, float from, float to, Paint paint)
    {
        var steps = Math.Max(ArcSteps((radius + width * 0.5f) * Scale, to - from), 4);
        var inner = radius - width * 0.5f;
        var outer = radius + width * 0.5f;
        Rlgl.CheckRenderBatchLimit(steps * 12);
        BeginQuads();
        for (var i = 0; i < steps; i++)
        {
            var a0 = from + (to - from) * i / steps;
            var a1 = from + (to - from) * (i + 1) / steps;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var i0 = ToScreen(centre + d0 * inner);
            var o0 = ToScreen(centre + d0 * outer);
            var i1 = ToScreen(centre + d1 * inner);
            var o1 = ToScreen(centre + d1 * outer);
            var f0 = Vector2.Normalize(o0 - i0) * Feather;
            var f1 = Vector2.Normalize(o1 - i1) * Feather;
            Quad(i0, i1, o1, o0, paint, 1f, 1f);
            Quad(o0, o1, o1 + f1, o0 + f0, paint, 1f, 0f);
            Quad(i0, i1, i1 - f1, i0 - f0, paint, 1f, 0f);
        }
        EndQuads();
    }

    /// <summary>One quad (inside a Begin(Quads) block); a-b on one edge of the band, c-d on the other.</summary>
    private static void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Paint paint, float alphaAB, float alphaCD)
    {
        Vertex(a, Fade(paint.At(a), alphaAB));
        Vertex(b, Fade(paint.At(b), alphaAB));
        Vertex(c, Fade(paint.At(c), alphaCD));
        Vertex(d, Fade(paint.At(d), alphaCD));
    }

    private static Vector4 Fade(Vector4 c, float alpha) => c with { W = c.W * alpha };

    private void UpdateOrientation()
    {
        var area = 0f;
        for (var i = 0; i < _count; i++)
        {
            var a = _path[i];
            var b = _path[(i + 1) % _count];
            area += a.X * b.Y - b.X * a.Y;
        }
        _orientation = area >= 0f ? 1f : -1f;
    }

    /// <summary>Vertex <paramref name="i"/> moved <paramref name="distance"/> pixels outward, mitred so the edges move by exactly that.</summary>
    private Vector2 Offset(int i, float distance)
    {
        if (distance == 0f)
        {
            return _path[i];
        }
        var prev = _path[(i + _count - 1) % _count];
        var p = _path[i];
        var next = _path[(i + 1) % _count];
        var n1 = EdgeNormal(prev, p);
        var n2 = EdgeNormal(p, next);
        var m = (n1 + n2) / MathF.Max(1f + Vector2.Dot(n1, n2), 0.25f);
        return p + m * distance;
    }

    private Vector2 EdgeNormal(Vector2 a, Vector2 b)
    {
        var e = b - a;
        var len = e.Length();
        if (len < 1e-6f)
        {
            return Vector2.Zero;
        }
        // Counter-clockwise (positive area) outlines have their outside on the right of each edge.
        return new Vector2(e.Y, -e.X) * (_orientation / len);
    }

    /// <summary>
    /// Starts untextured quads. The white texture is bound explicitly: quads continue the batch's
    /// last draw, which after text would otherwise still be sampling the font atlas.
    /// </summary>
    private static void BeginQuads()
    {
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.TexCoord2f(0.5f, 0.5f);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector2 p, Vector4 c)
    {
        Rlgl.Color4ub(
            (byte)(Math.Clamp(c.X, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f + 0.5f),
            (byte)(Math.Clamp(c.W, 0f, 1f) * 255f + 0.5f));
        Rlgl.Vertex2f(p.X, p.Y);
    }
}
