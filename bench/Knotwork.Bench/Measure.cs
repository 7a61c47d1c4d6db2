using System.Diagnostics;
using System.Globalization;

namespace Knotwork.Bench;

/// <summary>Timing helpers shared by the groups: medians and percentiles of repeated samples, and the printed lines.</summary>
public static class Measure
{
    /// <summary>Runs <paramref name="body"/> <paramref name="count"/> times and returns each run's milliseconds, sorted.</summary>
    public static double[] Samples(int count, Action body)
    {
        var samples = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            body();
            samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(samples);
        return samples;
    }

    public static double Percentile(double[] sorted, double p) => sorted[Math.Clamp((int)Math.Round(p * (sorted.Length - 1)), 0, sorted.Length - 1)];

    public static double Median(double[] sorted) => Percentile(sorted, 0.5);

    /// <summary>Bytes this thread allocated while running <paramref name="body"/> <paramref name="count"/> times.</summary>
    public static long Allocated(int count, Action body)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < count; i++)
        {
            body();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>A fresh data folder for a benchmark's world, removed again afterwards.</summary>
    public static string TempDataDir(string group) => Path.Combine(Path.GetTempPath(), $"knotwork-bench-{group}-{Environment.ProcessId}");

    public static void RemoveDir(string dir)
    {
        try
        {
            Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    public static void Print(string name, double value, string unit, string format = "0.000") =>
        Console.WriteLine($"{name}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}");
}
