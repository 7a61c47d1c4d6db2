using System.Numerics;
using Knotwork.Platform.Render;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// One rope's dynamic mesh: a Catmull-Rom curve through the path's points swept by a ring of
/// <see cref="Sides"/> vertices, with rounded caps. The GPU buffers are sized for the largest
/// curve seen so far; each frame rewrites the vertices in place and lowers the triangle count.
/// </summary>
internal sealed unsafe class TubeMesh : IDisposable
{
    public const int Sides = 12;
    private const int RingVertices = Sides + 1;
    private const int CapRings = 3;

    private static readonly float[] Cos = new float[RingVertices];
    private static readonly float[] Sin = new float[RingVertices];

    private Mesh _mesh;
    private int _capacityRings;
    private Vector3[] _centres = new Vector3[64];
    private float[] _lengths = new float[64];

    static TubeMesh()
    {
        for (var s = 0; s < RingVertices; s++)
        {
            var a = 2f * MathF.PI * s / Sides;
            Cos[s] = MathF.Cos(a);
            Sin[s] = MathF.Sin(a);
        }
    }

    public Mesh Mesh => _mesh;

    /// <summary>Frame in which the renderer last drew this tube (stale tubes are freed).</summary>
    public int LastUsedFrame { get; set; }

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>False when the path has fewer than two points and nothing should be drawn.</summary>
    public bool Rebuild(ITubePath path, float radius, int subdivisions)
    {
        var count = path.PointCount;
        if (count < 2)
        {
            return false;
        }
        var steps = Math.Clamp(subdivisions, 0, 16) + 1;
        var centreCount = (count - 1) * steps + 1;
        SampleCurve(path, count, steps, centreCount);
        var rings = centreCount + 2 * CapRings;
        EnsureCapacity(rings);
        WriteRings(centreCount, radius);
        _mesh.TriangleCount = (rings - 1) * Sides * 2;
        var bytes = rings * RingVertices * sizeof(float);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, bytes * 3, 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, bytes * 3, 0);
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, bytes * 2, 0);
        return true;
    }

    private void SampleCurve(ITubePath path, int count, int steps, int centreCount)
    {
        if (_centres.Length < centreCount)
        {
            _centres = new Vector3[centreCount * 2];
            _lengths = new float[centreCount * 2];
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var n = 0;
        for (var i = 0; i < count - 1; i++)
        {
            var p1 = path.GetPoint(i);
            var p2 = path.GetPoint(i + 1);
            // Mirrored end points keep the curve straight-ish where the rope ends.
            var p0 = i > 0 ? path.GetPoint(i - 1) : 2f * p1 - p2;
            var p3 = i + 2 < count ? path.GetPoint(i + 2) : 2f * p2 - p1;
            for (var k = 0; k < steps; k++)
            {
                _centres[n++] = CatmullRom(p0, p1, p2, p3, (float)k / steps);
            }
        }
        _centres[n++] = path.GetPoint(count - 1);
        _lengths[0] = 0f;
        for (var i = 0; i < centreCount; i++)
        {
            min = Vector3.Min(min, _centres[i]);
            max = Vector3.Max(max, _centres[i]);
            if (i > 0)
            {
                _lengths[i] = _lengths[i - 1] + Vector3.Distance(_centres[i], _centres[i - 1]);
            }
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private void WriteRings(int centreCount, float radius)
    {
        BoundsMin -= new Vector3(radius);
        BoundsMax += new Vector3(radius);
        var ring = 0;
        var tangent = Tangent(0, centreCount);
        var normal = Perpendicular(tangent);
        // Start cap: from the tip (angle 0) to the full radius.
        for (var c = 0; c < CapRings; c++)
        {
            var a = c * MathF.PI / 2f / CapRings;
            WriteRing(ring++, _centres[0] - tangent * (radius * MathF.Cos(a)), tangent, normal, radius, MathF.Sin(a), -MathF.Cos(a), -radius * MathF.Cos(a));
        }
        for (var i = 0; i < centreCount; i++)
        {
            var t = Tangent(i, centreCount);
            // Parallel transport: carry the previous normal along so the ring does not twist.
            var projected = normal - Vector3.Dot(normal, t) * t;
            normal = projected.LengthSquared() > 1e-10f ? Vector3.Normalize(projected) : Perpendicular(t);
            tangent = t;
            WriteRing(ring++, _centres[i], t, normal, radius, 1f, 0f, _lengths[i]);
        }
        var end = _centres[centreCount - 1];
        var total = _lengths[centreCount - 1];
        for (var c = CapRings - 1; c >= 0; c--)
        {
            var a = c * MathF.PI / 2f / CapRings;
            WriteRing(ring++, end + tangent * (radius * MathF.Cos(a)), tangent, normal, radius, MathF.Sin(a), MathF.Cos(a), total + radius * MathF.Cos(a));
        }
    }

    private Vector3 Tangent(int i, int count)
    {
        var a = _centres[Math.Max(i - 1, 0)];
        var b = _centres[Math.Min(i + 1, count - 1)];
        var d = b - a;
        return d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : Vector3.UnitX;
    }

    private static Vector3 Perpendicular(Vector3 t)
    {
        var other = MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        return Vector3.Normalize(Vector3.Cross(Vector3.Cross(t, other), t));
    }

    /// <summary>Writes one ring: <paramref name="across"/> scales the radius, <paramref name="along"/> tilts the normal for the caps.</summary>
    private void WriteRing(int ring, Vector3 centre, Vector3 tangent, Vector3 normal, float radius, float across, float along, float u)
    {
        var binormal = Vector3.Cross(tangent, normal);
        var v = _mesh.Vertices + ring * RingVertices * 3;
        var nn = _mesh.Normals + ring * RingVertices * 3;
        var uv = _mesh.TexCoords + ring * RingVertices * 2;
        for (var s = 0; s < RingVertices; s++)
        {
            var dir = normal * Cos[s] + binormal * Sin[s];
            var p = centre + dir * (radius * across);
            var n = dir * across + tangent * along;
            v[s * 3] = p.X;
            v[s * 3 + 1] = p.Y;
            v[s * 3 + 2] = p.Z;
            nn[s * 3] = n.X;
            nn[s * 3 + 1] = n.Y;
            nn[s * 3 + 2] = n.Z;
            uv[s * 2] = u;
            uv[s * 2 + 1] = (float)s / Sides;
        }
    }

    private void EnsureCapacity(int rings)
    {
        if (rings <= _capacityRings)
        {
            return;
        }
        if (_capacityRings > 0)
        {
            Raylib.UnloadMesh(_mesh);
        }
        // 16-bit indices cap one mesh at 65,535 vertices.
        _capacityRings = Math.Min(Math.Max(rings + rings / 2, 64), 65535 / RingVertices);
        if (rings > _capacityRings)
        {
            throw new InvalidOperationException($"A tube of {rings} rings is longer than one mesh can hold.");
        }
        _mesh = new Mesh(_capacityRings * RingVertices, (_capacityRings - 1) * Sides * 2);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        _mesh.AllocTexCoords();
        _mesh.AllocIndices();
        var index = _mesh.Indices;
        var k = 0;
        for (var r = 0; r < _capacityRings - 1; r++)
        {
            for (var s = 0; s < Sides; s++)
            {
                var a = (ushort)(r * RingVertices + s);
                var b = (ushort)(a + 1);
                var c = (ushort)(a + RingVertices + 1);
                var d = (ushort)(a + RingVertices);
                index[k++] = a;
                index[k++] = b;
                index[k++] = c;
                index[k++] = a;
                index[k++] = c;
                index[k++] = d;
            }
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    public void Dispose()
    {
        if (_capacityRings > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _capacityRings = 0;
        }
    }
}
