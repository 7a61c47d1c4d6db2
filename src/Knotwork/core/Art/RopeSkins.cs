using Knotwork.Platform.Resources;

/// <summary>
/// The looks of the seven rope skins, in every rope colour ("skin/mat{skin}/{colour}"). Coin skins
/// (0–2) are plain fibres; the advertisement skins (3, 4) shine; the premium ones (5, 6) add
/// relief, glitter and a rainbow sheen. Every look keeps the rope's own colour as its base and
/// draws its pattern in that colour's accent tone, so the colour rule of <see cref="RopePalette"/> holds.
/// </summary>
public static class RopeSkins
{
    public const int Count = 7;

    public static void Register(MaterialPalette palette)
    {
        for (var skin = 0; skin < Count; skin++)
        {
            for (var c = 0; c < RopePalette.Count; c++)
            {
                palette.Register(GameDefines.MaterialPath(skin, c, 0), Look(skin, c));
            }
        }
    }

    /// <summary>The material of one rope skin in one colour; an id outside 0–6 gets skin 0.</summary>
    public static Material Look(int skin, int colour)
    {
        var (name, finish, pattern, strength, scale) = skin switch
        {
            1 => ("striped", Finish.Satin, Pattern.Stripes, 1f, 3.5f),
            2 => ("knitted", Finish.Matte, Pattern.Knit, 1f, 7f),
            3 => ("candy", Finish.Glossy, Pattern.Spiral, 1f, 2.5f),
            4 => ("neon", Finish.Neon, Pattern.None, 1f, 1f),
            5 => ("chain", Finish.Glossy, Pattern.Chain, 1f, 7f),
            6 => ("shimmer", Finish.Pearl, Pattern.Gradient, 1f, 0.8f),
            _ => ("braided", Finish.Satin, Pattern.Braid, 0.8f, 9f),
        };
        return new Material($"rope {name} {colour}", RopePalette.Color(colour))
        {
            Finish = finish,
            Pattern = pattern,
            SecondColor = RopePalette.Accent(colour, strength),
            PatternScale = scale,
            Symbol = RopePalette.Symbol(colour),
        };
    }
}
