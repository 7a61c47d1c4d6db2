namespace Knotwork.Platform.Audio;

/// <summary>
/// A noise event through a filter whose cutoff sweeps (exponentially) over its length: whooshes,
/// wind, snips, puffs. <see cref="FlutterHz"/> beats its loudness like fan blades.
/// </summary>
public sealed class NoiseBurst
{
    public float At { get; init; }

    public float Length { get; init; } = 0.2f;

    public float Gain { get; init; } = 1f;

    public Envelope Envelope { get; init; } = Envelope.Hit(0.002f, 0.05f);

    public FilterKind Filter { get; init; } = FilterKind.BandPass;

    public float Cutoff { get; init; } = 1000f;

    /// <summary>The cutoff at the end of the sweep; 0 keeps <see cref="Cutoff"/>.</summary>
    public float ToCutoff { get; init; }

    public float Q { get; init; } = 1f;

    public float FlutterHz { get; init; }

    /// <summary>How deep the flutter beats, 0…1.</summary>
    public float FlutterDepth { get; init; }
}
