using System.Numerics;
using Knotwork.Platform.Render;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// One rope's dynamic meshes, rebuilt every frame without allocating: the lit tube (a Catmull-Rom
/// curve through the path swept by twelve vertices, or eight when the rope is thin on screen, with
/// rounded caps), a coarser tube for the shadow map, and a soft dark ribbon on the ground beneath
/// it (the contact shadow, sent through rlgl's batch so all ropes share one draw).
/// </summary>
internal sealed unsafe class TubeMesh : IDisposable
{
    public const int Sides = 12;
    public const int ThinSides = 8;
    private const int CasterSides = 6;
    private const int CapRings = 3;
    private const int ContactColumns = 5;

    private static readonly float[] Cos = Circle(Sides, cos: true);
    private static readonly float[] Sin = Circle(Sides, cos: false);
    private static readonly float[] ThinCos = Circle(ThinSides, cos: true);
    private static readonly float[] ThinSin = Circle(ThinSides, cos: false);
    private static readonly float[] CasterCos = Circle(CasterSides, cos: true);
    private static readonly float[] CasterSin = Circle(CasterSides, cos: false);
    private static readonly float[] ContactAcross = { -1f, -0.5f, 0f, 0.5f, 1f };
    private static readonly float[] ContactProfile = { 0f, 0.55f, 1f, 0.55f, 0f };

    private readonly GridMesh _caster = new(CasterSides + 1, normals: false, texCoords: false, colors: false);
    private readonly Vector3[] _contactRow = new Vector3[ContactColumns];
    private readonly Vector3[] _contactPrevious = new Vector3[ContactColumns];
    private GridMesh? _round;
    private GridMesh? _thin;
    private GridMesh _tube = null!;
    private float _contactStrength;
    private float _contactPreviousStrength;
    private Vector3[] _centres = new Vector3[64];
    private Vector3[] _tangents = new Vector3[64];
    private Vector3[] _frames = new Vector3[64];
    private float[] _lengths = new float[64];
    private int _count;
    private float _radius;
    private Vector3[] _built = new Vector3[64];
    private int _builtCount;
    private float _builtRadius = float.NaN;
    private int _builtSubdivisions;
    private bool _builtThin;

    public GridMesh Tube => _tube;

    public GridMesh Caster => _caster;

