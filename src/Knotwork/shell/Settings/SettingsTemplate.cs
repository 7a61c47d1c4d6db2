using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Ovrin.Ui;
using Tessary.GmTool;

/// <summary>
/// The settings popup's template: a title ribbon and close button, four switch rows, the language row, the keyboard
/// controls, the Home and
/// Retry row shown only in a level, and the privacy link. The content hangs from the frame's top
/// edge and the link sits on its bottom edge, so the frame can be shorter at home.
/// </summary>
public static class SettingsTemplate
{
    private const float Width = 860f;
    private const float RowTop = -205f;
    private const float RowStep = 150f;

    private static readonly (string Name, string Caption, Vector4 Color)[] Rows =
    {
        ("BtnBgMusic", "Music", Palette.Grape),
        ("BtnBgSfx", "Sound", Palette.Sky),
        ("BtnShake", "Vibration", Palette.Coral),
        ("BtnRelaxedClock", "Relaxed clock", Palette.Mint),
    };

    public static Node Build(Node? parent)
    {
        var panel = PopupArt.Popup<PopupSettings>(parent, new Vector2(Width, 1420f));
        panel.playHeight = 1420f;
        panel.homeHeight = 1210f;
        panel.onEnableFx = OnEnableFx.None;
        var frame = panel.mainFrame!;

        var top = Edge(frame, "Top", 1f);
        PopupArt.Ribbon(top, "Settings", -30f, Palette.Sky, Palette.SkyDark, 700f);
        panel.btnX = UiKit.CloseButton(top, new Vector2(380f, -30f));
        panel.closeButton = panel.btnX;
        var buttons = new GM_Button[Rows.Length];
        for (var i = 0; i < Rows.Length; i++)
        {
            var (name, caption, color) = Rows[i];
            buttons[i] = SwitchRow(top, name, caption, panel.sprOn[i], color, new Vector2(0f, RowTop - i * RowStep), panel.switches[i]);
        }
        panel.btnBgMusic = buttons[PopupSettings.Music];
        panel.btnBgSfx = buttons[PopupSettings.Sfx];
        panel.btnShake = buttons[PopupSettings.Shake];
        panel.btnRelaxedClock = buttons[PopupSettings.RelaxedClock];

        panel.btnLanguage = LanguageRow(top, new Vector2(0f, RowTop - Rows.Length * RowStep), out panel.txtLanguage);

        KeysRow(top, new Vector2(0f, RowTop - (Rows.Length + 1) * RowStep));

        var inLevel = UiKit.Rect(top, "LayOutGame", new Vector2(0f, RowTop - (Rows.Length + 2) * RowStep - 55f), new Vector2(740f, 140f));
        panel.btnHome = IconButton(inLevel, "BtnHome", "Home", "home", new Vector2(-185f, 0f), Palette.Sky, Palette.SkyDark);
        panel.btnReplay = IconButton(inLevel, "BtnReplay", "Retry", "retry", new Vector2(185f, 0f), Palette.Mint, Palette.MintDark);
        panel.mLayOutGame = inLevel;

        var bottom = Edge(frame, "Bottom", 0f);
        panel.btnPolicy = UiKit.FlatButton(bottom, "BtnPolicy", "Privacy Policy", new Vector2(0f, 80f), new Vector2(400f, 76f), 38f);

        panel.moveUi = PopupArt.Slide(panel, MoveType.FromTop, PopupSettings.CloseSeconds);
        panel.fadeUi = PopupArt.Fade(panel, PopupSettings.CloseSeconds);
        return panel.Node;
    }

