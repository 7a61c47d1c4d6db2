using System.Numerics;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>
/// Scrolls its content vertically inside its own (masked) rectangle with the mouse wheel or by
/// dragging, with a little glide after a flick. The content's rectangle is anchored at the top.
/// </summary>
public sealed class ScrollView : Behaviour, IScrollHandler, IDragHandler
{
    /// <summary>Canvas units per wheel notch.</summary>
    public const float WheelStep = 140f;

    private float _velocity;
    private bool _dragging;

    public Node? Content { get; set; }

    /// <summary>Scrolled distance from the top, in canvas units.</summary>
    public float Offset { get; private set; }

    public float MaxOffset
    {
        get
        {
            var content = Content?.GetComponent<UiRect>();
            var own = Node.GetComponent<UiRect>();
            if (content == null || own == null)
            {
                return 0f;
            }
            return MathF.Max(0f, content.Size.Y - ViewportHeight(own));
        }
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0f, MaxOffset);
        Apply();
    }

    public void OnScroll(PointerEvent e)
    {
        _velocity = 0f;
        ScrollTo(Offset - e.Scroll * WheelStep);
    }

    public void OnBeginDrag(PointerEvent e)
    {
        _dragging = true;
        _velocity = 0f;
    }

    public void OnDrag(PointerEvent e)
    {
        ScrollTo(Offset + e.Delta.Y);
        var dt = MathF.Max(Time.UnscaledDeltaTime, 1e-3f);
        _velocity = e.Delta.Y / dt;
    }

    public void OnEndDrag(PointerEvent e) => _dragging = false;

    protected internal override void OnUpdate()
    {
        if (_dragging || MathF.Abs(_velocity) < 5f)
        {
            return;
        }
        ScrollTo(Offset + _velocity * Time.UnscaledDeltaTime);
        // Exponential glide: about a tenth of the speed is left after half a second.
        _velocity *= MathF.Exp(-4.6f * Time.UnscaledDeltaTime);
        if (Offset <= 0f || Offset >= MaxOffset)
        {
            _velocity = 0f;
        }
    }

    private void Apply()
    {
        if (Content != null)
        {
            var p = Content.LocalPosition;
            Content.LocalPosition = new Vector3(p.X, Offset, p.Z);
        }
    }

    private float ViewportHeight(UiRect own)
    {
        // The viewport is usually a fixed-size rectangle; a stretched one is measured from the layout.
        if (own.AnchorMin == own.AnchorMax)
        {
            return own.Size.Y;
        }
        foreach (var element in World.Ui.Layout.Elements)
        {
            if (element.Node == Node)
            {
                return element.Rect.Height;
            }
        }
        return own.Size.Y;
    }
}
