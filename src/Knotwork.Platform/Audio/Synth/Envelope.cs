using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Audio;

/// <summary>
/// The loudness shape of a sound event: a linear rise over <see cref="Attack"/> seconds, an
/// exponential fall with time constant <see cref="Decay"/> towards <see cref="Sustain"/> (no fall
/// when Decay is 0), and a linear fade to silence over the last <see cref="Release"/> seconds of the
/// event. Every event therefore starts and ends at zero.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: quick rise, falls away by itself.</summary>
    public static Envelope Hit(float attack, float decay, float release = 0.01f) => new(attack, decay, 0f, release);

    /// <summary>A held sound: rises, stays, fades at its end.</summary>
    public static Envelope Held(float attack, float release) => new(attack, 0f, 1f, release);
}

/// <summary>Steps an envelope sample by sample without a call to exp per sample.</summary>
internal struct EnvelopeRun
{
    private readonly int _attack;
    private readonly int _releaseStart;
    private readonly float _releaseStep;
    private readonly float _sustain;
    private readonly float _fall;
    private readonly float _attackStep;
    private float _excess;
    private int _n;

    public EnvelopeRun(Envelope envelope, int frames, int rate)
    {
        _attack = Math.Max(1, (int)(envelope.Attack * rate));
        var release = Math.Clamp((int)(envelope.Release * rate), 1, frames);
        _releaseStart = frames - release;
        _releaseStep = 1f / release;
        _sustain = envelope.Decay > 0f ? Math.Clamp(envelope.Sustain, 0f, 1f) : 1f;
        _fall = envelope.Decay > 0f ? MathF.Exp(-1f / (envelope.Decay * rate)) : 1f;
        _attackStep = 1f / _attack;
        _excess = 1f - _sustain;
        _n = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Span<float> levels)
    {
        for (var i = 0; i < levels.Length; i++)
        {
            levels[i] = Next();
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var n = _n++;
        float level;
        if (n < _attack)
        {
            level = n * _attackStep;
        }
        else
        {
            level = _sustain + _excess;
            _excess *= _fall;
        }
        if (n >= _releaseStart)
        {
            level *= MathF.Max(0f, 1f - (n - _releaseStart + 1) * _releaseStep);
        }
        return level;
    }
}
