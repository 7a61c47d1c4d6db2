using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Audio;

/// <summary>Which output of the state-variable filter a sound takes.</summary>
public enum FilterKind
{
    None,
    LowPass,
    BandPass,
    HighPass,
}

/// <summary>A two-pole state-variable filter (trapezoidal form): stable while its cutoff moves, which sweeps need.</summary>
internal struct Svf
{
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;
    private float _ic1;
    private float _ic2;

    public void Tune(float cutoff, float q, int rate)
    {
        var fc = Math.Clamp(cutoff, 10f, rate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc / rate);
        _k = 1f / MathF.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    /// <summary>Runs one sample through; gives the low-pass, band-pass and high-pass outputs.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Process(float x, out float low, out float band, out float high)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        low = v2;
        band = v1;
        high = x - _k * v1 - v2;
    }
}
