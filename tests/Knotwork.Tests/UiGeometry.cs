using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

namespace Knotwork.Tests;

/// <summary>Where UI nodes are on the canvas as laid out now, for tests about what covers what.</summary>
public static class UiGeometry
{
    public static RectF Of(World world, Node node)
    {
        world.Ui.BuildLayout();
        foreach (var element in world.Ui.Layout.Elements)
        {
            if (element.Node == node)
            {
                return element.CanvasRect;
            }
        }
        throw new InvalidOperationException($"{node.Name} is not on screen");
    }

    /// <summary>What is drawn under <paramref name="root"/> (not the root itself): shapes, icons and texts that show.</summary>
    public static List<(Node Node, RectF Rect)> DrawnUnder(World world, Node root)
    {
        world.Ui.BuildLayout();
        var drawn = new List<(Node, RectF)>();
        foreach (var element in world.Ui.Layout.Elements)
        {
            if (element.Node == root || !IsUnder(element.Node, root) || element.Alpha <= 0f)
            {
                continue;
            }
            var image = element.Image is { } i && ((i.DrawShape && i.Color.W > 0f) || i.Icon != null);
            var text = element.Text is { Text.Length: > 0 };
            if (image || text)
            {
                drawn.Add((element.Node, element.CanvasRect));
            }
        }
        return drawn;
    }

    public static bool Overlap(RectF a, RectF b) => a.XMin < b.XMax && b.XMin < a.XMax && a.YMin < b.YMax && b.YMin < a.YMax;

    private static bool IsUnder(Node node, Node root)
    {
        for (var n = node.Parent; n != null; n = n.Parent)
        {
            if (n == root)
            {
                return true;
            }
        }
        return false;
    }
}
