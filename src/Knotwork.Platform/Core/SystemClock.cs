namespace Knotwork.Platform;

/// <summary>The real local wall clock.</summary>
public sealed class SystemClock : IDeviceClock
{
    public DateTime Now => DateTime.Now;
}
