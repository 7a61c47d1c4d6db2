using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Knotwork.Shell.Ui;
using Tessary.GmTool;

/// <summary>
/// The layout the features' introduction cards share: a ribbon title with the close cross, lines of a
/// picture beside a wrapped text, and the button that goes on.
/// </summary>
public static class IntroCardTemplate
{
    private const float FirstLineY = 330f;
    private const float LineStep = 260f;

    /// <summary>
    /// Builds the card of <typeparamref name="T"/>; each line names its holder, gives its text's key and draws
    /// its picture into the holder; <paramref name="okKey"/> is the button's caption.
    /// </summary>
    public static Node Build<T>(Node? parent, string title, Vector4 top, Vector4 bottom, string okKey, params (string Name, string Key, Action<Node> Picture)[] lines)
        where T : IntroPopup, new()
    {
        var panel = PopupArt.Popup<T>(parent, new Vector2(900f, 1280f));
        var frame = panel.mainFrame!;
        PopupArt.Ribbon(frame, title, 575f, top, bottom, 720f);
        panel.btnClose = UiKit.CloseButton(frame, new Vector2(395f, 585f));
        panel.closeButton = panel.btnClose;
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].Picture(Line(frame, lines[i].Name, FirstLineY - LineStep * i, lines[i].Key));
        }
        panel.btnOk = UiKit.Button(frame, "BtnOk", "", new Vector2(0f, -470f), new Vector2(520f, 140f), Palette.Mint, Palette.MintDark, 60f);
        var ok = UiKit.Label(panel.btnOk.Node, "Caption", "", Vector2.Zero, new Vector2(470f, 120f), 60f, Palette.White);
        ok.OutlineWidth = 3f;
        ok.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
        UiKit.Localize(ok, okKey);
        panel.btnOk.buttonText = ok;
        return panel.Node;
    }

    /// <summary>A line of the card: a picture on the left, a wrapped text on the right; returns the picture's holder.</summary>
    private static Node Line(Node frame, string name, float y, string key)
    {
        var back = UiKit.Panel(frame, name, new Vector2(0f, y), new Vector2(800f, 230f), Palette.White with { W = 0.6f }, 40f);
        back.RaycastTarget = false;
        var picture = UiKit.Rect(back.Node, "Picture", new Vector2(-290f, 0f), new Vector2(170f));
        var text = UiKit.Label(back.Node, "Text", "", new Vector2(95f, 0f), new Vector2(560f, 200f), 42f, Palette.Ink);
        text.Wrap = true;
        text.Align = TextAlign.Left;
        UiKit.Localize(text, key);
        return picture;
    }
}
