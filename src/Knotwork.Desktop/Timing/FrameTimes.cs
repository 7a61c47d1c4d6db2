namespace Knotwork.Desktop.Timing;

/// <summary>Medians of frame time lists (sorted in place).</summary>
internal static class FrameTimes
{
    public static double Median(List<double> times)
    {
        if (times.Count == 0)
        {
            return double.NaN;
        }
        times.Sort();
        return times[times.Count / 2];
    }
}
