using System.Numerics;
using Knotwork.Platform.Input;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>
/// The UI event system: lays the canvases out, finds the top-most element under the pointer and
/// sends it pointer down, up, click, enter, exit, drag and scroll, bubbling up to the nearest
/// node that handles each. A press that starts on the UI belongs to the UI until it is released.
/// A handler that throws is reported through the world's fault policy; the other events still go out.
/// Esc goes to the top-most cancel handler on screen, if there is one.
/// </summary>
public sealed class UiSystem
{
    /// <summary>Canvas units the pointer must travel before a press turns into a drag.</summary>
    public const float DragThreshold = 12f;

    private readonly World _world;
    private readonly List<UiCanvas> _canvases = new();
    private readonly PointerEvent _event = new();
    private Node? _hovered;
    private Node? _pressed;
    private Node? _dragging;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;

    internal UiSystem(World world) => _world = world;

    public UiLayout Layout { get; } = new();

    /// <summary>The pointer is over an element that blocks it this frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The current press began on the UI (the board should ignore it).</summary>
    public bool PressOwnedByUi => _pressed != null;

    public CanvasMapping Mapping => new(_world.Screen.Width, _world.Screen.Height);

    public Vector2 PointerCanvasPosition { get; private set; }

    public IReadOnlyList<UiCanvas> Canvases => _canvases;

    /// <summary>Lays out the UI for drawing (the host calls this after the frame).</summary>
    public void BuildLayout()
    {
        SortCanvases();
        Layout.Build(_canvases, _world.Screen);
    }

    internal void ProcessInput(InputState input)
    {
        BuildLayout();
        var position = Mapping.ScreenToCanvas(input.PointerPosition);
        PointerCanvasPosition = position;
        _event.ScreenPosition = input.PointerPosition;
        _event.CanvasPosition = position;
        _event.Delta = position - _lastPosition;
        var hit = input.PointerAway ? null : HitTest(position, out _);
        PointerOverUi = hit != null;
        UpdateHover(hit);
        if (input.PointerPressed)
        {
            Press(hit, position);
        }
        if (input.PointerHeld && _pressed != null && !input.PointerPressed)
        {
            Drag(position);
        }
        if (input.PointerReleased)
        {
            Release(hit);
        }
        if (input.Wheel != 0f && hit != null)
        {
            _event.Scroll = input.Wheel;
            Send(Find<IScrollHandler>(hit), static (h, e) => h.OnScroll(e), nameof(IScrollHandler.OnScroll));
            _event.Scroll = 0f;
        }
        _lastPosition = position;
        if (input.IsKeyPressed(Key.Escape) && TopCancelHandler() is { } cancel)
        {
            input.ConsumeKey(Key.Escape);
            cancel.OnCancel();
        }
    }

    /// <summary>The cancel handler of the top-most drawn element that has one, or null.</summary>
    private ICancelHandler? TopCancelHandler()
    {
        var elements = Layout.Elements;
        for (var i = elements.Length - 1; i >= 0; i--)
        {
            if (Find<ICancelHandler>(elements[i].Node) is { } handler)
            {
                return handler;
            }
        }
        return null;
    }

    /// <summary>
    /// The centre of a node's rectangle on the canvas as laid out now. A node that is not laid out
    /// (inactive) has no rectangle: its centre is its offsets from the centres above it added up.
    /// </summary>
    public Vector2 CentreOnCanvas(Node node)
    {
        BuildLayout();
        foreach (ref readonly var e in Layout.Elements)
        {
            if (e.Node == node)
            {
                return Vector2.Transform(e.Rect.Center, e.ToCanvas);
            }
        }
        var p = Vector2.Zero;
        for (var n = node; n != null && n.GetComponent<UiCanvas>() == null; n = n.Parent)
        {
            p += new Vector2(n.LocalPosition.X, n.LocalPosition.Y);
        }
        return p;
    }

    /// <summary>The top-most node under a canvas point that blocks the pointer, or null.</summary>
    public Node? HitTest(Vector2 canvasPoint, out bool interactable)
    {
        var elements = Layout.Elements;
        for (var i = elements.Length - 1; i >= 0; i--)
        {
            ref readonly var e = ref elements[i];
            var isTarget = (e.Image != null && e.Image.RaycastTarget) || (e.Text != null && e.Text.RaycastTarget);
            if (!isTarget || !e.BlocksRaycasts || (e.Clipped && !e.Clip.Contains(canvasPoint)))
            {
                continue;
            }
            if (!Matrix3x2.Invert(e.ToCanvas, out var toLocal))
            {
                continue;
            }
            if (e.Rect.Contains(Vector2.Transform(canvasPoint, toLocal)))
            {
                interactable = e.Interactable;
                return e.Node;
            }
        }
        interactable = false;
        return null;
    }

