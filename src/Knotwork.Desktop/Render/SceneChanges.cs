using System.Numerics;
using Knotwork.Platform.Resources;
using Material = Knotwork.Platform.Resources.Material;

namespace Knotwork.Desktop.Render;

/// <summary>
/// Compares a frame's draw list with what the scene picture holds and marks the window parts to
/// draw again: where a changed item was and is now, with its shadow. Items are matched by their place
/// in the list (the scene is walked in the same order every frame); a different list redraws all.
/// An item that moved less than its tolerance keeps the transform it was drawn with, so the parts
/// drawn again match the rest of the picture.
/// </summary>
internal sealed class SceneChanges
{
    /// <summary>Window pixels around a changed item for its smoothed edge and soft shadow.</summary>
    private const int Margin = 2;

    /// <summary>World units around a shadow for the filtering that blurs its edge.</summary>
    private const float ShadowMargin = 0.1f;

    private Drawn[] _drawn = new Drawn[256];
    private FrameLook _look;
    private bool _valid;

    /// <summary>The next frame draws everything (the picture was lost, or drawn without the items).</summary>
    public void Invalidate() => _valid = false;

    /// <summary>
    /// Fills <paramref name="damage"/> with what to draw again, and each item's rectangles. True when a
    /// shadow caster changed, so the shadow map needs drawing again.
    /// </summary>
    public bool Track(DrawItem[] items, int count, in FrameLook look, Vector3 lightDirection, float floorY, DamageRegion damage)
    {
        damage.Reset(look.Width, look.Height);
        if (_drawn.Length < count)
        {
            Array.Resize(ref _drawn, count * 2);
        }
        var full = !_valid || !look.Equals(_look);
        for (var i = 0; i < count && !full; i++)
        {
            full = !SameKind(ref _drawn[i], ref items[i]);
        }
        var castersChanged = full;
        // A shadow falls along the light until it meets the floor; a light from near the horizon reaches anywhere.
        var sweep = lightDirection.Y < -0.05f ? lightDirection / -lightDirection.Y : Vector3.Zero;
        for (var i = 0; i < count; i++)
        {
            ref var item = ref items[i];
            ref var drawn = ref _drawn[i];
            var changed = full || Changed(ref drawn, ref item);
            if (!changed)
            {
                item.Model = drawn.Model;
            }
            Locate(ref item, look, sweep, floorY);
            if (changed)
            {
                if (!full)
                {
                    damage.Add(drawn.Reach);
                    damage.Add(item.Reach);
                    castersChanged |= drawn.CastShadow || item.CastShadow;
                }
                Remember(ref drawn, ref item);
            }
        }
        if (full)
        {
            damage.MarkFull();
        }
        _look = look;
        _valid = true;
        return castersChanged;
    }

    private static bool SameKind(ref Drawn drawn, ref DrawItem item) =>
        drawn.Vao == item.Mesh.VaoId && drawn.CasterVao == item.CasterMesh.VaoId && ReferenceEquals(drawn.Tube, item.Tube)
        && ReferenceEquals(drawn.Material, item.Material) && drawn.Unlit == item.Unlit && drawn.TubeUv == item.TubeUv;

    private static bool Changed(ref Drawn drawn, ref DrawItem item)
    {
        if (drawn.Color != item.Color || drawn.Tint != item.Tint || drawn.CastShadow != item.CastShadow || !drawn.Surface.Equals(Surface.Of(item.Material)))
        {
            return true;
        }
        if (item.Tube != null)
        {
            return drawn.TubeVersion != item.Tube.Version;
        }
        return Moved(drawn.Model, item.Model) > item.Tolerance;
    }

    /// <summary>How far a vertex of a unit-sized mesh can have moved between the two transforms (an upper bound).</summary>
    internal static float Moved(Matrix4x4 a, Matrix4x4 b)
    {
        var d = a - b;
        var turn = MathF.Abs(d.M11) + MathF.Abs(d.M12) + MathF.Abs(d.M13)
            + MathF.Abs(d.M21) + MathF.Abs(d.M22) + MathF.Abs(d.M23)
            + MathF.Abs(d.M31) + MathF.Abs(d.M32) + MathF.Abs(d.M33);
        return new Vector3(d.M41, d.M42, d.M43).Length() + turn;
    }

