using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Knotwork.Platform.Ui;

public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>A text in its rectangle, drawn with the bundled rounded font.</summary>
public sealed class UiText : Component, IAlphaTarget
{
    public string Text { get; set; } = "";

    /// <summary>Line height in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public Vector4 Color { get; set; } = Vector4.One;

    public TextAlign Align { get; set; } = TextAlign.Center;

    public bool Bold { get; set; } = true;

    /// <summary>Wraps long lines at the rectangle's width.</summary>
    public bool Wrap { get; set; }

    /// <summary>Shrinks the font to fit the rectangle's width.</summary>
    public bool AutoShrink { get; set; } = true;

    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    public bool RaycastTarget { get; set; }

    public float Alpha
    {
        get => Color.W;
        set => Color = new Vector4(Color.X, Color.Y, Color.Z, value);
    }

    public static UiText Add(Node node, string text, float fontSize, Vector4 color)
    {
        var label = node.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        return label;
    }
}
