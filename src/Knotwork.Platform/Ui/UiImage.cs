using System.Numerics;
using Knotwork.Platform.Scene;
using Knotwork.Platform.Tween;

namespace Knotwork.Platform.Ui;

public enum GradientDirection
{
    None,
    /// <summary>From <see cref="UiImage.Color"/> at the top to <see cref="UiImage.Color2"/> at the bottom.</summary>
    Vertical,
    /// <summary>From <see cref="UiImage.Color"/> on the left to <see cref="UiImage.Color2"/> on the right.</summary>
    Horizontal,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>Clockwise from the top.</summary>
    Radial,
}

/// <summary>
/// A procedural image filling its rectangle: a rounded rectangle with colour or gradient, an
/// optional outline and soft shadow, and optionally an icon drawn by name ("coin", "heart", …).
/// With <see cref="Filled"/> it is drawn only up to <see cref="FillAmount"/> (a progress bar).
/// </summary>
public sealed class UiImage : Component, IAlphaTarget, IFillTarget
{
    public Vector4 Color { get; set; } = Vector4.One;

    public Vector4 Color2 { get; set; } = Vector4.One;

    public GradientDirection Gradient { get; set; }

    /// <summary>Corner radius in canvas units; a huge value makes a pill or a circle.</summary>
    public float CornerRadius { get; set; }

    public float OutlineWidth { get; set; }

    public Vector4 OutlineColor { get; set; } = new(0f, 0f, 0f, 0.25f);

    /// <summary>Size of a soft drop shadow below the shape, in canvas units (0: none).</summary>
    public float Shadow { get; set; }

    /// <summary>An icon drawn over the shape, by name; null or empty draws none.</summary>
    public string? Icon { get; set; }

    public Vector4 IconColor { get; set; } = Vector4.One;

    /// <summary>Draw the rectangle itself; false shows only the icon.</summary>
    public bool DrawShape { get; set; } = true;

    /// <summary>Whether pointer events stop at this image.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Grey material: drawn desaturated (a disabled button).</summary>
    public bool Greyed { get; set; }

    /// <summary>Hover and press feedback: positive brightens, negative darkens (−1 to 1).</summary>
    public float Highlight { get; set; }

    public bool Filled { get; set; }

    public FillMethod FillMethod { get; set; }

    public float FillAmount { get; set; } = 1f;

    public float Alpha
    {
        get => Color.W;
        set => Color = new Vector4(Color.X, Color.Y, Color.Z, value);
    }

    public static UiImage Add(Node node, Vector4 color, float cornerRadius = 0f)
    {
        var image = node.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }
}
