using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>The main menu's recurring pieces: counter pills, feature tiles with a progress bar, badges.</summary>
public static class MenuArt
{
    public static readonly Vector4 Shade = new(0.16f, 0.1f, 0.36f, 0.35f);

    /// <summary>A counter pill: an icon disc on the left, a value, and an optional "+" disc on the right.</summary>
    public static (GM_Button Button, UiText Value, UiImage IconDisc) Counter(Node parent, string name, string icon, Vector4 iconColor, Vector2 position, float width, bool plus)
    {
        const float disc = 100f;
        const float add = 56f;
        const float pad = 6f;
        var pill = UiKit.Panel(parent, name, position, new Vector2(width, 96f), Shade, 48f);
        pill.OutlineWidth = 3f;
        pill.OutlineColor = new Vector4(1f, 1f, 1f, 0.35f);
        var button = pill.Node.AddComponent<GM_Button>();
        button.multiScale = 0.94f;
        button.multiDuration = 0.12f;
        // The disc overhangs the pill's left end a little; the value keeps clear of it and of the plus.
        var discX = -width / 2f + disc / 2f - pad;
        var iconDisc = UiKit.Panel(pill.Node, "IconDisc", new Vector2(discX, 0f), new Vector2(disc), Palette.White, disc / 2f);
        iconDisc.Shadow = 8f;
        iconDisc.RaycastTarget = false;
        UiKit.Icon(iconDisc.Node, "Icon", icon, Vector2.Zero, 70f, iconColor);
        var left = discX + disc / 2f + pad;
        var addX = width / 2f - add / 2f - 8f;
        var right = plus ? addX - add / 2f - pad : width / 2f - 18f;
        var value = UiKit.Label(pill.Node, "Value", "0", new Vector2((left + right) / 2f, 0f), new Vector2(right - left, 80f), 52f, Palette.White);
        value.OutlineWidth = 3f;
        value.OutlineColor = new Vector4(0.2f, 0.1f, 0.4f, 0.35f);
        if (plus)
        {
            var addDisc = UiKit.Panel(pill.Node, "Plus", new Vector2(addX, 0f), new Vector2(add), Palette.Mint, add / 2f);
            addDisc.Color2 = Palette.MintDark;
            addDisc.Gradient = GradientDirection.Vertical;
            addDisc.RaycastTarget = false;
            UiKit.Icon(addDisc.Node, "Icon", "plus", Vector2.Zero, 36f, Palette.White);
        }
        return (button, value, iconDisc);
    }

    /// <summary>A square feature tile with its icon and name, a progress bar under it and a hidden "ready" badge.</summary>
    public static FeatureTile Tile(Node parent, string name, string icon, string caption, Vector4 top, Vector4 bottom, Vector2 position, bool withBar)
    {
        var button = UiKit.GradientButton(parent, name, position, new Vector2(176f), top, bottom, 48f, 5f, 0.7f);
        var body = button.Node;
        UiKit.Icon(body, "Icon", icon, new Vector2(0f, 14f), 104f, Palette.White);
        // Narrower than the tile, so long names in other languages shrink instead of spilling over its edges.
        var label = UiKit.Label(body, "Caption", caption, new Vector2(0f, -62f), new Vector2(164f, 50f), 34f, Palette.White);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Vector4(0.15f, 0.1f, 0.35f, 0.55f);
        var tile = new FeatureTile { Button = button };
        if (withBar)
        {
            var track = UiKit.Panel(body, "Track", new Vector2(0f, -114f), new Vector2(180f, 44f), Shade, 22f);
            track.RaycastTarget = false;
            var fill = UiKit.BarFill(track.Node, new Vector2(172f, 36f), Palette.Sun, Palette.SunDark, 18f);
            var text = UiKit.Label(track.Node, "Progress", "", Vector2.Zero, new Vector2(170f, 40f), 30f, Palette.White);
            text.OutlineWidth = 2f;
            text.OutlineColor = new Vector4(0.2f, 0.1f, 0.4f, 0.5f);
            tile.Fill = fill;
            tile.Progress = text;
        }
        tile.Ready = Badge(body, "Ready", "!", new Vector2(70f, 70f), Palette.CoralDark).Node;
        tile.Ready.SetActive(false);
        return tile;
    }

    /// <summary>A small round badge with a text, for a corner.</summary>
    public static UiImage Badge(Node parent, string name, string text, Vector2 position, Vector4 color)
    {
        var badge = UiKit.Panel(parent, name, position, new Vector2(58f), color, 29f);
        badge.OutlineWidth = 4f;
        badge.OutlineColor = Palette.White;
        badge.RaycastTarget = false;
        UiKit.Label(badge.Node, "Text", text, Vector2.Zero, new Vector2(50f), 38f, Palette.White);
        return badge;
    }
}

/// <summary>The parts of a built feature tile that its button component fills in.</summary>
public sealed class FeatureTile
{
    public GM_Button Button = null!;
    public UiImage? Fill;
    public UiText? Progress;
    public Node Ready = null!;
}
