using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>The shared pieces of the level-end popups: ribbons, price pills, counters, progress bars, glows and sparkles.</summary>
public static class PopupArt
{
    public static readonly Vector4 Gold = Material.Rgb(0xFFC83D);
    public static readonly Vector4 GoldDark = Material.Rgb(0xE58E12);

    /// <summary>A ribbon banner across the top edge of a frame, with folded tails and a title.</summary>
    public static UiText Ribbon(Node frame, string title, float y, Vector4 top, Vector4 bottom, float width = 760f)
    {
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            var tail = UiKit.Panel(frame, "Tail" + i, new Vector2(side * (width / 2f - 20f), y - 34f), new Vector2(150f, 110f), (bottom * 0.85f) with { W = 1f }, 22f);
            tail.RaycastTarget = false;
            tail.Node.LocalEulerAngles = new Vector3(0f, 0f, side * -12f);
        }
        var ribbon = UiKit.Panel(frame, "Ribbon", new Vector2(0f, y), new Vector2(width, 150f), top, 40f);
        ribbon.Color2 = bottom;
        ribbon.Gradient = GradientDirection.Vertical;
        ribbon.Shadow = 14f;
        ribbon.OutlineWidth = 6f;
        ribbon.OutlineColor = new Vector4(1f, 1f, 1f, 0.7f);
        ribbon.RaycastTarget = false;
        var label = UiKit.Label(ribbon.Node, "Title", title, new Vector2(0f, 4f), new Vector2(width - 80f, 120f), 84f, Palette.White);
        label.OutlineWidth = 5f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.28f);
        return label;
    }

    /// <summary>An icon with an amount beside it inside a soft pill ("coin x15").</summary>
    public static UiText Pill(Node parent, string name, string icon, Vector4 iconColor, string text, Vector2 position, float width = 300f)
    {
        var pill = UiKit.Panel(parent, name, position, new Vector2(width, 110f), new Vector4(0f, 0f, 0f, 0.12f), 55f);
        pill.RaycastTarget = false;
        UiKit.Icon(pill.Node, "Icon", icon, new Vector2(-width / 2f + 60f, 0f), 96f, iconColor);
        // The amount starts a little right of the icon's edge, not under it.
        var label = UiKit.Label(pill.Node, "Amount", text, new Vector2(50f, 0f), new Vector2(width - 140f, 90f), 64f, Palette.Ink);
        label.Align = TextAlign.Left;
        return label;
    }

    /// <summary>A button whose caption is a price: an icon and an amount ("ticket x1").</summary>
    public static (GM_Button Button, UiText Price) PriceButton(Node parent, string name, string caption, string icon, Vector2 position, Vector2 size, Vector4 top, Vector4 bottom)
    {
        var button = UiKit.Button(parent, name, "", position, size, top, bottom);
        var label = UiKit.Label(button.Node, "Caption", caption, new Vector2(-60f, 0f), new Vector2(size.X - 200f, size.Y - 20f), 56f, Palette.White);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        button.buttonText = label;
        var badge = UiKit.Panel(button.Node, "Badge", new Vector2(size.X / 2f - 95f, 0f), new Vector2(150f, size.Y - 36f), new Vector4(1f, 1f, 1f, 0.3f), (size.Y - 36f) / 2f);
        badge.RaycastTarget = false;
        UiKit.Icon(badge.Node, "Icon", icon, new Vector2(-38f, 0f), 64f, icon == "play" ? Palette.White : Gold);
        var price = UiKit.Label(badge.Node, "Price", "", new Vector2(30f, 0f), new Vector2(80f, 60f), 44f, Palette.White);
        return (button, price);
    }

    /// <summary>A rounded progress bar with a fill image; returns the fill.</summary>
    public static UiImage Bar(Node parent, string name, Vector2 position, Vector2 size, Vector4 fill, Vector4 fillDark)
    {
        var track = UiKit.Panel(parent, name, position, size, new Vector4(0.2f, 0.16f, 0.35f, 0.25f), size.Y / 2f);
        track.RaycastTarget = false;
        return UiKit.BarFill(track.Node, size - new Vector2(14f), fill, fillDark, (size.Y - 14f) / 2f);
    }

    /// <summary>A slowly turning sunburst of soft rays behind a prize.</summary>
    public static Node Glow(Node parent, Vector2 position, float radius, Vector4 color)
    {
        var glow = UiKit.Rect(parent, "Glow", position, new Vector2(radius * 2f));
        var disc = UiKit.Panel(glow, "Disc", Vector2.Zero, new Vector2(radius * 1.3f), color with { W = 0.35f }, radius * 0.65f);
        disc.RaycastTarget = false;
        for (var i = 0; i < 8; i++)
        {
            var ray = UiKit.Panel(glow, "Ray" + i, Vector2.Zero, new Vector2(radius * 2f, 34f), color with { W = 0.22f }, 17f);
            ray.RaycastTarget = false;
            ray.Node.LocalEulerAngles = new Vector3(0f, 0f, i * 22.5f);
        }
        glow.AddComponent<UiSpin>();
        return glow;
    }

    /// <summary>A ring of sparkles that bursts from a node, wrapped as feedbacks.</summary>
    public static SFeedbacks Sparkles(Node parent, string name, Vector2 position, string icon, Vector4 color, int count = 10, float radius = 260f)
    {
        var node = UiKit.Rect(parent, name, position, new Vector2(10f));
        var burst = node.AddComponent<UiBurst>();
        burst.Icon = icon;
        burst.Color = color;
        burst.Count = count;
        burst.Radius = radius;
        var feedbacks = node.AddComponent<SFeedbacks>();
        feedbacks.particleSystems.Add(burst);
        return feedbacks;
    }

    /// <summary>Plain popups of this flow: shown over the screen, scaled in and out.</summary>
    public static T Popup<T>(Node? parent, Vector2 size) where T : GM_Panel, new()
    {
        var panel = PanelTemplate.Popup<T>(parent, size, Palette.Cream);
        var frame = panel.mainFrame!.GetComponent<UiImage>()!;
        frame.OutlineWidth = 8f;
        frame.OutlineColor = Palette.White;
        return panel;
    }

    /// <summary>
    /// The slide of the popup's frame in from <paramref name="from"/> over <paramref name="seconds"/> (and back out
    /// on its close); <paramref name="playOnEnable"/>: the slide plays itself as the popup appears.
    /// </summary>
    public static SMoveUi Slide(GM_Panel panel, MoveType from, float seconds, bool playOnEnable = false)
    {
        var slide = panel.Node.AddComponent<SMoveUi>();
        slide.mElements.Add(new MoveElement { mTarget = panel.mainFrame, moveType = from, mDuration = seconds });
        slide.isCallOnEnable = playOnEnable;
        return slide;
    }

    /// <summary>A fade of the whole popup over <paramref name="seconds"/>; <paramref name="playOnEnable"/>: it fades itself in as the popup appears.</summary>
    public static SFadeUi Fade(GM_Panel panel, float seconds, bool playOnEnable = false)
    {
        var fade = panel.Node.AddComponent<SFadeUi>();
        fade.mCanvas = panel.popupCanvasGroup;
        fade.mTimeFading = seconds;
        fade.callOnEnable = playOnEnable;
        return fade;
    }

    /// <summary>
    /// A faint rounded panel under a popup's title with a clock at <paramref name="iconX"/> and the time left
    /// beside it; returns the time's text.
    /// </summary>
    public static UiText TimeLeft(Node frame, Vector2 position, Vector2 size, float iconX, float iconSize, float fontSize, string text = "")
    {
        var panel = UiKit.Panel(frame, "Time", position, size, Palette.Ink with { W = 0.1f }, size.Y / 2f);
        panel.RaycastTarget = false;
        UiKit.Icon(panel.Node, "Clock", "clock", new Vector2(iconX, 0f), iconSize, Palette.SkyDark);
        return UiKit.Label(panel.Node, "TxtTime", text, new Vector2(30f, 0f), new Vector2(size.X - 100f, size.Y - 16f), fontSize, Palette.Ink);
    }

    /// <summary>A small pop that draws the eye to a control.</summary>
    public static void Pop(Node node)
    {
        node.KillTweens();
        node.LocalScale = new Vector3(0.6f);
        node.ScaleTo(1f, 0.35f, Ease.OutBack);
    }
}
