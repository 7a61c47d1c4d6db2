namespace Knotwork.Platform.Audio;

/// <summary>A plucked string (a noise burst ringing in a tuned delay line that softens as it rings).</summary>
public sealed class Pluck
{
    public float At { get; init; }

    public float Hz { get; init; } = 440f;

    public float Gain { get; init; } = 1f;

    /// <summary>How long it sounds before it is faded out.</summary>
    public float Length { get; init; } = 1f;

    /// <summary>Seconds for the string to fall by 60 dB.</summary>
    public float Ring { get; init; } = 1.5f;

    /// <summary>0…1: how bright the pick is (a dark pick sounds like a soft finger).</summary>
    public float Brightness { get; init; } = 0.5f;
}
