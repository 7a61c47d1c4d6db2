using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>Shrinks its node's rectangle by the screen's safe-area insets, so nothing sits under a notch.</summary>
public sealed class UiSafeArea : Component
{
}
