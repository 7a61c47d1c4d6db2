using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// A dynamic mesh laid out as rows of a fixed number of vertices, each row joined to the next by
/// quads (a tube's rings, a ribbon's cross-sections). The index buffer never changes, so a frame
/// only rewrites vertices and lowers the triangle count; buffers grow when a longer grid comes.
/// </summary>
internal sealed unsafe class GridMesh : IDisposable
{
    private readonly int _columns;
    private readonly bool _normals;
    private readonly bool _texCoords;
    private readonly bool _colors;
    private Mesh _mesh;
    private int _capacityRows;

    public GridMesh(int columns, bool normals, bool texCoords, bool colors)
    {
        _columns = columns;
        _normals = normals;
        _texCoords = texCoords;
        _colors = colors;
    }

    public Mesh Mesh => _mesh;

    public int Columns => _columns;

    public float* Vertices => _mesh.Vertices;

    public float* Normals => _mesh.Normals;

    public float* TexCoords => _mesh.TexCoords;

    public byte* Colors => _mesh.Colors;

    /// <summary>The most rows one mesh can hold with 16-bit indices.</summary>
    public int MaxRows => 65535 / _columns;

    /// <summary>Makes room for <paramref name="rows"/> rows (at most <see cref="MaxRows"/>).</summary>
    public void Reserve(int rows)
    {
        rows = Math.Min(rows, MaxRows);
        if (rows <= _capacityRows)
        {
            return;
        }
        if (_capacityRows > 0)
        {
            Raylib.UnloadMesh(_mesh);
        }
        _capacityRows = Math.Min(Math.Max(rows + rows / 2, 32), MaxRows);
        _mesh = new Mesh(_capacityRows * _columns, (_capacityRows - 1) * (_columns - 1) * 2);
        _mesh.AllocVertices();
        if (_normals)
        {
            _mesh.AllocNormals();
        }
        if (_texCoords)
        {
            _mesh.AllocTexCoords();
        }
        if (_colors)
        {
            _mesh.AllocColors();
        }
        _mesh.AllocIndices();
        var index = _mesh.Indices;
        var k = 0;
        for (var r = 0; r < _capacityRows - 1; r++)
        {
            for (var c = 0; c < _columns - 1; c++)
            {
                var a = (ushort)(r * _columns + c);
                var b = (ushort)(a + 1);
                var d = (ushort)(a + _columns);
                var e = (ushort)(d + 1);
                index[k++] = a;
                index[k++] = b;
                index[k++] = e;
                index[k++] = a;
                index[k++] = e;
                index[k++] = d;
            }
        }
        Raylib.UploadMesh(ref _mesh, true);
    }

    /// <summary>Sends the first <paramref name="rows"/> rows to the GPU and draws only those.</summary>
    public void Commit(int rows)
    {
        _mesh.TriangleCount = Math.Max(rows - 1, 0) * (_columns - 1) * 2;
        var count = rows * _columns;
        Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexVertices, _mesh.Vertices, count * 3 * sizeof(float), 0);
        if (_normals)
        {
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexNormals, _mesh.Normals, count * 3 * sizeof(float), 0);
        }
        if (_texCoords)
        {
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexTexCoords, _mesh.TexCoords, count * 2 * sizeof(float), 0);
        }
        if (_colors)
        {
            Raylib.UpdateMeshBuffer(_mesh, Mesh.VboIdIndexColors, _mesh.Colors, count * 4, 0);
        }
    }

    public void Dispose()
    {
        if (_capacityRows > 0)
        {
            Raylib.UnloadMesh(_mesh);
            _capacityRows = 0;
        }
    }
}
