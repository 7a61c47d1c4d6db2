/*
 * Forwards events and user properties to one plug-in class, naming its methods by strings that the
 * compiler cannot check.
 */
using Knotwork.Shell.Native;

/// <summary>The two analytics channels of the plug-in, and its user properties.</summary>
public sealed class PluginAnalytics : IAnalyticsChannel
{
    /// <summary>
    /// A null text goes out as an empty string, while evtName is passed on unchanged.
    /// </summary>
    public void LogFirEventWithParams(string evtName, string text) =>
        NativeBridge.Call(PluginClasses.GameHelper, "logFirEventWithParams", evtName, text ?? "");

    public void LogAFEvent(string evtName, string text) =>
        NativeBridge.Call(PluginClasses.GameHelper, "logAFEvent", evtName, text ?? "");

    public static void SetFirUserProperty(string name, string value) =>
        NativeBridge.Call(PluginClasses.GameHelper, "setFirUserProperty", name, value ?? "");
}
