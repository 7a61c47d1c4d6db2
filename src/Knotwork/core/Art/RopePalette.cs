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

    public static Vector4 Color(int index) => Material.Rgb(Hex[Math.Clamp(index, 0, Count - 1)]);

    public static string Symbol(int index) => Symbols[Math.Clamp(index, 0, Count - 1)];

    /// <summary>
    /// Registers the rope and rope-end materials of skin 0 ("skin/mat0/c", "skin/neo0/c") and the
    /// floors; a skin without materials of its own wears these (<see cref="GameDefines.GetMaterialByPath"/>).
    /// </summary>
    public static void RegisterMaterials(MaterialPalette palette)
    {
        for (var c = 0; c < Count; c++)
        {
            palette.Register(GameDefines.MaterialPath(0, c, 0), new Material($"rope {c}", Color(c))
            {
                Finish = Finish.Satin,
                Pattern = Pattern.Braid,
                SecondColor = Shade(Color(c), 0.78f),
                PatternScale = 9f,
                Symbol = Symbol(c),
            });
            palette.Register(GameDefines.MaterialPath(0, c, 1), new Material($"end {c}", Color(c))
            {
                Finish = Finish.Glossy,
                Symbol = Symbol(c),
            });
        }
        palette.Register(GameDefines.MaterialPath(0, 0, 3), new Material("floor 0", Material.Rgb(0xE9C49B))
        {
            Finish = Finish.Satin,
            Pattern = Pattern.Wood,
            SecondColor = Material.Rgb(0xD9A877),
            PatternScale = 1.4f,
        });
        palette.Register(GameDefines.MaterialPath(0, 0, 2), palette.Get(GameDefines.MaterialPath(0, 0, 3)));
    }

    public static Vector4 Shade(Vector4 colour, float factor) => new(colour.X * factor, colour.Y * factor, colour.Z * factor, colour.W);
}
