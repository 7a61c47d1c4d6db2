/// <summary>
/// How stored times are read when the device clock may have been moved. The clock is the player's
/// to set: a jump forward is taken as real (what ran out stays out), a jump back must neither
/// stretch a running timer nor freeze a feature until the clock comes back to the old date.
/// </summary>
public static class ClockRules
{
    /// <summary>A "last seen" or "started at" time later than now counts as now.</summary>
    public static long NotAfter(long stored, long now) => Math.Min(stored, now);

    /// <summary>An end time never lies further ahead of now than <paramref name="most"/> seconds.</summary>
    public static long EndWithin(long end, long now, long most) => Math.Min(end, now + Math.Max(0L, most));

    /// <summary>Seconds left to <paramref name="end"/>, never below zero.</summary>
    public static long Left(long end, long now) => end > now ? end - now : 0L;

    /// <summary>Seconds since <paramref name="start"/>; a start still ahead has run for none.</summary>
    public static long Elapsed(long start, long now) => Math.Max(0L, now - start);
}
