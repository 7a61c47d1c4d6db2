using System.Numerics;

namespace Knotwork.Desktop.Render;

/// <summary>
/// The light's view and projection for the shadow map, fitted round the shadow casters with some
/// room to spare and kept while they stay inside it: a projection that followed every twitch of a
/// rope would shift every shadow in the picture a little, and the whole picture would need drawing again.
/// </summary>
internal sealed class ShadowFit
{
    /// <summary>World units the fitted box leaves round the casters.</summary>
    private const float Room = 0.3f;

    // System.Numerics projections put depth in 0..1; OpenGL clips −1..1. z' = 2z − w.
    private static readonly Matrix4x4 DepthToGl = new(1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 2, 0, 0, 0, -1, 1);

    private Vector3 _direction;
    private Vector3 _min;
    private Vector3 _max;
    private Matrix4x4 _viewProjection;
    private bool _fitted;

    /// <summary>The light's view-projection (OpenGL depth) for casters in the box <paramref name="castMin"/>–<paramref name="castMax"/>.</summary>
    public Matrix4x4 Fit(Vector3 direction, Vector3 castMin, Vector3 castMax)
    {
        var inside = Vector3.Min(castMin - _min, _max - castMax);
        var slack = Vector3.Max(castMin - _min, _max - castMax);
        var fits = _fitted && direction == _direction
            && inside.X >= 0f && inside.Y >= 0f && inside.Z >= 0f
            && slack.X <= 3f * Room && slack.Y <= 3f * Room && slack.Z <= 3f * Room;
        if (!fits)
        {
            _direction = direction;
            _min = castMin - new Vector3(Room);
            _max = castMax + new Vector3(Room);
            _viewProjection = Compute(direction, _min, _max);
            _fitted = true;
        }
        return _viewProjection;
    }

    private static Matrix4x4 Compute(Vector3 dir, Vector3 boxMin, Vector3 boxMax)
    {
        var centre = (boxMin + boxMax) * 0.5f;
        var radius = MathF.Max((boxMax - boxMin).Length() * 0.5f, 0.5f);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var view = Matrix4x4.CreateLookAt(centre - dir * (radius + 1f), centre, up);
        // Fit the box as seen from the light.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var c = 0; c < 8; c++)
        {
            var corner = new Vector3((c & 1) == 0 ? boxMin.X : boxMax.X, (c & 2) == 0 ? boxMin.Y : boxMax.Y, (c & 4) == 0 ? boxMin.Z : boxMax.Z);
            var p = Vector3.Transform(corner, view);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        // View space looks down −z, so near and far are the negated z extremes.
        var projection = Matrix4x4.CreateOrthographicOffCenter(min.X, max.X, min.Y, max.Y, -max.Z, -min.Z);
        return view * projection * DepthToGl;
    }
}
