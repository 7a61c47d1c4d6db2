using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>
/// A pressable element: hover and press feedback on its image, and a click event while
/// interactable. Game buttons derive from it to add their own press animation.
/// </summary>
public class UiButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public const float HoverHighlight = 0.12f;
    public const float PressHighlight = -0.12f;

    /// <summary>Listeners run on a click while the button is interactable.</summary>
    public event Action? Clicked;

    public virtual bool IsInteractable => true;

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    /// <summary>Clicks the button as a player would (keyboard shortcuts, Esc on a close button, tests).</summary>
    public void Click() => OnPointerClick(new PointerEvent());

    void IPointerDownHandler.OnPointerDown(PointerEvent e)
    {
        IsPressed = true;
        UpdateHighlight();
        OnPressed(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEvent e)
    {
        IsPressed = false;
        UpdateHighlight();
        OnReleased(e);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }
        OnClicked(e);
    }

    void IPointerEnterHandler.OnPointerEnter(PointerEvent e)
    {
        IsHovered = true;
        UpdateHighlight();
    }

    void IPointerExitHandler.OnPointerExit(PointerEvent e)
    {
        IsHovered = false;
        UpdateHighlight();
    }

    protected virtual void OnPressed(PointerEvent e) { }

    protected virtual void OnReleased(PointerEvent e) { }

    /// <summary>Runs the click listeners; an override decides when (interactable or not).</summary>
    protected virtual void OnClicked(PointerEvent e)
    {
        if (IsInteractable)
        {
            RaiseClicked();
        }
    }

    /// <summary>Each listener runs on its own, so one that fails does not keep the others from the click.</summary>
    protected void RaiseClicked() => World.Faults.Invoke(Clicked, "click listener");

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        UpdateHighlight();
    }

    private void UpdateHighlight()
    {
        var image = Node.GetComponent<UiImage>();
        if (image != null)
        {
            image.Highlight = !IsInteractable ? 0f : IsPressed ? PressHighlight : IsHovered ? HoverHighlight : 0f;
        }
    }
}
