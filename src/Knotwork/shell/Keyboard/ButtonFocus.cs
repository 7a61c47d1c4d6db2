using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

/// <summary>
/// The buttons keyboard focus can reach: those a tap on their centre would press now (so a popup's
/// buttons while it is open, the screen's otherwise), in reading order on screen.
/// </summary>
public sealed class ButtonFocus
{
    /// <summary>Canvas units within which two buttons count as one row.</summary>
    private const float RowTolerance = 40f;

    private readonly World _world;
    private readonly Comparison<(UiButton Button, Vector2 Centre)> _readingOrder = CompareReading;
    private readonly List<(UiButton Button, Vector2 Centre)> _found = new();

    public ButtonFocus(World world) => _world = world;

    /// <summary>Fills <paramref name="into"/> with the reachable buttons, top row first, left to right.</summary>
    public void Reachable(List<UiButton> into)
    {
        into.Clear();
        _found.Clear();
        var ui = _world.Ui;
        ui.BuildLayout();
        foreach (ref readonly var e in ui.Layout.Elements)
        {
            if (e.Node.GetComponent<UiButton>() is { } button && Reaches(ui, button, e))
            {
                _found.Add((button, e.CanvasRect.Center));
            }
        }
        _found.Sort(_readingOrder);
        foreach (var (button, _) in _found)
        {
            into.Add(button);
        }
    }

    /// <summary>Whether a tap could press <paramref name="button"/> now; its rectangle on the canvas when it could.</summary>
    public bool IsReachable(UiButton button, out RectF rect)
    {
        var ui = _world.Ui;
        foreach (ref readonly var e in ui.Layout.Elements)
        {
            if (e.Node == button.Node && Reaches(ui, button, e))
            {
                rect = e.CanvasRect;
                return true;
            }
        }
        rect = default;
        return false;
    }

    private static bool Reaches(UiSystem ui, UiButton button, in UiElement e)
    {
        if (!button.IsActiveAndEnabled || e.Alpha < 0.05f)
        {
            return false;
        }
        var hit = ui.HitTest(e.CanvasRect.Center, out var interactable);
        if (hit == null || !interactable)
        {
            return false;
        }
        for (var n = hit; n != null; n = n.Parent)
        {
            if (n.GetComponent<UiButton>() is { } owner)
            {
                return owner == button;
            }
        }
        return false;
    }

    // Canvas y points up: the top row has the larger y.
    private static int CompareReading((UiButton Button, Vector2 Centre) a, (UiButton Button, Vector2 Centre) b)
    {
        if (MathF.Abs(a.Centre.Y - b.Centre.Y) > RowTolerance)
        {
            return b.Centre.Y.CompareTo(a.Centre.Y);
        }
        return a.Centre.X.CompareTo(b.Centre.X);
    }
}
