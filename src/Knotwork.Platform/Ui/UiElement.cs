using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>One UI node as laid out this frame, in draw order: what hit testing and the host's drawing read.</summary>
public struct UiElement
{
    public Node Node;

    /// <summary>From the node's local space (origin at its pivot, y up) to the canvas.</summary>
    public Matrix3x2 ToCanvas;

    /// <summary>The node's rectangle in its local space.</summary>
    public RectF Rect;

    /// <summary>Product of the alpha groups above and at the node.</summary>
    public float Alpha;

    /// <summary>Canvas-space clip from the masks above the node (valid when <see cref="Clipped"/>).</summary>
    public RectF Clip;

    public bool Clipped;

    public bool BlocksRaycasts;

    public bool Interactable;

    public UiImage? Image;

    public UiText? Text;

    /// <summary>A skeleton drawn at the node's pivot, in canvas units.</summary>
    public Knotwork.Platform.Anim.SkeletonGraphic? Skeleton;

    /// <summary>A 3D view the host draws into the element's rectangle.</summary>
    public UiSceneView? SceneView;

    /// <summary>True when the node's own transform has no rotation (the common, cheap case to draw).</summary>
    public bool AxisAligned;

    /// <summary>The rectangle on the canvas, ignoring rotation.</summary>
    public RectF CanvasRect
    {
        get
        {
            var a = Vector2.Transform(new Vector2(Rect.XMin, Rect.YMin), ToCanvas);
            var b = Vector2.Transform(new Vector2(Rect.XMax, Rect.YMax), ToCanvas);
            return new RectF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }
}
