using System.Numerics;

namespace Knotwork.Platform.Resources;

/// <summary>How a surface catches the light.</summary>
public enum Finish
{
    Matte,
    Satin,
    Glossy,
    Metallic,
    /// <summary>Lights itself from within, hottest where it faces the eye, with a rim in its own colour.</summary>
    Neon,
    /// <summary>Glossy, with a rainbow sheen on the rim that leaves the body its own colour.</summary>
    Pearl,
}

/// <summary>A procedural pattern laid over the base colour.</summary>
public enum Pattern
{
    None,
    Stripes,
    Braid,
    Dots,
    Checker,
    Wood,
    Grain,
    /// <summary>Rows of knitted stitches with a woolly fuzz.</summary>
    Knit,
    /// <summary>A broad stripe winding round a rope, as on a candy stick.</summary>
    Spiral,
    /// <summary>Links of a chain, each turned a quarter from the one before.</summary>
    Chain,
    /// <summary>A soft change between the two colours along a rope, with glitter.</summary>
    Gradient,
    /// <summary>Floor boards with seams and grain.</summary>
    Planks,
    /// <summary>Fine fibres of a card-table cloth.</summary>
    Felt,
    /// <summary>Stone with winding veins of the second colour.</summary>
    Marble,
    /// <summary>Square tiles in grout of the second colour.</summary>
    Tiles,
    /// <summary>Grains and wind ripples.</summary>
    Sand,
}

/// <summary>
/// What a surface looks like: a base colour, an optional second colour with a pattern, a finish.
/// Materials are shared; per-renderer tints go through the renderer's colour override.
/// </summary>
public sealed class Material
{
    public Material(string name, Vector4 baseColor)
    {
        Name = name;
        BaseColor = baseColor;
        SecondColor = baseColor;
    }

    public string Name { get; }

    /// <summary>Linear-ish RGBA in 0–1.</summary>
    public Vector4 BaseColor { get; set; }

    public Vector4 SecondColor { get; set; }

    public Pattern Pattern { get; set; }

    /// <summary>Pattern repeats per world unit (or along a rope, per unit of length).</summary>
    public float PatternScale { get; set; } = 4f;

    public Finish Finish { get; set; } = Finish.Satin;

    /// <summary>A symbol drawn on rope ends so colour is never the only cue ("circle", "triangle", …).</summary>
    public string Symbol { get; set; } = "";

    public static Vector4 Rgb(int hex, float alpha = 1f) =>
        new(((hex >> 16) & 0xFF) / 255f, ((hex >> 8) & 0xFF) / 255f, (hex & 0xFF) / 255f, alpha);

    public override string ToString() => Name;
}