    /// <summary>Frame in which the renderer last drew this tube (stale tubes are freed).</summary>
    public int LastUsedFrame { get; set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Height of the underside of the curve's lowest point.</summary>
    public float Bottom { get; private set; }

    /// <summary>Counts the rebuilds: the meshes changed when it did.</summary>
    public int Version { get; private set; }

    public float Radius => _radius;

    /// <summary>
    /// Whether the path has moved more than <paramref name="tolerance"/> since the meshes were built
    /// (or anything else about the tube changed). Ropes at rest still creep by fractions of a pixel;
    /// keeping their meshes saves the rebuild, the upload and redrawing what lies around them.
    /// </summary>
    public bool NeedsRebuild(ITubePath path, float radius, int subdivisions, bool thin, float tolerance)
    {
        var count = path.PointCount;
        if (count != _builtCount || radius != _builtRadius || subdivisions != _builtSubdivisions || thin != _builtThin)
        {
            return true;
        }
        var limit = tolerance * tolerance;
        for (var i = 0; i < count; i++)
        {
            if (Vector3.DistanceSquared(path.GetPoint(i), _built[i]) > limit)
            {
                return true;
            }
        }
        return false;
    }

    private static float[] Circle(int sides, bool cos)
    {
        var values = new float[sides + 1];
        for (var s = 0; s <= sides; s++)
        {
            var a = 2f * MathF.PI * s / sides;
            values[s] = cos ? MathF.Cos(a) : MathF.Sin(a);
        }
        return values;
    }

    /// <summary>Rebuilds the tube and its shadow caster; false when the path is too short to draw.</summary>
    public bool Rebuild(ITubePath path, float radius, int subdivisions, bool thin)
    {
        var count = path.PointCount;
        if (count < 2)
        {
            return false;
        }
        _tube = thin ? _thin ??= new GridMesh(ThinSides + 1, normals: true, texCoords: true, colors: false)
            : _round ??= new GridMesh(Sides + 1, normals: true, texCoords: true, colors: false);
        var steps = Math.Clamp(subdivisions, 0, 16) + 1;
        // A mesh holds at most 65,535 vertices; a longer rope is drawn with fewer rings per point.
        while ((count - 1) * steps + 1 + 2 * CapRings > _tube.MaxRows && steps > 1)
        {
            steps--;
        }
        _count = Math.Min((count - 1) * steps + 1, _tube.MaxRows - 2 * CapRings);
        _radius = radius;
        Remember(path, count, radius, subdivisions, thin);
        SampleCurve(path, count, steps);
        KeepBends();
        BuildFrames();
        WriteTube();
        WriteCaster();
        return true;
    }

    private void Remember(ITubePath path, int count, float radius, int subdivisions, bool thin)
    {
        if (_built.Length < count)
        {
            _built = new Vector3[count * 2];
        }
        for (var i = 0; i < count; i++)
        {
            _built[i] = path.GetPoint(i);
        }
        _builtCount = count;
        _builtRadius = radius;
        _builtSubdivisions = subdivisions;
        _builtThin = thin;
        Version++;
    }

    private void SampleCurve(ITubePath path, int count, int steps)
    {
        if (_centres.Length < _count)
        {
            var size = _count * 2;
            _centres = new Vector3[size];
            _tangents = new Vector3[size];
            _frames = new Vector3[size];
            _lengths = new float[size];
        }
        var n = 0;
        for (var i = 0; i < count - 1 && n < _count - 1; i++)
        {
            var p1 = path.GetPoint(i);
            var p2 = path.GetPoint(i + 1);
            // Mirrored end points keep the curve from hooking where the rope ends.
            var p0 = i > 0 ? path.GetPoint(i - 1) : 2f * p1 - p2;
            var p3 = i + 2 < count ? path.GetPoint(i + 2) : 2f * p2 - p1;
            for (var k = 0; k < steps && n < _count - 1; k++)
            {
                _centres[n++] = CatmullRom(p0, p1, p2, p3, (float)k / steps);
            }
        }
        _centres[n++] = path.GetPoint(count - 1);
        _count = n;
        var min = _centres[0];
        var max = _centres[0];
        _lengths[0] = 0f;
        for (var i = 1; i < _count; i++)
        {
            min = Vector3.Min(min, _centres[i]);
            max = Vector3.Max(max, _centres[i]);
            _lengths[i] = _lengths[i - 1] + Vector3.Distance(_centres[i], _centres[i - 1]);
        }
        BoundsMin = min - new Vector3(_radius);
        BoundsMax = max + new Vector3(_radius);
        Bottom = min.Y - _radius;
    }

    /// <summary>
    /// Drops samples where the curve runs straight: a ring is kept where the direction has turned
    /// nine degrees since the last one, or after four radii. Rings go where the bends are.
    /// </summary>
    private void KeepBends()
    {
        const float turn = 0.9877f; // cos 9°
        var maxGap = _radius * 4f;
        var kept = 1;
        var lastDir = Direction(0);
        for (var i = 1; i < _count - 1; i++)
        {
            var dir = Direction(i);
            if (Vector3.Dot(dir, lastDir) < turn || _lengths[i] - _lengths[kept - 1] > maxGap)
            {
                _centres[kept] = _centres[i];
                _lengths[kept] = _lengths[i];
                kept++;
                lastDir = dir;
            }
        }
        _centres[kept] = _centres[_count - 1];
        _lengths[kept] = _lengths[_count - 1];
        _count = kept + 1;
    }

    private Vector3 Direction(int i)
    {
        var d = _centres[Math.Min(i + 1, _count - 1)] - _centres[Math.Max(i - 1, 0)];
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Tangents and normals by parallel transport, so the rings never twist along the rope.</summary>
    private void BuildFrames()
    {
        for (var i = 0; i < _count; i++)
        {
            var d = _centres[Math.Min(i + 1, _count - 1)] - _centres[Math.Max(i - 1, 0)];
            _tangents[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (i > 0 ? _tangents[i - 1] : Vector3.UnitX);
        }
        var normal = Perpendicular(_tangents[0]);
        for (var i = 0; i < _count; i++)
        {
            var t = _tangents[i];
            var projected = normal - Vector3.Dot(normal, t) * t;
            normal = projected.LengthSquared() > 1e-10f ? Vector3.Normalize(projected) : Perpendicular(t);
            _frames[i] = normal;
        }
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var other = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(Vector3.Cross(t, other), t));
    }

    private void WriteTube()
    {
        var rows = _count + 2 * CapRings;
        _tube.Reserve(rows);
        var row = 0;
        var first = _tangents[0];
        // Rounded caps: rings shrinking over a quarter circle to a point on the axis.
        for (var c = 0; c < CapRings; c++)
        {
            var a = c * MathF.PI / 2f / CapRings;
            var back = _radius * MathF.Cos(a);
            WriteRing(row++, _centres[0] - first * back, first, _frames[0], MathF.Sin(a), -MathF.Cos(a), -back);
        }
        for (var i = 0; i < _count; i++)
        {
            WriteRing(row++, _centres[i], _tangents[i], _frames[i], 1f, 0f, _lengths[i]);
        }
        var last = _count - 1;
        for (var c = CapRings - 1; c >= 0; c--)
        {
            var a = c * MathF.PI / 2f / CapRings;
            var ahead = _radius * MathF.Cos(a);
            WriteRing(row++, _centres[last] + _tangents[last] * ahead, _tangents[last], _frames[last], MathF.Sin(a), MathF.Cos(a), _lengths[last] + ahead);
        }
        _tube.Commit(rows);
    }

    /// <summary>One ring: <paramref name="across"/> scales the radius, <paramref name="along"/> tilts the normal on the caps; u is the length along the rope.</summary>
    private void WriteRing(int row, Vector3 centre, Vector3 tangent, Vector3 normal, float across, float along, float u)
    {
        var binormal = Vector3.Cross(tangent, normal);
        var columns = _tube.Columns;
        var sides = columns - 1;
        var cos = sides == Sides ? Cos : ThinCos;
        var sin = sides == Sides ? Sin : ThinSin;
        var v = _tube.Vertices + row * columns * 3;
        var nn = _tube.Normals + row * columns * 3;
        var uv = _tube.TexCoords + row * columns * 2;
        for (var s = 0; s < columns; s++)
        {
            var dir = normal * cos[s] + binormal * sin[s];
            var p = centre + dir * (_radius * across);
            var n = dir * across + tangent * along;
            v[s * 3] = p.X;
            v[s * 3 + 1] = p.Y;
            v[s * 3 + 2] = p.Z;
            nn[s * 3] = n.X;
            nn[s * 3 + 1] = n.Y;
            nn[s * 3 + 2] = n.Z;
            uv[s * 2] = u;
            uv[s * 2 + 1] = (float)s / sides;
        }
    }

    /// <summary>The shadow map needs only the silhouette: every other ring, six sides.</summary>
    private void WriteCaster()
    {
        var rows = (_count + 1) / 2 + 1;
        _caster.Reserve(rows);
        var columns = CasterSides + 1;
        // A hexagon a little wider than the circle casts about the same shadow.
        var r = _radius * 1.08f;
        for (var row = 0; row < rows; row++)
        {
            var i = Math.Min(row * 2, _count - 1);
            var binormal = Vector3.Cross(_tangents[i], _frames[i]);
            var v = _caster.Vertices + row * columns * 3;
            for (var s = 0; s < columns; s++)
            {
                var p = _centres[i] + (_frames[i] * CasterCos[s] + binormal * CasterSin[s]) * r;
                v[s * 3] = p.X;
                v[s * 3 + 1] = p.Y;
                v[s * 3 + 2] = p.Z;
            }
        }
        _caster.Commit(rows);
    }

    /// <summary>
    /// Sends the contact shadow on the ground at <paramref name="groundY"/> as rlgl quads (inside
    /// a Begin(Quads) block): darkest under the rope where it touches, fading and widening as the
    /// rope rises, with soft ends.
    /// </summary>
    public void EmitContact(float groundY, Color color)
    {
        var y = groundY + 0.012f;
        var rise = _radius * 4f;
        var last = _count - 1;
        ContactRow(_centres[0] - _tangents[0] * (_radius * 1.4f), _tangents[0], y, 0f, 0f);
        for (var i = 0; i <= last; i = i == last ? last + 1 : Math.Min(i + 2, last))
        {
            var height = MathF.Max(_centres[i].Y - _radius - groundY, 0f);
            var strength = Math.Clamp(1f - height / rise, 0f, 1f);
            ContactRow(_centres[i], _tangents[i], y, strength * strength, height);
            EmitContactBand(color);
        }
        ContactRow(_centres[last] + _tangents[last] * (_radius * 1.4f), _tangents[last], y, 0f, 0f);
        EmitContactBand(color);
    }

    private void ContactRow(Vector3 centre, Vector3 tangent, float y, float strength, float height)
    {
        (_contactPreviousStrength, _contactStrength) = (_contactStrength, strength);
        _contactRow.CopyTo(_contactPrevious, 0);
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Vector3.UnitX;
        var side = new Vector3(-flat.Z, 0f, flat.X);
        var halfWidth = _radius * (1.9f + height * 2f);
        for (var s = 0; s < ContactColumns; s++)
        {
            _contactRow[s] = new Vector3(centre.X, y, centre.Z) + side * (ContactAcross[s] * halfWidth);
        }
    }

    /// <summary>The quads between the previous cross-section and this one.</summary>
    private void EmitContactBand(Color color)
    {
        // Wound counter-clockwise seen from above: the quads face up.
        for (var s = 0; s < ContactColumns - 1; s++)
        {
            ContactVertex(_contactPrevious[s], color, _contactPreviousStrength * ContactProfile[s]);
            ContactVertex(_contactPrevious[s + 1], color, _contactPreviousStrength * ContactProfile[s + 1]);
            ContactVertex(_contactRow[s + 1], color, _contactStrength * ContactProfile[s + 1]);
            ContactVertex(_contactRow[s], color, _contactStrength * ContactProfile[s]);
        }
    }

    private static void ContactVertex(Vector3 p, Color color, float strength)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * Math.Clamp(strength, 0f, 1f)));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Vertices the contact shadow sends, to reserve room in the batch.</summary>
    public int ContactVertexCount => (_count / 2 + 4) * (ContactColumns - 1) * 4;

    public void Dispose()
    {
        _round?.Dispose();
        _thin?.Dispose();
        _caster.Dispose();
    }
}
