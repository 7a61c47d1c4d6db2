/*
 * Shape code adds vertices first, then joins them by the numbers AddVertex returned, as triangles,
 * quads or whole grids. Quads and grids all end in AddTriangle, which reads stored positions and
 * normals, so a corner must exist before it is used. Upload then copies the lists into one mesh.
 */
using System.Numerics;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>Collects vertices and triangles of a procedural shape and uploads them as a static raylib mesh.</summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    /// <summary>
    /// Indices are 16-bit, so vertex numbers must stay at or below 65535.
    /// </summary>
    private readonly List<ushort> _indices = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv = default)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle wound counter-clockwise seen from outside, whatever order the corners come in.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        // Only the sign against the summed corner normals matters, so neither vector is
        // normalised; a zero dot keeps the given order.
        var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var outward = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(face, outward) < 0f)
        {
            (b, c) = (c, b);
        }
        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>
    /// Corners must run around the edge, since the split is along a–c.
    /// </summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Connects a grid of vertices laid out row by row (rows × columns, starting at <paramref name="first"/>).</summary>
    public void AddGrid(int first, int rows, int columns)
    {
        for (var r = 0; r < rows - 1; r++)
        {
            for (var c = 0; c < columns - 1; c++)
            {
                // With first 0 and 3 columns, r = 1, c = 0 gives i = 3 and the quad 3, 4, 7, 6.
                var i = first + r * columns + c;
                AddQuad(i, i + 1, i + columns + 1, i + columns);
            }
        }
    }

    /// <summary>
    /// The builder keeps no reference to the mesh, so the caller must unload it.
    /// </summary>
    public unsafe Mesh Upload()
    {
        var mesh = new Mesh(_positions.Count, _indices.Count / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        for (var i = 0; i < _positions.Count; i++)
        {
            var p = _positions[i];
            var n = Vector3.Normalize(_normals[i]);
            mesh.Vertices[i * 3] = p.X;
            mesh.Vertices[i * 3 + 1] = p.Y;
            mesh.Vertices[i * 3 + 2] = p.Z;
            mesh.Normals[i * 3] = n.X;
            mesh.Normals[i * 3 + 1] = n.Y;
            mesh.Normals[i * 3 + 2] = n.Z;
            mesh.TexCoords[i * 2] = _uvs[i].X;
            mesh.TexCoords[i * 2 + 1] = _uvs[i].Y;
        }
        for (var i = 0; i < _indices.Count; i++)
        {
            mesh.Indices[i] = _indices[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
