using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>The time left of a feature, in a small tag on its tile's top edge, clear of the corner badge.</summary>
public static class TileClock
{
    public const float TickSeconds = 1f;

    public static UiText Build(Node tile)
    {
        var tag = UiKit.Panel(tile, "Time", new Vector2(-22f, 76f), new Vector2(118f, 36f), Palette.Ink with { W = 0.85f }, 18f);
        tag.OutlineWidth = 3f;
        tag.OutlineColor = Palette.White;
        tag.RaycastTarget = false;
        return UiKit.Label(tag.Node, "Text", "", Vector2.Zero, new Vector2(108f, 30f), 26f, Palette.White);
    }
}
