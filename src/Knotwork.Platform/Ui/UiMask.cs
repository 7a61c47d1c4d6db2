using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>Clips the node's children to its rectangle (a scroll view's viewport).</summary>
public sealed class UiMask : Component
{
}
