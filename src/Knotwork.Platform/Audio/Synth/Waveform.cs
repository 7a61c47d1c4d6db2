using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Audio;

/// <summary>The shapes an oscillator can have.</summary>
public enum Waveform
{
    Sine,
    Triangle,
    /// <summary>A band-limited sawtooth (bright; soften it with a low-pass).</summary>
    Saw,
    /// <summary>A band-limited square (hollow, reedy).</summary>
    Square,
}

/// <summary>
/// Fills a block with a waveform, one tight loop per shape; the edges of saw and square are
/// smoothed so high notes do not alias. Phases are in cycles, steps in cycles per sample (single
/// precision holds a pitch to a hundredth of a cent, and costs half as much per sample).
/// </summary>
internal static class Oscillator
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Fill(Waveform wave, float[]? table, Span<float> output, ReadOnlySpan<float> steps, ref float phase)
    {
        var p = phase;
        if (table != null || wave == Waveform.Sine)
        {
            var values = table ?? SineTable.Values;
            for (var i = 0; i < output.Length; i++)
            {
                output[i] = SineTable.Read(values, p);
                p = Advance(p, steps[i]);
            }
        }
        else if (wave == Waveform.Triangle)
        {
            for (var i = 0; i < output.Length; i++)
            {
                // Starts at 0 rising, like the sine, so a note begins without a jump.
                var t = p;
                output[i] = t < 0.25f ? 4f * t : t < 0.75f ? 2f - 4f * t : 4f * t - 4f;
                p = Advance(p, steps[i]);
            }
        }
        else if (wave == Waveform.Saw)
        {
            for (var i = 0; i < output.Length; i++)
            {
                var t = p;
                output[i] = 2f * t - 1f - Blep(t, steps[i]);
                p = Advance(p, steps[i]);
            }
        }
        else
        {
            for (var i = 0; i < output.Length; i++)
            {
                var t = p;
                var dt = steps[i];
                var half = t + 0.5f;
                output[i] = (t < 0.5f ? 1f : -1f) + Blep(t, dt) - Blep(half >= 1f ? half - 1f : half, dt);
                p = Advance(p, steps[i]);
            }
        }
        phase = p;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Advance(float phase, float step)
    {
        phase += step;
        return phase >= 1f ? phase - MathF.Floor(phase) : phase;
    }

    /// <summary>The polynomial correction that rounds off a unit step at phase 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
