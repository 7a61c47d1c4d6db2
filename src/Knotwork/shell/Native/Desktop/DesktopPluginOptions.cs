namespace Knotwork.Shell.Native.Desktop;

/// <summary>How the simulated plug-in behaves: ad fill, store failures, and how long things take.</summary>
public sealed class DesktopPluginOptions
{
    /// <summary>Every ad request answers a load failure and no ad shows.</summary>
    public bool NoAdsFill { get; init; }

    /// <summary>A store status −6 … −1 that every purchase answers instead of success.</summary>
    public int? StoreFails { get; init; }

    public float InterstitialSeconds { get; init; } = 3f;

    public float RewardedSeconds { get; init; } = 5f;

    /// <summary>From the confirm sheet's Buy to the store's answer.</summary>
    public float PurchaseSeconds { get; init; } = 1f;

    /// <summary>The analytics log, or null for none.</summary>
    public string? AnalyticsPath { get; init; }
}
