/*
 * Turns an icon name into filled shapes handed to a UiPainter. Draw first stores the icon's
 * centre, half size and three shades in fields, then picks the method for the name; the icon
 * methods and the primitives read those fields, so they only work from within Draw. Icons are
 * written in unit coordinates, which U and the multiplications by the half size turn into the
 * element's own. Shapes are painted in call order, later ones over earlier ones, so the order
 * inside an icon is part of its picture. Polygon points go through one shared buffer.
 */
using System.Numerics;
using Knotwork.Platform.Ui;

namespace Knotwork.Desktop.Ui;

/// <summary>
/// The interface icons, drawn by name from circles, bands, strokes and polygons in a unit square
/// (−1..1, y up) fitted into the element. A name without a drawing draws nothing and is reported once.
/// </summary>
internal sealed class IconPainter
{
    /// <summary>
    /// A full turn in radians. Angles start at the right and, with y up, run anticlockwise, so 0 to
    /// pi is the upper half.
    /// </summary>
    private const float Tau = MathF.PI * 2f;

    private readonly UiPainter _p;
    /// <summary>
    /// Names already reported, so an unknown icon drawn in each frame writes one line and not one
    /// per frame.
    /// </summary>
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    /// <summary>
    /// Scratch space for one outline at a time; the next polygon overwrites it, so a shape must be
    /// filled before another is begun. The largest user is the heart with 48 points, and an outline
    /// of more than 64 would run past the end.
    /// </summary>
    private readonly Vector2[] _poly = new Vector2[64];
    /// <summary>
    /// The fields from here to the light shade belong to the icon being drawn and are replaced at
    /// the start of each Draw.
    /// </summary>
    private Vector2 _centre;
    private float _half;
    private Vector4 _main;
    private Vector4 _dark;
    private Vector4 _light;

    public IconPainter(UiPainter painter) => _p = painter;

    /// <summary>Draws icon <paramref name="name"/> in the square centred in <paramref name="rect"/> (the painter's transform is set).</summary>
    public void Draw(string name, RectF rect, float fraction, Vector4 color)
    {
        _centre = rect.Center;
        // The smaller side decides, so the icon stays square and fits. A rectangle of 100 by 60
        // with fraction 0.8 gives a half size of 24, an icon 48 across.
        _half = MathF.Min(rect.Width, rect.Height) * 0.5f * fraction;
        _main = color;
        // The shade darkens only the colour and keeps the alpha, so a faded icon fades evenly in
        // all its parts.
        _dark = new Vector4(color.X * 0.7f, color.Y * 0.7f, color.Z * 0.72f, color.W);
        // Mixing with white would also pull the alpha towards 1, turning 0.4 into 0.7, so the
        // original alpha is put back.
        _light = Vector4.Lerp(color, Vector4.One, 0.5f) with { W = color.W };
        switch (name)
        {
            case "coin": Coin(); break;
            case "ticket": Ticket(); break;
            case "heart": Heart(); break;
            case "star": Star(); break;
            case "lock": Lock(); break;
            case "clock": Clock(); break;
            case "scissors": Scissors(); break;
            case "snowflake": Snowflake(); break;
            case "fan": Fan(); break;
            case "hammer": Hammer(); break;
            case "key": Key(); break;
            case "close": Close(); break;
            case "play": Play(); break;
            case "gear": Gear(); break;
            case "check": Check(); break;
            case "plus": Plus(); break;
            case "gift": Gift(); break;
            case "trophy": Trophy(); break;
            case "arrow-left": Chevron(-1f); break;
            case "arrow-right": Chevron(1f); break;
            case "shop": Shop(); break;
            case "palette": PaletteIcon(); break;
            case "knot": Knot(); break;
            case "dot": Disk(0f, 0f, 0.62f, _main); break;
            case "ring": Band(0f, 0f, 0.55f, 0.26f, 0f, Tau, _main); break;
            // The negative lift moves the triangle down, so it spans y from about -0.6 to 0.83 and
            // not from -0.48 to 0.95.
            case "triangle": Regular(3, 0.95f, MathF.PI / 2f, -0.12f); break;
            case "square": Box(-0.66f, -0.66f, 0.66f, 0.66f, 0.14f, _main); break;
            case "diamond": Regular(4, 0.92f, MathF.PI / 2f, 0f); break;
            case "hexagon": Regular(6, 0.85f, 0f, 0f); break;
            case "music": Music(); break;
            // The "off" icons paint their base picture first and the stroke over it. For sound and
            // vibrate the waves are left out as well.
            case "music-off": Music(); Slash(); break;
            case "sound": Speaker(true); break;
            case "sound-off": Speaker(false); Slash(); break;
            case "vibrate": Phone(true); break;
            case "vibrate-off": Phone(false); Slash(); break;
            case "home": Home(); break;
            case "retry": Retry(); break;
            case "bulb": Bulb(); break;
            case "globe": Globe(); break;
            default:
                // Add returns true only the first time a name is seen, which limits the message to
                // once for this painter.
                if (_reported.Add(name))
                {
                    Console.Error.WriteLine($"ui: no icon named '{name}'");
                }
                break;
        }
    }

