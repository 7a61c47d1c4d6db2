namespace Knotwork.Platform;

/// <summary>The device's local date and time; tests set their own.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}
