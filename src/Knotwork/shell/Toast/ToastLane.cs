using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

/// <summary>
/// Where toasts go so that they cover nothing in use: just above the open popup's content (its card,
/// ribbon and counters), or just below it when there is no room above; with no popup open, under the
/// top bars near the top of the safe area. Toasts stack away from that edge.
/// </summary>
public static class ToastLane
{
    /// <summary>Space between a popup's content and the first toast.</summary>
    public const float Gap = 24f;

    /// <summary>How far below the top of the safe area the scenes' top bars (with the level's progress bar) reach.</summary>
    public const float TopBars = 330f;

    /// <summary>
    /// The edge the first toast starts from and the way they stack (+1 up, −1 down), for toasts
    /// <paramref name="height"/> tall in all; <paramref name="rebuild"/> lays the interface out first
    /// (otherwise the frame's layout is used).
    /// </summary>
    public static (float Edge, float Direction) Start(World world, float height, bool rebuild)
    {
        var top = SafeTop(world);
        var bottom = -CanvasMapping.Height / 2f;
        if (GM_Menu.Instance?.TopPopup() is { } popup && ContentBounds(world, popup.Node, rebuild) is { } content)
        {
            if (content.YMax + Gap + height <= top)
            {
                return (content.YMax + Gap, 1f);
            }
            if (content.YMin - Gap - height >= bottom)
            {
                return (content.YMin - Gap, -1f);
            }
        }
        return (top - TopBars, -1f);
    }

    /// <summary>The canvas height of the top of the safe area.</summary>
    private static float SafeTop(World world)
    {
        var mapping = world.Ui.Mapping;
        return CanvasMapping.Height / 2f - world.Screen.SafeTop / mapping.Scale;
    }

    /// <summary>What a popup shows, as laid out now: every node under its full-screen root.</summary>
    private static RectF? ContentBounds(World world, Node root, bool rebuild)
    {
        if (rebuild)
        {
            world.Ui.BuildLayout();
        }
        RectF? bounds = null;
        foreach (ref readonly var element in world.Ui.Layout.Elements)
        {
            if (element.Node == root || !IsUnder(element.Node, root))
            {
                continue;
            }
            var rect = element.CanvasRect;
            bounds = bounds is { } b ? new RectF(MathF.Min(b.XMin, rect.XMin), MathF.Min(b.YMin, rect.YMin), MathF.Max(b.XMax, rect.XMax), MathF.Max(b.YMax, rect.YMax)) : rect;
        }
        return bounds;
    }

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
