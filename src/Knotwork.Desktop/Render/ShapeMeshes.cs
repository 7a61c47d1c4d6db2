using System.Numerics;
using Knotwork.Platform.Render;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The procedural meshes, built once per kind. Most are unit shapes scaled by the draw matrix; shapes
/// whose look depends on proportions (rounded boxes, capsules, rings) get one mesh per proportion.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly Dictionary<ShapeKey, Mesh> _meshes = new();

    private readonly record struct ShapeKey(MeshShape Shape, int Level, int A, int B, int C, int D);

    /// <summary>The mesh of a renderer's shape at a level of detail (0 finest), and the scale that brings it to the renderer's size.</summary>
    public Mesh Get(MeshShape shape, Vector3 size, float rounding, int level, out Vector3 scale)
    {
        level = Math.Clamp(level, 0, ShapeBuilders.Levels.Length - 1);
        var detail = ShapeBuilders.Levels[level];
        switch (shape)
        {
            case MeshShape.RoundedBox:
                {
                    // Built at its real size so the edge radius stays round under any proportions.
                    var r = MathF.Min(MathF.Max(rounding, 0f), MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
                    scale = Vector3.One;
                    var key = new ShapeKey(shape, level, Q(size.X), Q(size.Y), Q(size.Z), Q(r));
                    return Find(key) ?? Add(key, ShapeBuilders.RoundedBox(size, r, detail));
                }
            case MeshShape.Capsule:
                {
                    var d = MathF.Max(size.X, 1e-4f);
                    var ratio = MathF.Max(size.Y / d, 1f);
                    scale = new Vector3(d, d, d);
                    var key = new ShapeKey(shape, level, Q(ratio), 0, 0, 0);
                    return Find(key) ?? Add(key, ShapeBuilders.Capsule(ratio, detail));
                }
            case MeshShape.Torus:
                {
                    var d = MathF.Max(size.X, 1e-4f);
                    var ratio = Math.Clamp(size.Y / d, 0.02f, 0.5f);
                    scale = new Vector3(d, d, d);
                    var key = new ShapeKey(shape, level, Q(ratio), 0, 0, 0);
                    return Find(key) ?? Add(key, ShapeBuilders.Torus(ratio, detail));
                }
            default:
                {
                    scale = size;
                    var key = new ShapeKey(shape, level, 0, 0, 0, 0);
                    return Find(key) ?? Add(key, shape switch
                    {
                        MeshShape.Box => ShapeBuilders.Box(),
                        MeshShape.Sphere => ShapeBuilders.Sphere(detail),
                        MeshShape.Cylinder => ShapeBuilders.Cylinder(detail),
                        MeshShape.Cone => ShapeBuilders.Cone(detail),
                        _ => ShapeBuilders.Tile(),
                    });
                }
        }
    }

    private static int Q(float value) => (int)MathF.Round(value * 1000f);

    private Mesh? Find(ShapeKey key) => _meshes.TryGetValue(key, out var mesh) ? mesh : null;

    private Mesh Add(ShapeKey key, MeshBuilder builder)
    {
        var mesh = builder.Upload();
        _meshes[key] = mesh;
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _meshes.Values)
        {
            Raylib.UnloadMesh(mesh);
        }
        _meshes.Clear();
    }
}
