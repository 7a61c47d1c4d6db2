using System.Numerics;

namespace Knotwork.Platform.Ui;

/// <summary>What a UI pointer event carries; one instance is reused for every event.</summary>
public sealed class PointerEvent
{
    /// <summary>Pointer on the reference canvas.</summary>
    public Vector2 CanvasPosition { get; internal set; }

    /// <summary>Pointer in window pixels.</summary>
    public Vector2 ScreenPosition { get; internal set; }

    /// <summary>Movement since the last drag event, in canvas units.</summary>
    public Vector2 Delta { get; internal set; }

    public float Scroll { get; internal set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }

public interface IPointerEnterHandler { void OnPointerEnter(PointerEvent e); }

public interface IPointerExitHandler { void OnPointerExit(PointerEvent e); }

public interface IScrollHandler { void OnScroll(PointerEvent e); }

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent e);

    void OnDrag(PointerEvent e);

    void OnEndDrag(PointerEvent e);
}

/// <summary>
/// Takes Esc (the back key) when it is the top-most such handler on screen, before any behaviour's
/// update sees the key: an overlay drawn over everything answers it instead of what lies beneath.
/// </summary>
public interface ICancelHandler { void OnCancel(); }
