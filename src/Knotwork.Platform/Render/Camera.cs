using System.Numerics;
using Knotwork.Platform.Collision;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Render;

/// <summary>
/// A perspective (or orthographic) camera looking along its node's local −Z, with conversions
/// between window pixels and the world. The same math serves the window and the headless host.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 50f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 200f;

    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units, for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Background colour behind the scene (top and bottom of a vertical gradient).</summary>
    public Vector4 BackgroundTop { get; set; } = new(0.55f, 0.78f, 0.95f, 1f);

    public Vector4 BackgroundBottom { get; set; } = new(0.93f, 0.88f, 0.98f, 1f);

    /// <summary>Set while a <see cref="ViewScene"/> looks through this camera: it is then never the world's main camera.</summary>
    public bool ForView { get; internal set; }

    /// <summary>Points the camera at a world point, keeping <paramref name="up"/> up.</summary>
    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var eye = Node.Position;
        var view = Matrix4x4.CreateLookAt(eye, target, up ?? Vector3.UnitY);
        Matrix4x4.Invert(view, out var world);
        Node.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(world));
    }

    public Matrix4x4 ViewMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(Node.Rotation) * Matrix4x4.CreateTranslation(Node.Position);
            Matrix4x4.Invert(world, out var view);
            return view;
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) => Orthographic
        ? Matrix4x4.CreateOrthographic(OrthographicSize * 2f * aspect, OrthographicSize * 2f, Near, Far)
        : Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathUtil.Deg2Rad, aspect, Near, Far);

    /// <summary>The ray through a window pixel (origin top left).</summary>
    public Ray ScreenPointToRay(Vector2 pixel, Vector2 viewport)
    {
        var inverse = InverseViewProjection(viewport);
        var ndc = new Vector2(2f * pixel.X / viewport.X - 1f, 1f - 2f * pixel.Y / viewport.Y);
        var near = Unproject(new Vector3(ndc, 0f), inverse);
        var far = Unproject(new Vector3(ndc, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>The window pixel of a world point; Z is the distance in front of the camera (negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 viewport)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * ProjectionMatrix(viewport.X / viewport.Y));
        var w = MathF.Abs(clip.W) < 1e-9f ? 1e-9f : clip.W;
        var ndc = new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
        var depth = Vector3.Dot(world - Node.Position, Node.Forward);
        return new Vector3((ndc.X + 1f) * 0.5f * viewport.X, (1f - ndc.Y) * 0.5f * viewport.Y, depth);
    }

    /// <summary>The world point under a window pixel at <paramref name="depth"/> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 pixel, Vector2 viewport, float depth)
    {
        var ray = ScreenPointToRay(pixel, viewport);
        var along = Vector3.Dot(ray.Direction, Node.Forward);
        var eye = Node.Position;
        return along <= 1e-6f ? eye + ray.Direction * depth : eye + ray.Direction * (depth / along);
    }

    /// <summary>The world point of a window pixel on the horizontal plane y = <paramref name="height"/>, if the ray meets it.</summary>
    public Vector3? ScreenPointOnPlane(Vector2 pixel, Vector2 viewport, float height)
    {
        var ray = ScreenPointToRay(pixel, viewport);
        if (MathF.Abs(ray.Direction.Y) < 1e-6f)
        {
            return null;
        }
        var t = (height - ray.Origin.Y) / ray.Direction.Y;
        return t < 0f ? null : ray.GetPoint(t);
    }

    private Matrix4x4 InverseViewProjection(Vector2 viewport)
    {
        Matrix4x4.Invert(ViewMatrix * ProjectionMatrix(viewport.X / viewport.Y), out var inverse);
        return inverse;
    }

    // System.Numerics projections map depth to 0..1, so near is z = 0 and far z = 1.
    private static Vector3 Unproject(Vector3 ndc, Matrix4x4 inverse)
    {
        var v = Vector4.Transform(new Vector4(ndc, 1f), inverse);
        return new Vector3(v.X, v.Y, v.Z) / v.W;
    }
}
