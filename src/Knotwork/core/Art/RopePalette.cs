using System.Numerics;
using Knotwork.Platform.Resources;

/// <summary>
/// The nine rope colours and the symbol each shows on its ends. The colours differ in lightness as
/// well as hue: simulated for protanopia, deuteranopia and tritanopia (Machado 2009, full
/// severity) every pair stays at least 18 CIELAB units apart. The symbols make sure colour is
/// never the only cue.
/// </summary>
public static class RopePalette
{
    public const int Count = 9;

    private static readonly int[] Hex =
    {
        0x3B7BFF, // blue
        0xFF4B4B, // red
        0x7A2FC0, // purple
        0xF77FC8, // pink
        0xFF7F11, // orange
        0xFFE04A, // yellow
        0x1FAE5B, // green
        0x4CD3F2, // cyan
        0x5E3A22, // brown
    };

    private static readonly string[] Symbols = { "dot", "triangle", "square", "heart", "diamond", "star", "plus", "ring", "hexagon" };

    /// <summary>
    /// How far each colour's pattern tone moves from it: darker for the dark colours, lighter for
    /// the light ones (negative shades towards black, positive tints towards white). Spreading the
    /// lightness this way keeps the rule above for the tones as well, and for every mix of a colour
    /// with its tone; a common shade for all of them would bring pink and cyan, red and green too close.
    /// </summary>
    private static readonly float[] AccentShift = { -0.21f, -0.2f, -0.35f, -0.52f, 0.21f, 0.46f, 0.23f, 0.55f, -0.52f };

    public static Vector4 Color(int index) => Material.Rgb(Hex[Math.Clamp(index, 0, Count - 1)]);

    public static string Symbol(int index) => Symbols[Math.Clamp(index, 0, Count - 1)];

    /// <summary>The pattern tone of a colour at a strength of 0 (the colour itself) to 1 (the full shift).</summary>
    public static Vector4 Accent(int index, float strength)
    {
        var colour = Color(index);
        var shift = AccentShift[Math.Clamp(index, 0, Count - 1)] * Math.Clamp(strength, 0f, 1f);
        return shift < 0f
            ? Shade(colour, 1f + shift)
            : new Vector4(colour.X + (1f - colour.X) * shift, colour.Y + (1f - colour.Y) * shift, colour.Z + (1f - colour.Z) * shift, colour.W);
    }

    /// <summary>Registers the materials of every rope skin, rope-end skin and floor.</summary>
    public static void RegisterMaterials(MaterialPalette palette)
    {
        RopeSkins.Register(palette);
        NeoSkins.Register(palette);
        FloorSkins.Register(palette);
    }

    public static Vector4 Shade(Vector4 colour, float factor) => new(colour.X * factor, colour.Y * factor, colour.Z * factor, colour.W);
}
