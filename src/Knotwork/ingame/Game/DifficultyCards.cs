/*
 * Builds the node tree of the card that announces a hard or very hard level. Build makes the popup
 * panel, hands it the tap button and fade that DifficultyAnnouncement drives once the card is
 * enabled, then dresses the frame with emblem, texts and stars. One flag picks colours, wording
 * and emblem, which FlameIcon and Skull put together from tinted icons and rounded panels. Timing
 * and closing stay with the panel, so only looks and wiring are settled here.
 */
using System.Numerics;
using Knotwork.Platform.Resources;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;

/// <summary>The two difficulty cards' template: a bold gradient card, a drawn emblem, a title and a line of text.</summary>
public static class DifficultyCards
{
    private static readonly Vector4 Flame = Material.Rgb(0xFF5A36);
    private static readonly Vector4 FlameCore = Material.Rgb(0xFFD25A);
    private static readonly Vector4 Bone = Material.Rgb(0xFFF8EC);
    private static readonly Vector4 Socket = Material.Rgb(0x3A2350);

    /// <summary>
    /// The type and the flag are independent, so each caller must pair its panel class with the
    /// matching look.
    /// </summary>
    public static Node Build<T>(Node? parent, bool veryHard) where T : DifficultyAnnouncement, new()
    {
        var panel = PanelTemplate.Popup<T>(parent, new Vector2(840f, 640f), Palette.Cream);
        // The panel's OnEnabled already pops the frame from 0.6 to full scale, so no entry effect
        // is set here.
        panel.onEnableFx = Tessary.GmTool.OnEnableFx.None;
        var root = panel.Node;
        var tap = root.AddComponent<UiButton>();
        tap.Clicked += panel.OnCloseClick;
        panel.closeButton = tap;
        var fade = root.AddComponent<SFadeUi>();
        fade.mCanvas = panel.popupCanvasGroup;
        // The panel waits this same constant before switching its node off; a longer fade would be
        // cut short.
        fade.mTimeFading = DifficultyAnnouncement.FadeSeconds;
        panel.fadeUi = fade;

        var frame = panel.mainFrame!;
        var card = frame.GetComponent<UiImage>()!;
        card.Color = veryHard ? Material.Rgb(0xFF6F9A) : Material.Rgb(0xFFB45C);
        card.Color2 = veryHard ? Material.Rgb(0x8A2FC0) : Material.Rgb(0xF2683C);
        card.OutlineWidth = 10f;
        card.OutlineColor = new Vector4(1f, 1f, 1f, 0.85f);

        var emblem = UiKit.Rect(frame, "Emblem", new Vector2(0f, 300f), new Vector2(300f));
        // The radius of 145 is half the 290 side, which makes the panel a circle.
        var halo = UiKit.Panel(emblem, "Halo", Vector2.Zero, new Vector2(290f), veryHard ? Material.Rgb(0x4B1F6E) : Material.Rgb(0xFFF1D6), 145f);
        halo.OutlineWidth = 10f;
        halo.OutlineColor = Palette.White;
        halo.Shadow = 16f;
        halo.RaycastTarget = false;
        if (veryHard)
        {
            // At 0.55 a flame is 126.5 wide, so from 190 out it reaches in to about 127 and
            // overlaps the halo's edge at 145.
            FlameIcon(emblem, new Vector2(-190f, -30f), 0.55f);
            FlameIcon(emblem, new Vector2(190f, -30f), 0.55f);
            Skull(emblem);
        }
        else
        {
            FlameIcon(emblem, new Vector2(0f, 6f), 1f);
        }
        emblem.AddComponent<UiPulse>().Scale = 1.06f;

        // The longer caption gets the smaller font, as both share a 780 wide box.
        var title = UiKit.Label(frame, "Title", veryHard ? "VERY HARD LEVEL" : "HARD LEVEL", new Vector2(0f, 50f), new Vector2(780f, 150f), veryHard ? 96f : 112f, Palette.White);
        title.OutlineWidth = 6f;
        title.OutlineColor = new Vector4(0.35f, 0.08f, 0.2f, 0.55f);
        var line = UiKit.Label(frame, "Line", veryHard ? "Only the sharpest untanglers get through!" : "Think twice before every move!",
            new Vector2(0f, -100f), new Vector2(740f, 120f), 48f, Palette.White);
        line.Wrap = true;
        line.OutlineWidth = 3f;
        line.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        var hint = UiKit.Label(frame, "Tap", "Tap to start", new Vector2(0f, -240f), new Vector2(400f, 60f), 38f, new Vector4(1f, 1f, 1f, 0.8f));
        hint.Node.AddComponent<UiPulse>().Scale = 1.08f;
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            UiKit.Icon(frame, "Star" + i, "star", new Vector2(side * 330f, 200f), 80f, Palette.Sun);
        }
        return root;
    }

    /// <summary>A flame: a heart turned point-up, with a golden one inside.</summary>
    private static void FlameIcon(Node parent, Vector2 position, float scale)
    {
        var outer = UiKit.Icon(parent, "Flame", "heart", position, 230f * scale, Flame);
        outer.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        // The core is a sibling of the outer heart, so its offset isn't turned with it; offset and
        // size both follow the scale, giving -15.4 and 66 at 0.55.
        var inner = UiKit.Icon(parent, "FlameCore", "heart", position + new Vector2(0f, -28f * scale), 120f * scale, FlameCore);
        inner.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
    }

    /// <summary>A friendly skull: a round head, dark eye sockets, a small nose and a toothy jaw.</summary>
    private static void Skull(Node parent)
    {
        var head = UiKit.Panel(parent, "Skull", new Vector2(0f, 24f), new Vector2(200f, 180f), Bone, 90f);
        head.RaycastTarget = false;
        // The jaw's top at -37 lies above the head's bottom at -66, so the two join without a gap.
        var jaw = UiKit.Panel(parent, "Jaw", new Vector2(0f, -72f), new Vector2(120f, 70f), Bone, 22f);
        jaw.RaycastTarget = false;
        for (var i = 0; i < 2; i++)
        {
            var side = i == 0 ? -1f : 1f;
            // Eyes are children of the head, so they are placed from its centre, at x -44 and 44.
            UiKit.Panel(head.Node, "Eye" + i, new Vector2(side * 44f, 4f), new Vector2(58f, 62f), Socket, 29f).RaycastTarget = false;
        }
        var nose = UiKit.Icon(head.Node, "Nose", "triangle", new Vector2(0f, -52f), 34f, Socket);
        nose.Node.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        for (var i = 0; i < 3; i++)
        {
            // Teeth stand at x -30, 0 and 30 from the jaw's centre.
            UiKit.Panel(jaw.Node, "Tooth" + i, new Vector2(-30f + 30f * i, 2f), new Vector2(8f, 44f), Socket, 4f).RaycastTarget = false;
        }
    }
}
