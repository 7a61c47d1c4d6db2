using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Audio;

/// <summary>
/// Waveforms built from their harmonics: one period is tabulated once per tone and then read, which
/// costs far less per sample than an oscillator run through a filter and sounds the same.
/// </summary>
public static class Partials
{
    /// <summary>
    /// The harmonics of a sawtooth at <paramref name="hz"/> after a two-pole low-pass at
    /// <paramref name="cutoff"/>, up to <paramref name="limit"/> Hz: a warm, soft tone.
    /// </summary>
    public static float[] SoftSaw(float hz, float cutoff, float limit)
    {
        var count = Math.Max(1, (int)(limit / hz));
        var amplitudes = new float[count];
        for (var k = 1; k <= count; k++)
        {
            var ratio = k * hz / cutoff;
            amplitudes[k - 1] = 1f / k / MathF.Sqrt(1f + ratio * ratio * ratio * ratio);
        }
        return amplitudes;
    }

    /// <summary>One period of the harmonics, in the sine table's layout.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static float[] Table(float[] amplitudes)
    {
        var table = new float[SineTable.Size + 1];
        for (var k = 0; k < amplitudes.Length; k++)
        {
            var a = amplitudes[k];
            if (a == 0f)
            {
                continue;
            }
            // Harmonic k + 1 visits the sine table k + 1 times as fast, landing on its entries exactly.
            var sine = SineTable.Values;
            for (var i = 0; i < SineTable.Size; i++)
            {
                table[i] += a * sine[(i * (k + 1)) & (SineTable.Size - 1)];
            }
        }
        table[SineTable.Size] = table[0];
        return table;
    }
}
