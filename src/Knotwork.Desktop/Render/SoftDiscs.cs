using System.Numerics;
using Knotwork.Platform.Render;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The <see cref="MeshShape.SoftDisc"/> shapes of a frame, blended in one batch after the opaque
/// scene without writing depth: rings whose alpha falls from the centre to nothing at the rim, so
/// a shadow has no edge.
/// </summary>
internal sealed class SoftDiscs
{
    private const int Segments = 24;

    // Full over the inner quarter, then a smooth fall to nothing at the rim.
    private static readonly float[] RingRadius = { 0f, 0.25f, 0.4f, 0.55f, 0.7f, 0.85f, 1f };
    private static readonly float[] RingAlpha = RingRadius.Select(r => 1f - SmoothStep((r - 0.25f) / 0.75f)).ToArray();
    private static readonly Vector2[] Around = Enumerable.Range(0, Segments + 1)
        .Select(i => new Vector2(MathF.Cos(i * MathF.Tau / Segments), MathF.Sin(i * MathF.Tau / Segments)))
        .ToArray();

    private readonly List<(Matrix4x4 Model, Color Color)> _discs = new();

    public void Clear() => _discs.Clear();

    public void Add(MeshRenderer renderer)
    {
        var color = renderer.EffectiveColor;
        if (color.W > 0.002f)
        {
            _discs.Add((Matrix4x4.CreateScale(renderer.Size) * renderer.ShapeMatrix, Colors.From(color)));
        }
    }

    public void Draw()
    {
        if (_discs.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // Both sides: a disc whose parent is turned over (the fan's flip) still shows.
        Rlgl.DisableBackfaceCulling();
        foreach (var (model, color) in _discs)
        {
            Rlgl.CheckRenderBatchLimit((RingRadius.Length - 1) * Segments * 4);
            Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
            Rlgl.Begin(DrawMode.Quads);
            for (var r = 0; r < RingRadius.Length - 1; r++)
            {
                for (var s = 0; s < Segments; s++)
                {
                    Vertex(model, color, r, Around[s + 1]);
                    Vertex(model, color, r + 1, Around[s + 1]);
                    Vertex(model, color, r + 1, Around[s]);
                    Vertex(model, color, r, Around[s]);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static float SmoothStep(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }

    private static void Vertex(Matrix4x4 model, Color color, int ring, Vector2 direction)
    {
        var local = new Vector3(direction.X, 0f, direction.Y) * (0.5f * RingRadius[ring]);
        var p = Vector3.Transform(local, model);
        Rlgl.Color4ub(color.R, color.G, color.B, (byte)(color.A * RingAlpha[ring]));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