    /// <summary>A strip of no height along the frame's top (1) or bottom (0) edge: what it holds moves with that edge.</summary>
    private static Node Edge(Node frame, string name, float edge)
    {
        var node = new Node(name, frame);
        var rect = node.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0.5f, edge);
        rect.AnchorMax = new Vector2(0.5f, edge);
        rect.Size = new Vector2(Width, 0f);
        return node;
    }

    /// <summary>A whole row is the switch's button: its picture on a disc, its name, and an ON / OFF track.</summary>
    private static GM_Button SwitchRow(Node parent, string name, string caption, string icon, Vector4 color, Vector2 position, SwitchLook look)
    {
        var row = UiKit.Panel(parent, name, position, new Vector2(720f, 130f), Palette.White, 44f);
        row.OutlineWidth = 4f;
        row.OutlineColor = Palette.CreamDeep;
        row.Shadow = 8f;
        var button = row.Node.AddComponent<GM_Button>();
        button.multiScale = 0.97f;
        button.multiDuration = 0.12f;

        var disc = UiKit.Panel(row.Node, "Disc", new Vector2(-290f, 0f), new Vector2(96f), color, 48f);
        disc.RaycastTarget = false;
        var picture = UiKit.Icon(disc.Node, "Picture", icon, Vector2.Zero, 60f, Palette.White);
        // Ends short of the switch, so a long caption ("Entspannte Uhr") shrinks instead of running under it.
        var label = UiKit.Label(row.Node, "Caption", caption, new Vector2(-52f, 0f), new Vector2(340f, 80f), 54f, Palette.Ink);
        label.Align = TextAlign.Left;

        var track = UiKit.Panel(row.Node, "Track", new Vector2(230f, 0f), new Vector2(190f, 84f), Palette.Mint, 42f);
        track.Gradient = GradientDirection.Vertical;
        track.OutlineWidth = 3f;
        track.OutlineColor = new Vector4(1f, 1f, 1f, 0.6f);
        track.RaycastTarget = false;
        var state = UiKit.Label(track.Node, "State", "ON", Vector2.Zero, new Vector2(90f, 60f), 34f, Palette.White);
        var knob = UiKit.Panel(track.Node, "Knob", Vector2.Zero, new Vector2(70f), Palette.White, 35f);
        knob.Shadow = 6f;
        knob.RaycastTarget = false;

        look.color = color;
        look.disc = disc;
        look.picture = picture;
        look.track = track;
        look.knob = knob.Node;
        look.caption = state;
        return button;
    }

    /// <summary>The language row: its name and a pill with the current language in its own name; a tap moves to the next.</summary>
    private static GM_Button LanguageRow(Node parent, Vector2 position, out UiText value)
    {
        var row = UiKit.Panel(parent, "BtnLanguage", position, new Vector2(720f, 130f), Palette.White, 44f);
        row.OutlineWidth = 4f;
        row.OutlineColor = Palette.CreamDeep;
        row.Shadow = 8f;
        var button = row.Node.AddComponent<GM_Button>();
        button.multiScale = 0.97f;
        button.multiDuration = 0.12f;

        var disc = UiKit.Panel(row.Node, "Disc", new Vector2(-290f, 0f), new Vector2(96f), Palette.Sun, 48f);
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Picture", "globe", Vector2.Zero, 60f, Palette.White);
        var label = UiKit.Label(row.Node, "Caption", "Language", new Vector2(-105f, 0f), new Vector2(200f, 80f), 50f, Palette.Ink);
        label.Align = TextAlign.Left;

        var pill = UiKit.Panel(row.Node, "Value", new Vector2(180f, 0f), new Vector2(330f, 84f), Palette.SunDark, 42f);
        pill.OutlineWidth = 3f;
        pill.OutlineColor = new Vector4(1f, 1f, 1f, 0.6f);
        pill.RaycastTarget = false;
        value = UiKit.Label(pill.Node, "Name", Languages.NameOf(Languages.English), Vector2.Zero, new Vector2(300f, 60f), 40f, Palette.White);
        value.OutlineWidth = 3f;
        value.OutlineColor = new Vector4(0f, 0f, 0f, 0.35f);
        return button;
    }

    /// <summary>The keyboard's controls, for players who play without a mouse: a key on a disc, a name and two lines of help.</summary>
    private static void KeysRow(Node parent, Vector2 position)
    {
        var row = UiKit.Panel(parent, "KeysHelp", position, new Vector2(720f, 130f), Palette.Cream, 44f);
        row.OutlineWidth = 4f;
        row.OutlineColor = Palette.CreamDeep;
        row.RaycastTarget = false;
        var disc = UiKit.Panel(row.Node, "Disc", new Vector2(-290f, 0f), new Vector2(96f), Palette.Grape, 48f);
        disc.RaycastTarget = false;
        UiKit.Icon(disc.Node, "Picture", "key", Vector2.Zero, 60f, Palette.White);
        var caption = UiKit.Localize(UiKit.Label(row.Node, "Caption", "", new Vector2(60f, 38f), new Vector2(580f, 44f), 38f, Palette.Ink), "keys_title");
        caption.Align = TextAlign.Left;
        var help = UiKit.Localize(UiKit.Label(row.Node, "Help", "", new Vector2(60f, -20f), new Vector2(580f, 76f), 30f, Palette.InkSoft), "keys_help");
        help.Align = TextAlign.Left;
    }

    private static GM_Button IconButton(Node parent, string name, string caption, string icon, Vector2 position, Vector4 top, Vector4 bottom)
    {
        var button = UiKit.Button(parent, name, "", position, new Vector2(340f, 140f), top, bottom);
        UiKit.Icon(button.Node, "Icon", icon, new Vector2(-100f, 0f), 76f, Palette.White);
        var label = UiKit.Label(button.Node, "Caption", caption, new Vector2(40f, 0f), new Vector2(200f, 100f), 58f, Palette.White);
        label.OutlineWidth = 3f;
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        button.buttonText = label;
        return button;
    }
}
