namespace Knotwork.Shell.Native;

/// <summary>Vibration through the plug-in (a desktop ignores it).</summary>
public sealed class PluginHaptics(PluginBridge bridge) : IHaptics
{
    public void Vibrate(long milliseconds) => bridge.Call(PluginClasses.GameHelper, "vibrationTime", milliseconds);
}