    private static void Locate(ref DrawItem item, in FrameLook look, Vector3 sweep, float floorY)
    {
        item.Rect = Project(item.BoundsMin, item.BoundsMax, look, Vector3.Zero, 0f, 0f);
        if (!item.CastShadow || !look.UseShadow)
        {
            item.Reach = item.Rect;
            return;
        }
        if (sweep == Vector3.Zero)
        {
            item.Reach = ScreenRect.Full(look.Width, look.Height);
            return;
        }
        var min = item.BoundsMin - new Vector3(ShadowMargin);
        var max = item.BoundsMax + new Vector3(ShadowMargin);
        item.Reach = item.Rect.Union(Project(min, max, look, sweep, floorY, 1f));
    }

    /// <summary>
    /// The window rectangle of a world box, and of the box slid along <paramref name="sweep"/> down to
    /// <paramref name="floorY"/> when <paramref name="swept"/> is 1 (where its shadow can fall).
    /// </summary>
    internal static ScreenRect Project(Vector3 min, Vector3 max, in FrameLook look, Vector3 sweep, float floorY, float swept)
    {
        var x0 = float.MaxValue;
        var y0 = float.MaxValue;
        var x1 = float.MinValue;
        var y1 = float.MinValue;
        for (var c = 0; c < 16; c++)
        {
            var p = new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z);
            if ((c & 8) != 0)
            {
                if (swept == 0f)
                {
                    break;
                }
                p += sweep * MathF.Max(p.Y - floorY, 0f);
            }
            var clip = Vector4.Transform(new Vector4(p, 1f), look.ViewProjection);
            if (clip.W < 1e-3f)
            {
                // Behind the eye: its rectangle could be anything.
                return ScreenRect.Full(look.Width, look.Height);
            }
            var x = (clip.X / clip.W * 0.5f + 0.5f) * look.Width;
            var y = (0.5f - clip.Y / clip.W * 0.5f) * look.Height;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        var rect = new ScreenRect((int)MathF.Floor(x0) - Margin, (int)MathF.Floor(y0) - Margin, (int)MathF.Ceiling(x1) + Margin, (int)MathF.Ceiling(y1) + Margin);
        return new ScreenRect(Math.Max(rect.X0, 0), Math.Max(rect.Y0, 0), Math.Min(rect.X1, look.Width), Math.Min(rect.Y1, look.Height));
    }

    private static void Remember(ref Drawn drawn, ref DrawItem item)
    {
        drawn.Vao = item.Mesh.VaoId;
        drawn.CasterVao = item.CasterMesh.VaoId;
        drawn.Tube = item.Tube;
        drawn.TubeVersion = item.Tube?.Version ?? 0;
        drawn.Material = item.Material;
        drawn.Surface = Surface.Of(item.Material);
        drawn.Unlit = item.Unlit;
        drawn.TubeUv = item.TubeUv;
        drawn.Color = item.Color;
        drawn.Tint = item.Tint;
        drawn.CastShadow = item.CastShadow;
        drawn.Model = item.Model;
        drawn.Reach = item.Reach;
    }

    /// <summary>The parts of a material the lit program reads besides the base colour.</summary>
    private readonly record struct Surface(Vector4 Second, Pattern Pattern, float Scale, Finish Finish)
    {
        public static Surface Of(Material? m) => m == null ? default : new Surface(m.SecondColor, m.Pattern, m.PatternScale, m.Finish);
    }

    /// <summary>An item as the scene picture holds it.</summary>
    private struct Drawn
    {
        public uint Vao;
        public uint CasterVao;
        public TubeMesh? Tube;
        public int TubeVersion;
        public Material? Material;
        public Surface Surface;
        public bool Unlit;
        public bool TubeUv;
        public Vector4 Color;
        public Vector4 Tint;
        public bool CastShadow;
        public Matrix4x4 Model;
        public ScreenRect Reach;
    }
}
