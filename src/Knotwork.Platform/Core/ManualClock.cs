namespace Knotwork.Platform;

/// <summary>A clock that only moves when told to: for tests and repeatable runs.</summary>
public sealed class ManualClock : IDeviceClock
{
    public ManualClock(DateTime start) => Now = start;

    public DateTime Now { get; set; }

    public void Advance(TimeSpan span) => Now += span;
}
