using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>
/// Shrinks its node's rectangle by the screen's safe-area insets, so nothing sits under a notch,
/// and at the bottom by <see cref="Bottom"/> more: room the game keeps for something drawn over it.
/// </summary>
public sealed class UiSafeArea : Component
{
    /// <summary>Canvas units kept free above the bottom safe inset (an ad banner's strip); 0 for none.</summary>
    public float Bottom { get; set; }
}
