using System.Runtime.CompilerServices;

namespace Knotwork.Platform.Audio;

/// <summary>One period of a sine, read with linear interpolation: the oscillators use it instead of a sine call per sample.</summary>
internal static class SineTable
{
    public const int Size = 4096;

    /// <summary>Size + 1 values, the last equal to the first, so a read never wraps.</summary>
    public static readonly float[] Values = Build();

    /// <summary>sin(2π·<paramref name="phase"/>) for a phase in cycles, 0 ≤ phase &lt; 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(float phase) => Read(Values, phase);

    /// <summary>Linear read of a one-period table of <see cref="Size"/> + 1 values (loops take the table into a local first).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Read(float[] table, float phase)
    {
        var x = phase * Size;
        var i = (int)x;
        var f = x - i;
        i &= Size - 1;
        var a = table[i];
        return a + (table[i + 1] - a) * f;
    }

    private static float[] Build()
    {
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(2.0 * Math.PI * i / Size);
        }
        return table;
    }
}
