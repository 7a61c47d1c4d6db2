namespace Knotwork.Platform.Scene;

/// <summary>A behaviour that wants to hear when the game is paused (minimised) or loses focus, as a phone app would.</summary>
public interface IApplicationLifecycle
{
    void OnApplicationPause(bool paused);

    void OnApplicationFocus(bool focused);
}
