namespace Knotwork.Tests.Platform.Audio;

/// <summary>Measurements of mono samples, as a sound engineer would read them off a meter.</summary>
public static class Pcm
{
    public static float Peak(ReadOnlySpan<float> x)
    {
        var peak = 0f;
        foreach (var s in x)
        {
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        return peak;
    }

    public static double Rms(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        foreach (var s in x)
        {
            sum += s * (double)s;
        }
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    public static double Mean(ReadOnlySpan<float> x)
    {
        var sum = 0.0;
        foreach (var s in x)
        {
            sum += s;
        }
        return sum / Math.Max(1, x.Length);
    }

    public static double Db(double level) => 20.0 * Math.Log10(Math.Max(level, 1e-12));

    /// <summary>The largest step from one sample to the next.</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        var step = 0f;
        for (var i = 1; i < x.Length; i++)
        {
            step = MathF.Max(step, MathF.Abs(x[i] - x[i - 1]));
        }
        return step;
    }

    /// <summary>
    /// The frequency between <paramref name="lowHz"/> and <paramref name="highHz"/> where the (Hann
    /// windowed) signal is strongest, to about a cent: the pitch of a note's fundamental.
    /// </summary>
    public static double StrongestFrequency(ReadOnlySpan<float> x, int rate, double lowHz, double highHz)
    {
        var window = new double[x.Length];
        for (var i = 0; i < x.Length; i++)
        {
            window[i] = x[i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / (x.Length - 1)));
        }
        double best = lowHz, bestPower = -1;
        for (var hz = lowHz; hz <= highHz; hz *= Math.Pow(2, 1 / 1200.0))
        {
            double re = 0, im = 0;
            var w = 2 * Math.PI * hz / rate;
            for (var i = 0; i < window.Length; i++)
            {
                re += window[i] * Math.Cos(w * i);
                im -= window[i] * Math.Sin(w * i);
            }
            var power = re * re + im * im;
            if (power > bestPower)
            {
                (best, bestPower) = (hz, power);
            }
        }
        return best;
    }

    public static double Cents(double measured, double expected) => 1200.0 * Math.Log2(measured / expected);
}
