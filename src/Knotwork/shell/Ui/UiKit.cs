using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;
using Tessary.GmTool;

namespace Knotwork.Shell.Ui;

/// <summary>
/// Small builders for the UI trees that panel templates are made of, so a template reads as a
/// layout: a rectangle here, a label there, a button below.
/// </summary>
public static class UiKit
{
    /// <summary>A scene's screen canvas with its menu: the holders screens and popups are created under.</summary>
    public static GM_Menu MenuCanvas(int sortOrder = 0)
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<UiRect>().Stretch();
        canvas.AddComponent<UiCanvas>().SortOrder = sortOrder;
        var menu = canvas.AddComponent<GM_Menu>();
        menu.screenHolder = SafeFill(canvas, "Screens");
        menu.popupHolder = SafeFill(canvas, "Popups");
        return menu;
    }

    /// <summary>A node that fills its parent less the safe area and the banner's strip (see <see cref="SafeAreaUI"/>).</summary>
    public static Node SafeFill(Node parent, string name)
    {
        var node = Fill(parent, name);
        node.AddComponent<SafeAreaUI>();
        return node;
    }

    /// <summary>
    /// A 1080 × 1920 frame whose top (or bottom) edge is held on its parent's: children keep their
    /// reference-canvas places and follow that edge in a window taller than the reference, or
    /// above the banner's strip.
    /// </summary>
    public static Node EdgeFrame(Node parent, string name, bool top)
    {
        var node = new Node(name, parent);
        var rect = node.AddComponent<UiRect>();
        rect.Size = new Vector2(CanvasMapping.Width, CanvasMapping.Height);
        var edge = new Vector2(0.5f, top ? 1f : 0f);
        rect.AnchorMin = edge;
        rect.AnchorMax = edge;
        rect.Pivot = edge;
        return node;
    }

    /// <summary>A node with a rectangle of <paramref name="size"/> at <paramref name="position"/> (canvas units, y up).</summary>
    public static Node Rect(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = new Node(name, parent) { LocalPosition = new Vector3(position, 0f) };
        var rect = node.AddComponent<UiRect>();
        rect.Size = size;
        return node;
    }

    /// <summary>A node that fills its parent, inset on every side.</summary>
    public static Node Fill(Node parent, string name, float inset = 0f)
    {
        var node = new Node(name, parent);
        node.AddComponent<UiRect>().Stretch(inset);
        return node;
    }

    public static UiImage Panel(Node parent, string name, Vector2 position, Vector2 size, Vector4 color, float radius = 36f)
    {
        var image = Rect(parent, name, position, size).AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    public static UiText Label(Node parent, string name, string text, Vector2 position, Vector2 size, float fontSize, Vector4 color)
    {
        var label = Rect(parent, name, position, size).AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        // Labels are designed in English; one whose text is in the table relabels with the language.
        if (LocalizationManager.instance?.KeyOfEnglish(text) is { } key)
        {
            Localize(label, key);
        }
        return label;
    }

    /// <summary>Shows the key's text (a format filled with <paramref name="args"/>) in the label, in the current language and every later one.</summary>
    public static UiText Localize(UiText label, string key, params object[] args)
    {
        var multi = label.Node.GetComponent<TextMultiLang>() ?? label.Node.AddComponent<TextMultiLang>();
        multi.mText = label;
        multi.Bind(key, args);
        return label;
    }

    /// <summary>
    /// Shows an interface text given in English: bound to its key when the table has it, so it
    /// follows the language; written as it is otherwise.
    /// </summary>
    public static UiText Show(UiText label, string english)
    {
        if (LocalizationManager.instance?.KeyOfEnglish(english) is { } key)
        {
            return Localize(label, key);
        }
        label.Text = english;
        return label;
    }

    public static UiImage Icon(Node parent, string name, string icon, Vector2 position, float size, Vector4 color)
    {
        var image = Rect(parent, name, position, new Vector2(size)).AddComponent<UiImage>();
        image.DrawShape = false;
        image.Icon = icon;
        image.IconColor = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A pill button with a top-to-bottom gradient, a drop shadow and a centred caption.</summary>
    public static GM_Button Button(Node parent, string name, string caption, Vector2 position, Vector2 size, Vector4 top, Vector4 bottom, float fontSize = 60f)
    {
        var button = GradientButton(parent, name, position, size, top, bottom, size.Y / 2f, 4f, 0.55f);
        if (caption.Length > 0)
        {
            var label = Label(button.Node, "Caption", caption, Vector2.Zero, size - new Vector2(40f, 10f), fontSize, Palette.White);
            label.OutlineWidth = 3f;
            label.OutlineColor = new Vector4(0f, 0f, 0f, 0.25f);
            button.buttonText = label;
        }
        return button;
    }

    /// <summary>
    /// A quiet button for the way out of an offer ("No thanks"): a soft pill with a thin outline and
    /// an underlined caption, so it reads as pressable without competing with the offer's buttons.
    /// </summary>
    public static GM_Button FlatButton(Node parent, string name, string caption, Vector2 position, Vector2 size, float fontSize = 44f)
    {
        var pill = Panel(parent, name, position, size, Palette.Ink with { W = 0.07f }, size.Y / 2f);
        pill.OutlineWidth = 3f;
        pill.OutlineColor = Palette.InkSoft with { W = 0.4f };
        var button = pill.Node.AddComponent<GM_Button>();
        button.multiScale = 0.94f;
        button.multiDuration = 0.12f;
        var label = Label(pill.Node, "Caption", caption, new Vector2(0f, 3f), size - new Vector2(48f, 16f), fontSize, Palette.InkSoft);
        button.buttonText = label;
        // The underline is as wide as the caption, estimated from the font's average advances.
        var width = MathF.Min(CaptionWidth(caption, fontSize), size.X - 60f);
        var line = Panel(pill.Node, "Underline", new Vector2(0f, -fontSize * 0.56f), new Vector2(width, 4f), Palette.InkSoft with { W = 0.7f }, 2f);
        line.RaycastTarget = false;
        return button;
    }

    private static float CaptionWidth(string caption, float fontSize)
    {
        var width = 0f;
        foreach (var c in caption)
        {
            width += c == ' ' ? 0.28f : 0.48f;
        }
        return width * fontSize;
    }

    /// <summary>A pressable panel with a top-to-bottom gradient, a drop shadow and a white outline of <paramref name="outlineAlpha"/>.</summary>
    public static GM_Button GradientButton(Node parent, string name, Vector2 position, Vector2 size, Vector4 top, Vector4 bottom, float radius, float outlineWidth, float outlineAlpha)
    {
        var image = Panel(parent, name, position, size, top, radius);
        image.Color2 = bottom;
        image.Gradient = GradientDirection.Vertical;
        image.Shadow = 14f;
        image.OutlineWidth = outlineWidth;
        image.OutlineColor = new Vector4(1f, 1f, 1f, outlineAlpha);
        var button = image.Node.AddComponent<GM_Button>();
        button.multiScale = 0.92f;
        button.multiDuration = 0.12f;
        return button;
    }

    /// <summary>A bar's fill inside its track: a top-to-bottom gradient cut from the left by its fill amount, empty at first, letting taps through.</summary>
    public static UiImage BarFill(Node track, Vector2 size, Vector4 top, Vector4 bottom, float radius)
    {
        var fill = Panel(track, "Fill", Vector2.Zero, size, top, radius);
        fill.Color2 = bottom;
        fill.Gradient = GradientDirection.Vertical;
        fill.Filled = true;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A round close button (×) for a popup's corner.</summary>
    public static GM_Button CloseButton(Node parent, Vector2 position)
    {
        var button = Button(parent, "BtnClose", "", position, new Vector2(110f), Palette.Coral, Palette.CoralDark);
        Icon(button.Node, "Icon", "close", Vector2.Zero, 56f, Palette.White);
        return button;
    }
}