    private void UpdateHover(Node? hit)
    {
        if (hit == _hovered)
        {
            return;
        }
        var oldHandler = _hovered == null ? null : Find<IPointerExitHandler>(_hovered);
        var newHandler = hit == null ? null : Find<IPointerEnterHandler>(hit);
        _hovered = hit;
        if (oldHandler != null && !ReferenceEquals(oldHandler, newHandler))
        {
            Send(oldHandler, static (h, e) => h.OnPointerExit(e), nameof(IPointerExitHandler.OnPointerExit));
        }
        if (newHandler != null && !ReferenceEquals(oldHandler, newHandler))
        {
            Send(newHandler, static (h, e) => h.OnPointerEnter(e), nameof(IPointerEnterHandler.OnPointerEnter));
        }
    }

    private void Press(Node? hit, Vector2 position)
    {
        _pressed = hit;
        _dragging = null;
        _pressPosition = position;
        if (hit != null && IsInteractable(hit))
        {
            Send(Find<IPointerDownHandler>(hit), static (h, e) => h.OnPointerDown(e), nameof(IPointerDownHandler.OnPointerDown));
        }
    }

    private void Drag(Vector2 position)
    {
        if (_dragging == null)
        {
            if (Vector2.Distance(position, _pressPosition) < DragThreshold)
            {
                return;
            }
            var handler = Find<IDragHandler>(_pressed!);
            if (handler == null)
            {
                return;
            }
            _dragging = ((Component)handler).Node;
            Send(handler, static (h, e) => h.OnBeginDrag(e), nameof(IDragHandler.OnBeginDrag));
            return;
        }
        Send(_dragging.GetComponent<IDragHandler>(), static (h, e) => h.OnDrag(e), nameof(IDragHandler.OnDrag));
    }

    private void Release(Node? hit)
    {
        var pressed = _pressed;
        _pressed = null;
        if (pressed == null)
        {
            return;
        }
        Send(Find<IPointerUpHandler>(pressed), static (h, e) => h.OnPointerUp(e), nameof(IPointerUpHandler.OnPointerUp));
        if (_dragging != null)
        {
            Send(_dragging.GetComponent<IDragHandler>(), static (h, e) => h.OnEndDrag(e), nameof(IDragHandler.OnEndDrag));
            _dragging = null;
            return; // a drag is not a click
        }
        if (hit == null)
        {
            return;
        }
        var clickAtPress = Find<IPointerClickHandler>(pressed);
        var clickAtRelease = Find<IPointerClickHandler>(hit);
        if (clickAtPress != null && ReferenceEquals(clickAtPress, clickAtRelease) && IsInteractable(hit))
        {
            Send(clickAtPress, static (h, e) => h.OnPointerClick(e), nameof(IPointerClickHandler.OnPointerClick));
        }
    }

    private void Send<T>(T? handler, Action<T, PointerEvent> call, string callback) where T : class
    {
        if (handler == null)
        {
            return;
        }
        try
        {
            call(handler, _event);
        }
        catch (Exception e) when (!_world.Faults.Rethrow)
        {
            _world.Faults.Report(e, handler.GetType(), callback);
        }
    }

    private bool IsInteractable(Node node)
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var group = n.GetComponent<AlphaGroup>();
            if (group != null && !group.Interactable)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The nearest handler of kind T at or above the node, among live behaviours and plain components.</summary>
    private static T? Find<T>(Node node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
        {
            var components = n.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T handler && (components[i] is not Behaviour b || b.IsActiveAndEnabled))
                {
                    return handler;
                }
            }
            if (n.GetComponent<UiCanvas>() != null)
            {
                break;
            }
        }
        return null;
    }

    internal void AddCanvas(UiCanvas canvas) => _canvases.Add(canvas);

    internal void RemoveCanvas(UiCanvas canvas)
    {
        _canvases.Remove(canvas);
        if (_hovered != null && (_hovered.IsDestroyed || _hovered == canvas.Node))
        {
            _hovered = null;
        }
    }

    private void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is tiny and nearly always sorted.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var item = _canvases[i];
            var j = i - 1;
            while (j >= 0 && _canvases[j].SortOrder > item.SortOrder)
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = item;
        }
    }
}
