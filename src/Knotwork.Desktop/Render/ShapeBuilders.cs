/*
 * Generates the vertices, normals and triangles of simple solids in code. Each public builder
 * fills a new MeshBuilder and returns it, so calls share nothing but the constant table of detail
 * levels. Smooth surfaces are written as a grid, row by row, and then joined by AddGrid, which
 * gets the index of the first vertex and the row and column counts; the loop order has to match
 * those counts. Faceted shapes go through Facet, which gives each triangle its own normal, and
 * flat round ends go through Cap.
 */
using System.Numerics;

namespace Knotwork.Desktop.Render;

/// <summary>Vertex builders of the procedural shapes. Unit shapes span −0.5..0.5 on each axis.</summary>
internal static class ShapeBuilders
{
    /// <summary>Tessellation levels, finest first; small shapes on screen take a coarser one.</summary>
    public static readonly Detail[] Levels =
    {
        new(Around: 28, Rings: 16, EdgeSteps: 3, TubeSides: 14),
        new(Around: 18, Rings: 10, EdgeSteps: 2, TubeSides: 9),
        new(Around: 12, Rings: 8, EdgeSteps: 1, TubeSides: 6),
    };

    /// <summary>A box of <paramref name="size"/> whose edges are quarter circles of radius <paramref name="radius"/>.</summary>
    public static MeshBuilder RoundedBox(Vector3 size, float radius, Detail d)
    {
        var b = new MeshBuilder();
        var half = size * 0.5f;
        // The inner box is what remains once the radius is taken off every side. The radius may be
        // at most half the shortest side, or the inner box turns inside out and the clamp in
        // RoundedFace has no valid range.
        var inner = half - new Vector3(radius);
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                RoundedFace(b, axis, sign, half, inner, radius, d.EdgeSteps);
            }
        }
        return b;
    }

    private static void RoundedFace(MeshBuilder b, int axis, int sign, Vector3 half, Vector3 inner, float radius, int steps)
    {
        // The other two axes follow in cyclic order, so axis 1 (Y) gets u along Z and v along X.
        var uAxis = (axis + 1) % 3;
        var vAxis = (axis + 2) % 3;
        var us = EdgeSamples(Get(half, uAxis), Get(inner, uAxis), radius, steps);
        var vs = EdgeSamples(Get(half, vAxis), Get(inner, vAxis), radius, steps);
        var first = b.VertexCount;
        foreach (var v in vs)
        {
            foreach (var u in us)
            {
                var p = Vector3.Zero;
                Set(ref p, axis, sign * Get(half, axis));
                Set(ref p, uAxis, u);
                Set(ref p, vAxis, v);
                // The nearest point of the inner box gives the normal: straight out over the flat
                // middle, slanted over the margins. With half 0.5 and radius 0.1, the face point
                // (0.5, 0.5, 0) has core (0.4, 0.4, 0), a 45° normal and a final position of about
                // (0.471, 0.471, 0).
                var core = Vector3.Clamp(p, -inner, inner);
                var offset = p - core;
                // With radius 0 the point is its own core and the offset has no direction, so the
                // face's axis stands in for it.
                var normal = offset.LengthSquared() > 1e-12f ? Vector3.Normalize(offset) : Axis(axis) * sign;
                var position = radius > 0f ? core + normal * radius : p;
                b.AddVertex(position, normal, new Vector2(u, v));
            }
        }
        // The v loop is the outer one, so v counts the rows and u the columns. The counts come
        // from the lists because AddSample may have dropped some samples.
        b.AddGrid(first, vs.Count, us.Count);
    }

    /// <summary>Face coordinates along one axis: the flat middle and the rounded margins in even angle steps.</summary>
    private static List<float> EdgeSamples(float half, float inner, float radius, int steps)
    {
        var samples = new List<float>();
        // The tangent turns even angles from 0° to 45° into distances on the flat face; the
        // neighbouring face covers the other 45° of the edge. Half 0.5, radius 0.1 and 2 steps
        // give −0.5, −0.441, −0.4, 0.4, 0.441, 0.5. Steps divides, so it must be at least 1.
        for (var k = steps; k >= 0; k--)
        {
            AddSample(samples, -(inner + radius * MathF.Tan(k * MathF.PI / 4f / steps)));
        }
        for (var k = 0; k <= steps; k++)
        {
            AddSample(samples, inner + radius * MathF.Tan(k * MathF.PI / 4f / steps));
        }
        // Rounding in the tangent could leave the ends slightly off. Setting them exactly makes
        // two adjoining faces compute the same points along their common edge.
        samples[0] = -half;
        samples[^1] = half;
        return samples;
    }

    /// <summary>
    /// Keeps the list strictly ascending by dropping a value that repeats the last one. With radius
    /// 0 each margin shrinks to one sample, and with inner 0 the two middle samples merge; keeping
    /// the repeats would add grid cells without area.
    /// </summary>
    private static void AddSample(List<float> samples, float value)
    {
        if (samples.Count == 0 || value - samples[^1] > 1e-5f)
        {
            samples.Add(value);
        }
    }

    private static float Get(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static void Set(ref Vector3 v, int axis, float value)
    {
        if (axis == 0)
        {
            v.X = value;
        }
        else if (axis == 1)
        {
            v.Y = value;
        }
        else
        {
            v.Z = value;
        }
    }

    private static Vector3 Axis(int axis) => axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;

    public static MeshBuilder Box()
    {
        var b = new MeshBuilder();
        for (var axis = 0; axis < 3; axis++)
        {
            for (var sign = -1; sign <= 1; sign += 2)
            {
                // Each face has four vertices of its own, since a corner shared by three faces
                // could not hold three normals.
                var n = Axis(axis) * sign;
                var u = Axis((axis + 1) % 3) * 0.5f;
                var v = Axis((axis + 2) % 3) * 0.5f;
                var c = n * 0.5f;
                var i0 = b.AddVertex(c - u - v, n, new Vector2(0, 0));
                var i1 = b.AddVertex(c + u - v, n, new Vector2(1, 0));
                var i2 = b.AddVertex(c + u + v, n, new Vector2(1, 1));
                var i3 = b.AddVertex(c - u + v, n, new Vector2(0, 1));
                b.AddQuad(i0, i1, i2, i3);
            }
        }
        return b;
    }

    /// <summary>
    /// A single upward quad at y = 0, without thickness, unlike the solids that reach from −0.5 to
    /// 0.5 in height.
    /// </summary>
    public static MeshBuilder Tile()
    {
        var b = new MeshBuilder();
        var up = Vector3.UnitY;
        var i0 = b.AddVertex(new Vector3(-0.5f, 0f, -0.5f), up, new Vector2(0, 0));
        var i1 = b.AddVertex(new Vector3(0.5f, 0f, -0.5f), up, new Vector2(1, 0));
        var i2 = b.AddVertex(new Vector3(0.5f, 0f, 0.5f), up, new Vector2(1, 1));
        var i3 = b.AddVertex(new Vector3(-0.5f, 0f, 0.5f), up, new Vector2(0, 1));
        b.AddQuad(i0, i1, i2, i3);
        return b;
    }

    public static MeshBuilder Sphere(Detail d) => Capsule(1f, d);

    /// <summary>A capsule of diameter 1 and full height <paramref name="height"/> (1 is a sphere).</summary>
    public static MeshBuilder Capsule(float height, Detail d)
    {
        var around = d.Around;
        var rings = d.Rings;
        var b = new MeshBuilder();
        // Half the length of the cylindrical middle. Height 2 gives 0.5, so the hemispheres'
        // centres sit at y = ±0.5 and the tips at ±1; a height below 1 is treated as 1.
        var straight = MathF.Max(0f, (height - 1f) * 0.5f);
        // The equator's ring number, which is exact only for an even ring count, as in Levels. An
        // odd count would split the capsule off the equator.
        var half = rings / 2;
        var rows = straight > 0f ? rings + 2 : rings + 1;
        var first = b.VertexCount;
        for (var row = 0; row < rows; row++)
        {
            // With a straight middle the equator ring appears twice, at the top and bottom of the cylinder.
            var ring = straight > 0f && row > half ? row - 1 : row;
            var lat = MathF.PI / 2f - MathF.PI * ring / rings;
            var lift = straight > 0f ? (row <= half ? straight : -straight) : 0f;
            // The last column repeats the first position with texture coordinate 1, so the texture
            // does not run backwards across the closing strip.
            for (var s = 0; s <= around; s++)
            {
                var lon = 2f * MathF.PI * s / around;
                var n = new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Sin(lon));
                b.AddVertex(n * 0.5f + new Vector3(0f, lift, 0f), n, new Vector2((float)s / around, (float)row / (rows - 1)));
            }
        }
        b.AddGrid(first, rows, around + 1);
        return b;
    }

    /// <summary>A ring in the xz plane with outer diameter 1 and tube thickness <paramref name="thickness"/>.</summary>
    public static MeshBuilder Torus(float thickness, Detail d)
    {
        var around = d.Around;
        var tubeSides = d.TubeSides;
        var b = new MeshBuilder();
        var minor = thickness * 0.5f;
        // The tube's centre line is pulled in by the tube's radius to keep the outer edge at 0.5.
        // Thickness 0.2 gives 0.1 and 0.4, leaving a hole of radius 0.3; above thickness 0.5 the
        // hole closes.
        var major = 0.5f - minor;
        var first = b.VertexCount;
        for (var i = 0; i <= around; i++)
        {
            var a = 2f * MathF.PI * i / around;
            var centre = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            for (var j = 0; j <= tubeSides; j++)
            {
                var t = 2f * MathF.PI * j / tubeSides;
                var n = centre * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.AddVertex(centre * major + n * minor, n, new Vector2((float)i / around, (float)j / tubeSides));
            }
        }
        b.AddGrid(first, around + 1, tubeSides + 1);
        return b;
    }

    public static MeshBuilder Cylinder(Detail d)
    {
        var around = d.Around;
        var b = new MeshBuilder();
        var first = b.VertexCount;
        for (var row = 0; row < 2; row++)
        {
            var y = row == 0 ? 0.5f : -0.5f;
            for (var s = 0; s <= around; s++)
            {
                var a = 2f * MathF.PI * s / around;
                var n = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
                b.AddVertex(n * 0.5f + new Vector3(0f, y, 0f), n, new Vector2((float)s / around, row));
            }
        }
        b.AddGrid(first, 2, around + 1);
        // The caps bring their own rim vertices, because the side's rim normals point sideways and
        // sharing them would shade the edge as if it were round.
        Cap(b, 0.5f, Vector3.UnitY, around);
        Cap(b, -0.5f, -Vector3.UnitY, around);
        return b;
    }

    public static MeshBuilder Cone(Detail d)
    {
        var around = d.Around;
        var b = new MeshBuilder();
        for (var s = 0; s < around; s++)
        {
            var a0 = 2f * MathF.PI * s / around;
            var a1 = 2f * MathF.PI * (s + 1) / around;
            var am = (a0 + a1) * 0.5f;
            // The tip has no single normal, so each slice gets its own tip vertex with the normal
            // of its middle angle. The base vertices use their exact angles, so adjacent slices
            // agree along their common edge.
            var tip = b.AddVertex(new Vector3(0f, 0.5f, 0f), SlantNormal(am));
            var p0 = b.AddVertex(new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), SlantNormal(a0));
            var p1 = b.AddVertex(new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f), SlantNormal(a1));
            b.AddTriangle(tip, p0, p1);
        }
        Cap(b, -0.5f, -Vector3.UnitY, around);
        return b;
    }

    /// <summary>
    /// A brilliant-cut gem: an octagonal table on top, a crown down to the widest ring, a pavilion
    /// down to the point. Every facet has its own normal, so the gem sparkles facet by facet.
    /// </summary>
    public static MeshBuilder Gem()
    {
        const int sides = 8;
        var b = new MeshBuilder();
        var table = Ring(sides, 0.27f, 0.5f, 0f);
        // The half-step turn puts each girdle corner midway between two table corners, table[s] at
        // 45°·s and girdle[s] 22.5° further on. The crown's triangles below rely on that zigzag.
        var girdle = Ring(sides, 0.5f, 0.12f, 0.5f);
        var point = new Vector3(0f, -0.5f, 0f);
        var top = new Vector3(0f, 0.5f, 0f);
        for (var s = 0; s < sides; s++)
        {
            var n = (s + 1) % sides;
            Facet(b, top, table[s], table[n]);
            Facet(b, table[s], girdle[s], table[n]);
            Facet(b, table[n], girdle[s], girdle[n]);
            Facet(b, girdle[s], point, girdle[n]);
        }
        return b;
    }

    /// <summary>
    /// A five-pointed star in the xz plane spanning the unit square, its top raised to a ridge from
    /// the centre to every point and every notch, its sides straight down.
    /// </summary>
    public static MeshBuilder Star()
    {
        const int corners = 10;
        var b = new MeshBuilder();
        var outline = new Vector3[corners];
        var foot = new Vector3[corners];
        for (var k = 0; k < corners; k++)
        {
            // The first point faces −z, away from the camera's lean: the star stands the right way up on screen.
            var a = -MathF.PI / 2f + k * MathF.PI * 2f / corners;
            // Even corners are the points and odd ones the notches, 36° apart.
            var r = k % 2 == 0 ? 0.5f : 0.22f;
            outline[k] = new Vector3(MathF.Cos(a) * r, 0.2f, MathF.Sin(a) * r);
            foot[k] = outline[k] with { Y = -0.5f };
        }
        var peak = new Vector3(0f, 0.5f, 0f);
        var bottom = new Vector3(0f, -0.5f, 0f);
        for (var k = 0; k < corners; k++)
        {
            var n = (k + 1) % corners;
            Facet(b, peak, outline[k], outline[n]);
            Facet(b, outline[k], foot[k], foot[n]);
            Facet(b, outline[k], foot[n], outline[n]);
            Facet(b, bottom, foot[n], foot[k]);
        }
        return b;
    }

    /// <summary>
    /// The turn is counted in steps, not radians: 0.5 of 8 corners is 22.5°. The first corner is
    /// not repeated at the end, so callers wrap the index themselves.
    /// </summary>
    private static Vector3[] Ring(int count, float radius, float y, float turn)
    {
        var ring = new Vector3[count];
        for (var s = 0; s < count; s++)
        {
            var a = (s + turn) * MathF.PI * 2f / count;
            ring[s] = new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
        }
        return ring;
    }

    /// <summary>One flat triangle with its own vertices and normal, facing away from the shape's axis.</summary>
    private static void Facet(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        // A triangle without area has no direction to normalise and would yield NaN normals, so it
        // is left out.
        if (normal.LengthSquared() < 1e-12f)
        {
            return;
        }
        normal = Vector3.Normalize(normal);
        var centre = (p0 + p1 + p2) / 3f;
        // Shapes built here surround their vertical axis: outward is away from it (or up and down at the caps).
        var away = new Vector3(centre.X, 0f, centre.Z);
        // A nearly level facet's normal has almost no sideways part to test, so the height of its
        // centre decides: a base at y = −0.5 faces down. Such a facet must therefore not lie at y
        // = 0.
        var outward = MathF.Abs(normal.Y) > 0.98f ? new Vector3(0f, centre.Y, 0f) : away + new Vector3(0f, centre.Y * 0.01f, 0f);
        if (Vector3.Dot(normal, outward) < 0f)
        {
            normal = -normal;
        }
        // Only the normal was turned outward; the corners are added in the order the caller gave.
        b.AddTriangle(b.AddVertex(p0, normal), b.AddVertex(p1, normal), b.AddVertex(p2, normal));
    }

    // Height 1 over radius 0.5: the side leans by atan(0.5).
    private static Vector3 SlantNormal(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)));

    /// <summary>
    /// A fan of radius 0.5 round a centre vertex. The rim's last vertex repeats its first, so first
    /// + s + 1 needs no wrapping.
    /// </summary>
    private static void Cap(MeshBuilder b, float y, Vector3 normal, int around)
    {
        var centre = b.AddVertex(new Vector3(0f, y, 0f), normal, new Vector2(0.5f, 0.5f));
        var first = b.VertexCount;
        for (var s = 0; s <= around; s++)
        {
            var a = 2f * MathF.PI * s / around;
            b.AddVertex(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), normal, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (var s = 0; s < around; s++)
        {
            b.AddTriangle(centre, first + s, first + s + 1);
        }
    }
}

/// <summary>How finely a shape is tessellated.</summary>
internal readonly record struct Detail(int Around, int Rings, int EdgeSteps, int TubeSides);