    // ---- primitives in icon units ----

    private Vector2 U(float x, float y) => _centre + new Vector2(x, y) * _half;

    private void Disk(float x, float y, float r, Vector4 c)
    {
        _p.Circle(U(x, y), r * _half);
        _p.Fill(Paint.Solid(c));
    }

    /// <summary>
    /// Walks 40 points around an upright ellipse, turns each by the angle in radians, then moves it
    /// to (x, y). A positive angle turns it anticlockwise.
    /// </summary>
    private void Ellipse(float x, float y, float rx, float ry, float angle, Vector4 c)
    {
        const int n = 40;
        var (sin, cos) = MathF.SinCos(angle);
        for (var i = 0; i < n; i++)
        {
            var a = Tau * i / n;
            var px = MathF.Cos(a) * rx;
            var py = MathF.Sin(a) * ry;
            _poly[i] = U(x + px * cos - py * sin, y + px * sin + py * cos);
        }
        _p.Polygon(_poly.AsSpan(0, n));
        _p.Fill(Paint.Solid(c));
    }

    /// <summary>
    /// The radius is that of the band's middle line, with half the width on either side. A radius
    /// of 0.55 and a width of 0.26 cover 0.42 to 0.68.
    /// </summary>
    private void Band(float x, float y, float r, float width, float from, float to, Vector4 c) =>
        _p.Band(U(x, y), r * _half, width * _half, from, to, Paint.Solid(c));

    private void Line(float x0, float y0, float x1, float y1, float width, Vector4 c)
    {
        _p.Stroke(U(x0, y0), U(x1, y1), width * _half);
        _p.Fill(Paint.Solid(c));
    }

