using Knotwork.Platform.Render;
using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Ui;

/// <summary>
/// A UI element that shows a <see cref="ViewScene"/> in its rectangle: the host draws that scene
/// through its camera into a picture of the rectangle's size and lays it into the interface in the
/// element's place. Taps pass through to what lies under it unless it also has an image that takes them.
/// </summary>
public sealed class UiSceneView : Component
{
    public ViewScene? Scene { get; set; }

    /// <summary>
    /// The host draws the scene anew on every this many frames and keeps the picture between: a slow
    /// scene (a preview turning a few degrees a second) looks the same at half the cost. At least 1.
    /// </summary>
    public int FramesPerPicture { get; set; } = 1;

    /// <summary>
    /// The same while the scene is <see cref="ViewScene.Settled"/>; 0 keeps <see cref="FramesPerPicture"/>.
    /// </summary>
    public int FramesPerSettledPicture { get; set; }

    /// <summary>How many frames the host keeps each picture of <paramref name="scene"/> now.</summary>
    public int FramesPerPictureOf(ViewScene scene) =>
        Math.Max(1, scene.Settled && FramesPerSettledPicture > 0 ? FramesPerSettledPicture : FramesPerPicture);

    /// <summary>Shown only while true and the scene's root is active.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>The scene to draw now, or null when there is nothing to show.</summary>
    public ViewScene? ShownScene => Visible && Scene is { } scene && !scene.Node.IsDestroyed && scene.Node.ActiveInHierarchy && scene.Camera != null ? scene : null;
}
