using Knotwork.Platform.Scene;

namespace Knotwork.Platform.Render;

/// <summary>
/// Marks a root node as a small 3D scene of its own: its behaviours run with the world's, but the
/// window's main view does not draw it and its camera is never the main camera. A
/// <see cref="Knotwork.Platform.Ui.UiSceneView"/> shows it inside the interface. Not for a second
/// full-window scene: the host draws each view into a picture the size of its rectangle.
/// </summary>
public sealed class ViewScene : Component
{
    private Camera? _camera;

    /// <summary>The camera the view looks through, somewhere under this root.</summary>
    public Camera? Camera
    {
        get => _camera;
        set
        {
            if (_camera != null)
            {
                _camera.ForView = false;
            }
            _camera = value;
            if (value != null)
            {
                value.ForView = true;
            }
        }
    }

    /// <summary>The light of this scene alone.</summary>
    public Lighting Lighting { get; } = new();

    /// <summary>
    /// Set by the scene's game code: its things hold still but for one slow, steady motion (a floor
    /// turning a few degrees a second), which a view may show at a lower picture rate
    /// (<see cref="Knotwork.Platform.Ui.UiSceneView.FramesPerSettledPicture"/>).
    /// </summary>
    public bool Settled { get; set; }
}
