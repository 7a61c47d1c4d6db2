using System.Numerics;
using Knotwork.Platform.Render;
using Raylib_cs;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The <see cref="MeshShape.SoftDisc"/> shapes of a frame, blended in one batch after the opaque
/// scene without writing depth: rings whose alpha falls from the centre to nothing at the rim, so
/// a shadow has no edge. The discs follow lifted rope ends, so like the other items they mark the
/// window parts they left and reach as damaged, and one that moved under its tolerance keeps the
/// transform it was drawn with.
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

    private readonly List<Disc> _discs = new();
    private readonly List<Disc> _drawn = new();

    public void Clear() => _discs.Clear();

    /// <param name="tolerance">Largest move, in world units, that stays under a fraction of a pixel there.</param>
    public void Add(MeshRenderer renderer, float tolerance)
    {
        var color = renderer.EffectiveColor;
        if (color.W > 0.002f)
        {
            _discs.Add(new Disc(Matrix4x4.CreateScale(renderer.Size) * renderer.ShapeMatrix, Colors.From(color), tolerance, default));
        }
    }

    /// <summary>Adds to <paramref name="damage"/> where a disc was and is now, for every disc that changed since the picture was drawn.</summary>
    public void Track(in FrameLook look, DamageRegion damage)
    {
        var same = _drawn.Count == _discs.Count;
        for (var i = 0; i < _discs.Count; i++)
        {
            var disc = _discs[i];
            disc.Rect = Locate(disc.Model, look);
            if (same && !damage.IsFull)
            {
                var drawn = _drawn[i];
                var a = drawn.Color;
                var b = disc.Color;
                if (a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A && SceneChanges.Moved(drawn.Model, disc.Model) <= disc.Tolerance)
                {
                    _discs[i] = drawn;
                    continue;
                }
                damage.Add(drawn.Rect);
            }
            damage.Add(disc.Rect);
            _discs[i] = disc;
        }
        if (!same)
        {
            for (var i = 0; i < _drawn.Count; i++)
            {
                damage.Add(_drawn[i].Rect);
            }
        }
        _drawn.Clear();
        _drawn.AddRange(_discs);
    }

    private static ScreenRect Locate(Matrix4x4 model, in FrameLook look)
    {
        // The unit disc lies in its xz plane: the images of those axes give its world box, a little padded.
        var centre = model.Translation;
        var half = 0.55f * new Vector3(
            MathF.Abs(model.M11) + MathF.Abs(model.M31),
            MathF.Abs(model.M12) + MathF.Abs(model.M32),
            MathF.Abs(model.M13) + MathF.Abs(model.M33));
        return SceneChanges.Project(centre - half, centre + half, look, Vector3.Zero, 0f, 0f);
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
        foreach (var (model, color, _, _) in _discs)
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

    private record struct Disc(Matrix4x4 Model, Color Color, float Tolerance, ScreenRect Rect);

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
