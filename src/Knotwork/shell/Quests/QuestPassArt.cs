using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>The pieces the quest's and the rope pass's screens share: title bars, time pills and tags, scrolling lists, the info button.</summary>
public static class QuestPassArt
{
    /// <summary>A ribbon title across the frame's top edge and the close button in its corner, which Esc presses.</summary>
    public static GM_Button TitleBar(GM_Panel panel, Vector2 size, string title, Vector4 top, Vector4 bottom, float ribbonWidth)
    {
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, title, size.Y / 2f - 40f, top, bottom, ribbonWidth);
        var close = UiKit.CloseButton(frame, new Vector2(size.X / 2f - 60f, size.Y / 2f - 40f));
        panel.closeButton = close;
        return close;
    }

    /// <summary>The "?" button in the frame's top-left corner.</summary>
    public static GM_Button CornerInfo(GM_Panel panel, Vector2 size) => InfoButton(panel.mainFrame!, new Vector2(-size.X / 2f + 60f, size.Y / 2f - 40f));

    /// <summary>A small dark tag over a tile's top-left edge with the time its feature has left.</summary>
    public static SeasonCountdown TileTime(Node tile)
    {
        var tag = UiKit.Panel(tile, "Time", new Vector2(-24f, 70f), new Vector2(130f, 36f), MenuArt.Shade with { W = 0.85f }, 21f);
        tag.OutlineWidth = 2f;
        tag.OutlineColor = new Vector4(1f, 1f, 1f, 0.5f);
        tag.RaycastTarget = false;
        var countdown = tag.Node.AddComponent<SeasonCountdown>();
        countdown.txtTime = UiKit.Label(tag.Node, "Text", "", Vector2.Zero, new Vector2(120f, 32f), 25f, Palette.White);
        return countdown;
    }

    /// <summary>A pill with a clock and the time left; <paramref name="over"/> is shown once it has run out.</summary>
    public static SeasonCountdown TimePill(Node parent, Vector2 position, string over)
    {
        var pill = UiKit.Panel(parent, "TimePill", position, new Vector2(330f, 72f), Palette.Ink with { W = 0.8f }, 36f);
        pill.RaycastTarget = false;
        UiKit.Icon(pill.Node, "Clock", "clock", new Vector2(-125f, 0f), 48f, Palette.Sun);
        var countdown = pill.Node.AddComponent<SeasonCountdown>();
        countdown.OverText = over;
        countdown.txtTime = UiKit.Label(pill.Node, "Time", "", new Vector2(28f, 0f), new Vector2(240f, 56f), 40f, Palette.White);
        return countdown;
    }

    /// <summary>A masked viewport that scrolls its content with the wheel and by dragging; the content hangs from its top.</summary>
    public static (ScrollView View, Node Content) ScrollList(Node parent, Vector2 position, Vector2 size)
    {
        var back = UiKit.Panel(parent, "List", position, size, Palette.Ink with { W = 0.06f }, 40f);
        back.Node.AddComponent<UiMask>();
        var view = back.Node.AddComponent<ScrollView>();
        var content = new Node("Content", back.Node);
        var rect = content.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.Size = new Vector2(size.X, size.Y);
        view.Content = content;
        return (view, content);
    }

    /// <summary>Places a list row from its content's top edge, whatever the content's height.</summary>
    public static void TopAnchored(Node row)
    {
        var rect = row.GetComponent<UiRect>()!;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
    }

    /// <summary>A round "?" button that explains the feature.</summary>
    public static GM_Button InfoButton(Node parent, Vector2 position)
    {
        var button = UiKit.Button(parent, "BtnInfo", "", position, new Vector2(110f), Palette.Sky, Palette.SkyDark);
        var mark = UiKit.Label(button.Node, "Mark", "?", new Vector2(0f, 2f), new Vector2(80f), 70f, Palette.White);
        mark.OutlineWidth = 3f;
        mark.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        return button;
    }
}
