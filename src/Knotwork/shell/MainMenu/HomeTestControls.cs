/*
 * Builds the developer strip under the given root and hands its controls to the ScreenMain panel.
 * Only the number field brings its own behaviour, through LevelInputField; the two buttons get no
 * click handler here, so the code holding the panel's references has to attach them.
 */
using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;

/// <summary>
/// The home screen's developer strip (shown only with --dev): a level index field, a button that
/// plays that level at once and one that moves the last login a day back.
/// </summary>
public static class HomeTestControls
{
    public static Node Build(ScreenMain panel, Node root)
    {
        var strip = UiKit.Panel(root, "TestControls", new Vector2(0f, 560f), new Vector2(900f, 120f), Palette.Ink with { W = 0.55f }, 40f);
        strip.RaycastTarget = false;
        var fieldBack = UiKit.Panel(strip.Node, "InputField", new Vector2(-320f, 0f), new Vector2(200f, 90f), Palette.Cream, 24f);
        fieldBack.OutlineWidth = 4f;
        var field = fieldBack.Node.AddComponent<LevelInputField>();
        field.frame = fieldBack;
        // LevelInputField hooks its focus toggle in OnStart, and only when this reference is set,
        // so it must be assigned before the field starts.
        field.button = fieldBack.Node.AddComponent<Tessary.GmTool.GM_Button>();
        field.text = UiKit.Label(fieldBack.Node, "Text", "", Vector2.Zero, new Vector2(180f, 70f), 48f, Palette.Ink);
        panel.inputField = field;
        panel.btnPlayTest = Button(strip.Node, "BtnPlayTest", "dev_play_test", new Vector2(-30f, 0f), Palette.Mint, Palette.MintDark);
        panel.btnNextLogin = Button(strip.Node, "BtnNextLogin", "dev_next_login", new Vector2(290f, 0f), Palette.Sky, Palette.SkyDark);
        return strip.Node;
    }

    /// <summary>
    /// Creates the button with an empty text of its own and adds a separate label, which Localize
    /// ties to the key and which then becomes the button's buttonText.
    /// </summary>
    private static Tessary.GmTool.GM_Button Button(Node strip, string name, string key, Vector2 position, Vector4 top, Vector4 bottom)
    {
        var button = UiKit.Button(strip, name, "", position, new Vector2(300f, 90f), top, bottom, 40f);
        var caption = UiKit.Label(button.Node, "Caption", "", Vector2.Zero, new Vector2(270f, 76f), 40f, Palette.White);
        UiKit.Localize(caption, key);
        button.buttonText = caption;
        return button;
    }
}
