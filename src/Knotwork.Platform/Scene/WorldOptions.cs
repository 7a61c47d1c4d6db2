namespace Knotwork.Platform.Scene;

/// <summary>What a host chooses before the world starts.</summary>
public sealed class WorldOptions
{
    /// <summary>Seed of the game's random source.</summary>
    public ulong Seed { get; init; } = 1;

    /// <summary>App data folder; null picks the platform default.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Folder of the built-in resources; null picks "assets" beside the binaries.</summary>
    public string? AssetsFolder { get; init; }

    /// <summary>The device clock; null reads the system clock.</summary>
    public Knotwork.Platform.IDeviceClock? Clock { get; init; }

    /// <summary>
    /// False (the game): an exception from a behaviour, sequence, tween, UI handler or main-thread
    /// action is reported once per place and the frame goes on. True (tests, tools): it propagates unchanged.
    /// </summary>
    public bool RethrowFaults { get; init; }
}
