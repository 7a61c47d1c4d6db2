namespace Knotwork.Platform.Audio;

/// <summary>
/// A pitched sound event: an oscillator that may glide, wobble (vibrato), be doubled a few cents
/// apart (a fuller, chorused tone), be phase-modulated by a second sine (bells, metal) and pass a
/// low-pass whose cutoff opens with the envelope (brass, pads).
/// </summary>
public sealed class Tone
{
    /// <summary>Start, seconds into the clip.</summary>
    public float At { get; init; }

    /// <summary>Length in seconds, release included.</summary>
    public float Length { get; init; } = 0.2f;

    public float Hz { get; init; } = 440f;

    /// <summary>The pitch it glides to (exponentially); 0 keeps <see cref="Hz"/>.</summary>
    public float ToHz { get; init; }

    /// <summary>Seconds the glide takes; 0 glides over the whole length.</summary>
    public float Glide { get; init; }

    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Amplitudes of the harmonics (the first is the fundamental); when given they make the waveform instead of <see cref="Wave"/>.</summary>
    public float[]? Partials { get; init; }

    public float Gain { get; init; } = 1f;

    public Envelope Envelope { get; init; } = Envelope.Hit(0.005f, 0.1f);

    public float VibratoHz { get; init; }

    /// <summary>Vibrato depth as a fraction of the pitch (0.01 ≈ a sixth of a semitone).</summary>
    public float VibratoDepth { get; init; }

    /// <summary>A second oscillator this many cents above, the first as many below; 0 for one.</summary>
    public float DetuneCents { get; init; }

    /// <summary>Frequency ratio of the modulating sine (sine tones only); 0 for none.</summary>
    public float ModRatio { get; init; }

    /// <summary>Modulation depth in radians at full envelope; it falls with the envelope, so the attack is brightest.</summary>
    public float ModIndex { get; init; }

    /// <summary>Low-pass cutoff in Hz; 0 for none.</summary>
    public float LowPass { get; init; }

    /// <summary>Hz the cutoff rises by at full envelope.</summary>
    public float LowPassOpen { get; init; }

    public float Resonance { get; init; } = 0.707f;
}