    /// <summary>
    /// The two corners may come in any order, since the smaller and larger coordinates are sorted
    /// out before the rectangle is made.
    /// </summary>
    private void Box(float x0, float y0, float x1, float y1, float radius, Vector4 c)
    {
        var a = U(x0, y0);
        var b = U(x1, y1);
        _p.RoundedRect(new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)), radius * _half);
        _p.Fill(Paint.Solid(c));
    }

    /// <summary>
    /// Takes x and y in turn, two numbers per corner. The corners must go around the outline in
    /// order, or its edges would cross.
    /// </summary>
    private void Poly(ReadOnlySpan<float> xy, Vector4 c)
    {
        var n = xy.Length / 2;
        for (var i = 0; i < n; i++)
        {
            _poly[i] = U(xy[i * 2], xy[i * 2 + 1]);
        }
        _p.Polygon(_poly.AsSpan(0, n));
        _p.Fill(Paint.Solid(c));
    }

    /// <summary>
    /// Ten corners, 36 degrees apart from the top, switch between the outer and the inner radius:
    /// even ones are the tips, odd ones the notches.
    /// </summary>
    private void StarShape(float x, float y, float outer, float inner, Vector4 c)
    {
        for (var i = 0; i < 10; i++)
        {
            var a = MathF.PI / 2f + MathF.PI * i / 5f;
            var r = i % 2 == 0 ? outer : inner;
            _poly[i] = U(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r);
        }
        _p.Polygon(_poly.AsSpan(0, 10));
        // A star is hollow between its tips, but its centre sees every edge, so the fill spreads
        // from there. That point is converted with ToScreen first; the gear and the heart do the
        // same.
        _p.FillFrom(_p.ToScreen(U(x, y)), Paint.Solid(c));
    }

    /// <summary>
    /// The highlight's strength follows the icon's alpha, so it fades out along with the icon.
    /// </summary>
    private Vector4 Shine => new(1f, 1f, 1f, 0.45f * _main.W);

    // ---- icons ----

    private void Coin()
    {
        Disk(0f, 0f, 1f, _dark);
        // The face is smaller than the dark disc and raised by 0.06, which leaves a rim of 0.04 at
        // the top and 0.16 at the bottom, like a thick edge seen from above.
        Disk(0f, 0.06f, 0.9f, _main);
        Band(0f, 0.06f, 0.62f, 0.1f, 0f, Tau, _dark with { W = _dark.W * 0.6f });
        StarShape(0f, 0.06f, 0.38f, 0.17f, _light);
        Band(0f, 0.06f, 0.78f, 0.09f, 1.9f, 2.7f, Shine);
    }

    private void Ticket()
    {
        Box(-0.95f, -0.6f, 0.95f, 0.6f, 0.2f, _dark);
        // The top edges match and the bottom is 0.08 higher, so the dark box shows as an edge
        // below the ticket.
        Box(-0.95f, -0.52f, 0.95f, 0.6f, 0.2f, _main);
        for (var i = 0; i < 4; i++)
        {
            // Four dashes centred on y -0.36, -0.09, 0.18 and 0.45 make the tear line.
            var y = -0.36f + i * 0.27f;
            Box(0.4f, y - 0.07f, 0.5f, y + 0.07f, 0.05f, _dark);
        }
        StarShape(-0.28f, 0.04f, 0.36f, 0.16f, _light);
    }

    private void Heart()
    {
        const int n = 48;
        for (var i = 0; i < n; i++)
        {
            var t = Tau * i / n;
            var s = MathF.Sin(t);
            var x = 16f * s * s * s;
            // A known heart curve, about 17 units from its centre to the lower tip. Dividing by 17
            // and lifting by 0.12 fits it between y -0.88 and about 0.82.
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            _poly[i] = U(x / 17f, y / 17f + 0.12f);
        }
        _p.Polygon(_poly.AsSpan(0, n));
        // The notch at the top makes the outline hollow, so the fill starts from the inside point
        // (0, 0). The highlight comes after it because Ellipse reuses the point buffer.
        _p.FillFrom(_p.ToScreen(U(0f, 0f)), Paint.Solid(_main));
        Ellipse(-0.45f, 0.42f, 0.2f, 0.12f, 0.7f, Shine);
    }

    private void Star()
    {
        StarShape(0f, -0.04f, 1f, 0.48f, _dark);
        StarShape(0f, 0.02f, 0.9f, 0.43f, _main);
        Ellipse(-0.22f, 0.34f, 0.16f, 0.08f, 0.5f, Shine);
    }

    private void Lock()
    {
        Band(0f, 0.22f, 0.45f, 0.2f, 0f, MathF.PI, _dark);
        Line(-0.45f, 0.22f, -0.45f, -0.1f, 0.2f, _dark);
        Line(0.45f, 0.22f, 0.45f, -0.1f, 0.2f, _dark);
        // The body comes after the shackle and hides the lower ends of its legs, which reach down
        // to -0.1, below the body's top at 0.15.
        Box(-0.75f, -0.95f, 0.75f, 0.15f, 0.2f, _main);
        Disk(0f, -0.32f, 0.16f, _dark);
        Line(0f, -0.35f, 0f, -0.62f, 0.14f, _dark);
    }

    private void Clock()
    {
        Disk(0f, 0f, 1f, _main);
        Disk(0f, 0f, 0.78f, new Vector4(1f, 1f, 1f, _main.W));
        // Steps of three through twelve hours leave four marks, at 3, 12, 9 and 6 o'clock.
        for (var i = 0; i < 12; i += 3)
        {
            var a = Tau * i / 12f;
            Line(MathF.Cos(a) * 0.62f, MathF.Sin(a) * 0.62f, MathF.Cos(a) * 0.66f, MathF.Sin(a) * 0.66f, 0.1f, _dark);
        }
        Line(0f, 0f, 0f, 0.52f, 0.13f, _dark);
        Line(0f, 0f, 0.38f, -0.16f, 0.13f, _dark);
        // The hub comes last, to cover the place where the two hands meet.
        Disk(0f, 0f, 0.1f, _dark);
    }

    private void Scissors()
    {
        // Mixes the light shade a further 0.4 towards white, which is 0.7 of the way from the main
        // colour, with the icon's own alpha restored.
        var blade = Vector4.Lerp(_light, Vector4.One, 0.4f) with { W = _main.W };
        Line(-0.22f, -0.22f, 0.5f, 0.95f, 0.22f, blade);
        Line(0.22f, -0.22f, -0.5f, 0.95f, 0.22f, blade);
        Band(-0.42f, -0.6f, 0.28f, 0.16f, 0f, Tau, _main);
        Band(0.42f, -0.6f, 0.28f, 0.16f, 0f, Tau, _main);
        // The pivot sits close to where the blades cross, at about y 0.14.
        Disk(0f, 0.1f, 0.09f, _dark);
    }

    private void Snowflake()
    {
        // Three lines through the centre, 60 degrees apart, give six arms.
        for (var k = 0; k < 3; k++)
        {
            var a = MathF.PI / 2f + k * MathF.PI / 3f;
            var (s, c) = MathF.SinCos(a);
            Line(-c * 0.92f, -s * 0.92f, c * 0.92f, s * 0.92f, 0.16f, _main);
            for (var end = -1; end <= 1; end += 2)
            {
                var bx = c * 0.55f * end;
                var by = s * 0.55f * end;
                for (var side = -1; side <= 1; side += 2)
                {
                    // Each arm carries two twigs at 0.8 radians to either side. At the far end of
                    // a line the direction is turned by half a turn, so those twigs point outwards
                    // too and not back to the centre.
                    var (bs, bc) = MathF.SinCos(a + side * 0.8f + (end < 0 ? MathF.PI : 0f));
                    Line(bx, by, bx + bc * 0.3f, by + bs * 0.3f, 0.13f, _main);
                }
            }
        }
        Disk(0f, 0f, 0.16f, _light);
    }

    private void Fan()
    {
        for (var k = 0; k < 3; k++)
        {
            var a = MathF.PI / 2f + k * Tau / 3f;
            var (s, c) = MathF.SinCos(a);
            // The extra 0.35 radians set each blade askew to its spoke. A blade reaches 0.52 from
            // a middle that is 0.5 out, so the inner tips meet at the centre, under the hub drawn
            // next.
            Ellipse(c * 0.5f, s * 0.5f, 0.52f, 0.27f, a + 0.35f, k == 0 ? _light : _main);
        }
        Disk(0f, 0f, 0.22f, _dark);
        Disk(0f, 0f, 0.09f, _light);
    }

    private void Hammer()
    {
        var wood = new Vector4(0.72f, 0.48f, 0.3f, _main.W);
        Line(-0.62f, -0.8f, 0.18f, 0.2f, 0.24f, wood);
        // Head: a block across the handle's end.
        var d = Vector2.Normalize(new Vector2(0.8f, 1f));
        // d runs along the handle and n across it, both of length 1, so the head's sizes below can
        // be given as distances along the two.
        var n = new Vector2(-d.Y, d.X);
        var c = new Vector2(0.28f, 0.32f);
        Span<float> head = stackalloc float[8];
        // The corners go around the block in order, 1.24 long and 0.52 thick. The head is painted
        // after the handle and covers its upper end.
        Corner(head, 0, c + n * 0.62f + d * 0.26f);
        Corner(head, 1, c - n * 0.62f + d * 0.26f);
        Corner(head, 2, c - n * 0.62f - d * 0.26f);
        Corner(head, 3, c + n * 0.62f - d * 0.26f);
        Poly(head, _main);
        Line(c.X + n.X * 0.5f + d.X * 0.16f, c.Y + n.Y * 0.5f + d.Y * 0.16f, c.X - n.X * 0.5f + d.X * 0.16f, c.Y - n.Y * 0.5f + d.Y * 0.16f, 0.08f, _light);
    }

    /// <summary>
    /// Writes corner i at places 2i and 2i + 1, the layout Poly reads, so the span needs two
    /// numbers per corner.
    /// </summary>
    private static void Corner(Span<float> xy, int i, Vector2 p)
    {
        xy[i * 2] = p.X;
        xy[i * 2 + 1] = p.Y;
    }

    /// <summary>A light bulb with three rays: the hint.</summary>
    private void Bulb()
    {
        Disk(0f, 0.2f, 0.5f, _main);
        // The neck starts at -0.12, well inside the glass, whose lowest point is -0.3, so the two
        // join without a gap.
        Box(-0.27f, -0.5f, 0.27f, -0.12f, 0.08f, _main);
        Line(-0.2f, -0.66f, 0.2f, -0.66f, 0.13f, _main);
        Line(0f, 0.86f, 0f, 0.98f, 0.1f, _main);
        Line(-0.66f, 0.62f, -0.74f, 0.7f, 0.1f, _main);
        Line(0.66f, 0.62f, 0.74f, 0.7f, 0.1f, _main);
        Band(-0.08f, 0.28f, 0.3f, 0.08f, 1.9f, 2.9f, Shine);
    }

    private void Key()
    {
        Band(-0.42f, 0.42f, 0.33f, 0.2f, 0f, Tau, _main);
        Line(-0.2f, 0.2f, 0.72f, -0.72f, 0.2f, _main);
        // The two teeth stand at right angles to the shaft, starting on its middle line.
        Line(0.36f, -0.36f, 0.55f, -0.17f, 0.17f, _main);
        Line(0.56f, -0.56f, 0.75f, -0.37f, 0.17f, _main);
        Band(-0.42f, 0.42f, 0.33f, 0.07f, 1.9f, 2.9f, Shine);
    }

    private void Close()
    {
        Line(-0.6f, -0.6f, 0.6f, 0.6f, 0.34f, _main);
        Line(-0.6f, 0.6f, 0.6f, -0.6f, 0.34f, _main);
    }

    private void Play()
    {
        Poly(stackalloc float[] { -0.5f, 0.78f, -0.5f, -0.78f, 0.82f, 0f }, _main);
    }

    private void Gear()
    {
        const int teeth = 8;
        var n = 0;
        for (var i = 0; i < teeth; i++)
        {
            // Each tooth owns 45 degrees and adds four points by rising angle: foot, tip, tip,
            // foot. The feet are 13.5 degrees and the tips about 7.7 degrees from its middle, so
            // teeth narrow outwards. Eight teeth make 32 points, which must stay within the
            // buffer.
            var a = Tau * i / teeth;
            var w = Tau / teeth;
            _poly[n++] = U(MathF.Cos(a - w * 0.3f) * 0.74f, MathF.Sin(a - w * 0.3f) * 0.74f);
            _poly[n++] = U(MathF.Cos(a - w * 0.17f) * 1f, MathF.Sin(a - w * 0.17f) * 1f);
            _poly[n++] = U(MathF.Cos(a + w * 0.17f) * 1f, MathF.Sin(a + w * 0.17f) * 1f);
            _poly[n++] = U(MathF.Cos(a + w * 0.3f) * 0.74f, MathF.Sin(a + w * 0.3f) * 0.74f);
        }
        _p.Polygon(_poly.AsSpan(0, n));
        _p.FillFrom(_p.ToScreen(U(0f, 0f)), Paint.Solid(_main));
        // The middle is a dark disc painted on top, not a hole, so what lies behind the icon does
        // not show through.
        Disk(0f, 0f, 0.3f, _dark);
    }

    private void Check()
    {
        Line(-0.62f, 0.02f, -0.18f, -0.45f, 0.3f, _main);
        Line(-0.18f, -0.45f, 0.66f, 0.52f, 0.3f, _main);
    }

    private void Plus()
    {
        Line(-0.68f, 0f, 0.68f, 0f, 0.34f, _main);
        Line(0f, -0.68f, 0f, 0.68f, 0.34f, _main);
    }

    private void Gift()
    {
        // The ribbon has a colour of its own and takes only its alpha from the icon, so it stays
        // the same whatever tint is given.
        var ribbon = new Vector4(1f, 0.42f, 0.48f, _main.W);
        Box(-0.75f, -0.95f, 0.75f, 0.12f, 0.12f, _main);
        Box(-0.88f, 0.05f, 0.88f, 0.42f, 0.1f, _light);
        Box(-0.14f, -0.95f, 0.14f, 0.42f, 0.04f, ribbon);
        Ellipse(-0.3f, 0.62f, 0.3f, 0.18f, 0.45f, ribbon);
        Ellipse(0.3f, 0.62f, 0.3f, 0.18f, -0.45f, ribbon);
        Disk(0f, 0.5f, 0.12f, ribbon);
    }

    private void Trophy()
    {
        // The handles are mirror images, each open towards the cup. They come first, so the bowl
        // covers their inner ends.
        Band(-0.62f, 0.42f, 0.26f, 0.13f, MathF.PI * 0.5f, MathF.PI * 1.6f, _dark);
        Band(0.62f, 0.42f, 0.26f, 0.13f, -MathF.PI * 0.6f, MathF.PI * 0.5f, _dark);
        // The bowl is one outline built by hand: left rim, half circle through the lowest point
        // (0, -0.38), right rim. Clear must come first to drop earlier points, and the arc has to
        // run from pi to a full turn to follow the left rim without crossing itself.
        _p.Clear();
        _p.Point(U(-0.68f, 0.9f));
        _p.Arc(U(0f, 0.3f), 0.68f * _half, MathF.PI, Tau);
        _p.Point(U(0.68f, 0.9f));
        _p.Fill(Paint.Solid(_main));
        Box(-0.13f, -0.6f, 0.13f, -0.2f, 0.03f, _dark);
        Box(-0.55f, -0.95f, 0.55f, -0.58f, 0.12f, _main);
        StarShape(0f, 0.42f, 0.3f, 0.13f, _light);
    }

    /// <summary>
    /// The direction is -1 for left and 1 for right. With -1, x is -0.3 and the strokes meet at
    /// (-0.3, 0), a tip pointing left.
    /// </summary>
    private void Chevron(float direction)
    {
        var x = 0.3f * direction;
        Line(-x, 0.68f, x, 0f, 0.34f, _main);
        Line(x, 0f, -x, -0.68f, 0.34f, _main);
    }

    private void Shop()
    {
        Box(-0.78f, -0.95f, 0.78f, 0.42f, 0.18f, _main);
        Band(0f, 0.42f, 0.38f, 0.14f, 0f, MathF.PI, _dark);
        Box(-0.78f, 0.22f, 0.78f, 0.42f, 0.06f, _dark with { W = _dark.W * 0.5f });
        StarShape(0f, -0.3f, 0.36f, 0.16f, _light);
    }

    /// <summary>
    /// The start angle is that of the first corner, so a quarter turn puts one at the top; the lift
    /// shifts the whole shape up or down.
    /// </summary>
    private void Regular(int sides, float radius, float start, float lift)
    {
        for (var i = 0; i < sides; i++)
        {
            var a = start + Tau * i / sides;
            _poly[i] = U(MathF.Cos(a) * radius, MathF.Sin(a) * radius + lift);
        }
        _p.Polygon(_poly.AsSpan(0, sides));
        _p.Fill(Paint.Solid(_main));
    }

    /// <summary>A loop of rope tied over itself: two rings and two loose ends, the upper strand lighter.</summary>
    private void Knot()
    {
        Line(-0.25f, -0.2f, -0.78f, -0.82f, 0.24f, _dark);
        Line(0.25f, -0.2f, 0.78f, -0.82f, 0.24f, _main);
        Band(-0.28f, 0.2f, 0.42f, 0.24f, 0f, Tau, _dark);
        Band(0.28f, 0.2f, 0.42f, 0.24f, 0f, Tau, _main);
        // Paints the dark ring's right side again over the light ring, so each ring lies on top in
        // part of the overlap and the two look linked.
        Band(-0.28f, 0.2f, 0.42f, 0.24f, -0.6f, 0.6f, _dark);
        Band(0.28f, 0.2f, 0.42f, 0.09f, 1.7f, 2.6f, Shine);
    }

    private void PaletteIcon()
    {
        Ellipse(0f, 0f, 1f, 0.82f, 0.15f, _main);
        Disk(0.42f, -0.38f, 0.16f, _dark);
        // The paint blobs keep fixed colours and share only the icon's alpha.
        Disk(-0.5f, 0.12f, 0.15f, new Vector4(1f, 0.42f, 0.42f, _main.W));
        Disk(-0.12f, 0.45f, 0.15f, new Vector4(1f, 0.82f, 0.3f, _main.W));
        Disk(0.38f, 0.3f, 0.15f, new Vector4(0.35f, 0.7f, 1f, _main.W));
        Disk(-0.3f, -0.38f, 0.15f, new Vector4(0.4f, 0.85f, 0.55f, _main.W));
    }

    /// <summary>Two beamed eighth notes.</summary>
    private void Music()
    {
        Ellipse(-0.5f, -0.62f, 0.3f, 0.22f, 0.45f, _main);
        Ellipse(0.46f, -0.44f, 0.3f, 0.22f, 0.45f, _main);
        Line(-0.24f, -0.58f, -0.24f, 0.62f, 0.15f, _main);
        Line(0.72f, -0.4f, 0.72f, 0.8f, 0.15f, _main);
        // The beam rises by 0.18 from left to right, the same step that separates the two notes
        // and their stems, and covers both stem tops.
        Poly(stackalloc float[] { -0.31f, 0.46f, 0.79f, 0.64f, 0.79f, 0.94f, -0.31f, 0.76f }, _main);
        Ellipse(-0.58f, -0.54f, 0.1f, 0.05f, 0.45f, Shine);
    }

    /// <summary>A loudspeaker, with its sound waves when <paramref name="waves"/>.</summary>
    private void Speaker(bool waves)
    {
        Box(-0.88f, -0.3f, -0.4f, 0.3f, 0.08f, _main);
        Poly(stackalloc float[] { -0.5f, 0.3f, 0.12f, 0.78f, 0.12f, -0.78f, -0.5f, -0.3f }, _main);
        if (waves)
        {
            // Both waves are centred on the cone's mouth at x 0.12, so they spread out from it.
            Band(0.12f, 0f, 0.38f, 0.14f, -0.85f, 0.85f, _main);
            Band(0.12f, 0f, 0.7f, 0.14f, -0.8f, 0.8f, _main);
        }
    }

    /// <summary>A phone, shaking when <paramref name="waves"/>.</summary>
    private void Phone(bool waves)
    {
        Box(-0.4f, -0.85f, 0.4f, 0.85f, 0.16f, _main);
        Box(-0.28f, -0.58f, 0.28f, 0.66f, 0.06f, _dark);
        Disk(0f, -0.72f, 0.07f, _light);
        if (waves)
        {
            Band(0f, 0f, 0.62f, 0.1f, -0.5f, 0.5f, _main);
            // The left arcs are the right ones moved by half a turn. At 0.5 radians the inner arc
            // is still at x 0.54, clear of the phone's side at 0.4.
            Band(0f, 0f, 0.62f, 0.1f, MathF.PI - 0.5f, MathF.PI + 0.5f, _main);
            Band(0f, 0f, 0.86f, 0.1f, -0.4f, 0.4f, _main);
            Band(0f, 0f, 0.86f, 0.1f, MathF.PI - 0.4f, MathF.PI + 0.4f, _main);
        }
    }

    /// <summary>The "off" stroke across a switch's picture.</summary>
    private void Slash() => Line(-0.82f, 0.82f, 0.82f, -0.82f, 0.16f, _main);

    /// <summary>A round globe with its equator, two parallels and the meridian: the language.</summary>
    private void Globe()
    {
        Band(0f, 0f, 0.74f, 0.18f, 0f, Tau, _main);
        Line(-0.74f, 0f, 0.74f, 0f, 0.13f, _main);
        // The ends at (0.56, 0.42) are 0.7 from the centre, inside the ring's band of 0.65 to
        // 0.83, so the parallels join it without sticking out.
        Line(-0.56f, 0.42f, 0.56f, 0.42f, 0.11f, _main);
        Line(-0.56f, -0.42f, 0.56f, -0.42f, 0.11f, _main);
        Line(0f, -0.74f, 0f, 0.74f, 0.13f, _main);
    }

    private void Home()
    {
        Poly(stackalloc float[] { -0.95f, 0.02f, 0f, 0.9f, 0.95f, 0.02f }, _main);
        Box(0.42f, 0.3f, 0.66f, 0.82f, 0.05f, _main);
        // The walls reach up to 0.12, above the roof's base at 0.02, so no gap shows between them;
        // the dark door goes on last.
        Box(-0.66f, -0.88f, 0.66f, 0.12f, 0.1f, _main);
        Box(-0.2f, -0.88f, 0.2f, -0.28f, 0.08f, _dark);
    }

    /// <summary>A round arrow, going around once more.</summary>
    private void Retry()
    {
        const float start = 0.45f;
        const float radius = 0.6f;
        // The band leaves a gap of 0.8 radians at the right, about 0.48 long at this radius, which
        // gives the arrow's tip room.
        Band(0f, 0f, radius, 0.24f, start, Tau - 0.35f, _main);
        var (s, c) = MathF.SinCos(start);
        var p = new Vector2(c, s) * radius;
        // This is the clockwise direction along the circle at the band's start, so the head points
        // into the gap.
        var along = new Vector2(s, -c);
        var across = new Vector2(c, s);
        Span<float> head = stackalloc float[6];
        Corner(head, 0, p + along * 0.38f);
        // The two back corners lie 0.06 behind the band's end, so the head overlaps it and no seam
        // shows.
        Corner(head, 1, p + across * 0.34f - along * 0.06f);
        Corner(head, 2, p - across * 0.34f - along * 0.06f);
        Poly(head, _main);
    }
}
