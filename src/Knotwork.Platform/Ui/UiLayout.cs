using System.Numerics;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>
/// Lays out every active UI tree into a flat list in draw order: canvases by sort order, then each
/// tree depth first, siblings in order. A canvas's root rectangle is the whole window (see
/// <see cref="CanvasMapping.Window"/>): what is placed from the centre stays on the reference
/// canvas, what is stretched or anchored to an edge follows the window's edges. Reuses its arrays,
/// so a frame allocates nothing.
/// </summary>
public sealed class UiLayout
{
    private UiElement[] _elements = new UiElement[256];
    private ScreenInfo _screen = new();
    private CanvasMapping _mapping;

    public int Count { get; private set; }

    public ref readonly UiElement this[int index] => ref _elements[index];

    public ReadOnlySpan<UiElement> Elements => _elements.AsSpan(0, Count);

    /// <summary>The canvas rectangle of a node as laid out last; false when it was not laid out (inactive).</summary>
    public bool TryGetCanvasRect(Node node, out RectF rect)
    {
        for (var i = 0; i < Count; i++)
        {
            if (_elements[i].Node == node)
            {
                rect = _elements[i].CanvasRect;
                return true;
            }
        }
        rect = default;
        return false;
    }

    internal void Build(IReadOnlyList<UiCanvas> canvases, ScreenInfo screen)
    {
        _screen = screen;
        _mapping = new CanvasMapping(screen.Width, screen.Height);
        Count = 0;
        for (var i = 0; i < canvases.Count; i++)
        {
            var node = canvases[i].Node;
            if (node.ActiveInHierarchy)
            {
                Visit(node, _mapping.Window, Matrix3x2.Identity, 1f, default, false, true, true);
            }
        }
    }

    private void Visit(Node node, RectF parentRect, Matrix3x2 parentToCanvas, float alpha, RectF clip, bool clipped, bool blocks, bool interactable)
    {
        var rect = LocalRect(node, parentRect, out var toParent, out var axisAligned);
        var toCanvas = toParent * parentToCanvas;
        var group = node.GetComponent<AlphaGroup>();
        if (group != null)
        {
            alpha *= group.Alpha;
            blocks &= group.BlocksRaycasts;
            interactable &= group.Interactable;
        }
        if (Count == _elements.Length)
        {
            Array.Resize(ref _elements, _elements.Length * 2);
        }
        ref var element = ref _elements[Count++];
        element.Node = node;
        element.ToCanvas = toCanvas;
        element.Rect = rect;
        element.Alpha = alpha;
        element.Clip = clip;
        element.Clipped = clipped;
        element.BlocksRaycasts = blocks;
        element.Interactable = interactable;
        element.Image = node.GetComponent<UiImage>();
        element.Text = node.GetComponent<UiText>();
        element.Skeleton = node.GetComponent<Knotwork.Platform.Anim.SkeletonGraphic>();
        element.SceneView = node.GetComponent<UiSceneView>();
        element.AxisAligned = axisAligned;
        if (node.GetComponent<UiMask>() != null)
        {
            var own = element.CanvasRect;
            clip = clipped ? clip.Intersect(own) : own;
            clipped = true;
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].ActiveSelf)
            {
                Visit(children[i], rect, toCanvas, alpha, clip, clipped, blocks, interactable);
            }
        }
    }

    private RectF LocalRect(Node node, RectF parent, out Matrix3x2 toParent, out bool axisAligned)
    {
        var q = node.LocalRotation;
        var angle = 2f * MathF.Atan2(q.Z, q.W);
        axisAligned = MathF.Abs(q.Z) < 1e-6f;
        var scale = new Vector2(node.LocalScale.X, node.LocalScale.Y);
        var offset = new Vector2(node.LocalPosition.X, node.LocalPosition.Y);
        var ui = node.GetComponent<UiRect>();
        if (ui == null)
        {
            // A plain node inside a UI tree takes its parent's rectangle.
            toParent = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(offset);
            return parent;
        }
        var min = new Vector2(parent.XMin, parent.YMin) + ui.AnchorMin * parent.Size;
        var max = new Vector2(parent.XMin, parent.YMin) + ui.AnchorMax * parent.Size;
        var size = max - min + ui.Size;
        var pivotPoint = min + (max - min) * ui.Pivot + offset;
        if (node.GetComponent<UiSafeArea>() is { } area)
        {
            ApplySafeArea(area, ref size, ref pivotPoint, ui.Pivot);
        }
        size = Vector2.Max(size, Vector2.Zero);
        toParent = Matrix3x2.CreateScale(scale) * Matrix3x2.CreateRotation(angle) * Matrix3x2.CreateTranslation(pivotPoint);
        return new RectF(-ui.Pivot.X * size.X, -ui.Pivot.Y * size.Y, (1f - ui.Pivot.X) * size.X, (1f - ui.Pivot.Y) * size.Y);
    }

    private void ApplySafeArea(UiSafeArea area, ref Vector2 size, ref Vector2 pivotPoint, Vector2 pivot)
    {
        var s = _mapping.Scale;
        float left = _screen.SafeLeft / s, right = _screen.SafeRight / s, top = _screen.SafeTop / s, bottom = _screen.SafeBottom / s + area.Bottom;
        size -= new Vector2(left + right, top + bottom);
        // The pivot moves with the shrunken edges in proportion to where it sits.
        pivotPoint += new Vector2(left - (left + right) * pivot.X, bottom - (top + bottom) * pivot.Y);
    }
}
