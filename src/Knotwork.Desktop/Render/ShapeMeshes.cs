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
                    // One mesh per proportion (size and edge radius over the longest side, in steps of
                    // 0.5 %), scaled up uniformly so the edges stay round; an animated size reuses a
                    // handful of meshes instead of making one per frame.
                    var longest = MathF.Max(MathF.Max(size.X, size.Y), MathF.Max(size.Z, 1e-4f));
                    var r = MathF.Min(MathF.Max(rounding, 0f), MathF.Min(size.X, MathF.Min(size.Y, size.Z)) * 0.5f);
                    var key = new ShapeKey(shape, level, P(size.X / longest), P(size.Y / longest), P(size.Z / longest), P(r / longest));
                    var unit = Vector3.Max(new Vector3(key.A, key.B, key.C) / ProportionSteps, new Vector3(1e-3f));
                    scale = size / unit;
                    var edge = MathF.Min(key.D / ProportionSteps, MathF.Min(unit.X, MathF.Min(unit.Y, unit.Z)) * 0.5f);
                    return Find(key) ?? Add(key, ShapeBuilders.RoundedBox(unit, edge, detail));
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
                        MeshShape.Gem => ShapeBuilders.Gem(),
                        MeshShape.Star => ShapeBuilders.Star(),
                        _ => ShapeBuilders.Tile(),
                    });
                }
        }
    }

    private const float ProportionSteps = 200f;

    private static int Q(float value) => (int)MathF.Round(value * 1000f);

    private static int P(float proportion) => (int)MathF.Round(proportion * ProportionSteps);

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
