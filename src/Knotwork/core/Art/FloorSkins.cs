using Knotwork.Platform.Resources;

/// <summary>
/// The eight floors under the board ("skin/flooringame/{id}", and the same look for the shop's
/// "skin/floor/{id}"). They grow finer with their price: light wood first, black marble with gold last.
/// </summary>
public static class FloorSkins
{
    public const int Count = 8;

    public static void Register(MaterialPalette palette)
    {
        for (var id = 0; id < Count; id++)
        {
            var look = Look(id);
            palette.Register(GameDefines.MaterialPath(id, 0, 3), look);
            palette.Register(GameDefines.MaterialPath(id, 0, 2), look);
        }
    }

    /// <summary>The floor of one skin; an id outside 0–7 gets floor 0.</summary>
    public static Material Look(int id) => id switch
    {
        1 => Floor("walnut planks", 0x9A6B47, 0x76502F, Finish.Satin, Pattern.Planks, 1.4f),
        2 => Floor("green felt", 0x2F8F5B, 0x25784B, Finish.Matte, Pattern.Felt, 1f),
        3 => Floor("sand", 0xE8CF9E, 0xCDAF78, Finish.Matte, Pattern.Sand, 0.5f),
        4 => Floor("terracotta tiles", 0xD9825B, 0xF3E3CF, Finish.Satin, Pattern.Tiles, 1f),
        5 => Floor("picnic check", 0xF6F0E4, 0x7CC6B3, Finish.Satin, Pattern.Checker, 1.2f),
        6 => Floor("white marble", 0xF1EEF2, 0x9C97A8, Finish.Glossy, Pattern.Marble, 0.55f),
        7 => Floor("black marble", 0x2A2733, 0xD8B25A, Finish.Glossy, Pattern.Marble, 0.45f),
        _ => Floor("light wood", 0xE9C49B, 0xD9A877, Finish.Satin, Pattern.Wood, 1.4f),
    };

    private static Material Floor(string name, int baseHex, int secondHex, Finish finish, Pattern pattern, float scale) =>
        new($"floor {name}", Material.Rgb(baseHex))
        {
            Finish = finish,
            Pattern = pattern,
            SecondColor = Material.Rgb(secondHex),
            PatternScale = scale,
        };
}
