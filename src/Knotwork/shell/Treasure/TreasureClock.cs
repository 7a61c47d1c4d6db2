using System.Globalization;

/// <summary>The treasure's countdown: days and hours, then hours and minutes, then minutes and seconds.</summary>
public static class TreasureClock
{
    public static string Format(long secondsLeft)
    {
        var r = secondsLeft;
        if (r >= 3600)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}d {1:D2}h", r / 86400, r % 86400 / 3600);
        }
        if (r >= 60)
        {
            return string.Format(CultureInfo.InvariantCulture, "{0}h {1:D2}m", r / 3600, r % 3600 / 60);
        }
        return r > 0 ? string.Format(CultureInfo.InvariantCulture, "{0}m {1:D2}s", r / 60, r % 60) : "0m 00s";
    }
}
