using Knotwork.Platform.Scene;
using Knotwork.Platform.Ui;

namespace Knotwork.Shell.Ui;

/// <summary>
/// Pads a UI root so nothing under it sits beneath what covers the window: the device's safe area on
/// every side and, while the banner advertisement shows, the banner's strip at the bottom. Follows
/// the banner coming and going and the window's size each frame.
/// </summary>
public sealed class SafeAreaUI : Behaviour
{
    private UiSafeArea? _area;

    protected override void OnCreated()
    {
        _area = Node.GetComponent<UiSafeArea>() ?? Node.AddComponent<UiSafeArea>();
        Follow();
    }

    protected override void OnEnabled() => Follow();

    protected override void OnUpdate() => Follow();

    private void Follow()
    {
        if (_area != null)
        {
            _area.Bottom = World.Game.Ads?.BannerCanvasHeight() ?? 0f;
        }
    }
}
