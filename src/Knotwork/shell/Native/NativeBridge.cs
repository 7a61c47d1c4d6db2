/*
 * Forwards static calls to the PluginBridge of the current world, looked up afresh on each use, so
 * no state lives here. Install comes before On, because it clears the handlers. Outside a world
 * most members throw, while HasPlugin and Receive tolerate it.
 */
using Knotwork.Platform.Scene;
using Knotwork.Platform.Time;

namespace Knotwork.Shell.Native;

/// <summary>The plug-in bridge of the world running on this thread (see <see cref="PluginBridge"/>).</summary>
public static class NativeBridge
{
    public static INativePlugin? Plugin => Bridge.Plugin;

    /// <summary>
    /// Answers false outside a world, where Plugin would throw.
    /// </summary>
    public static bool HasPlugin => World.Current?.Game.Native.HasPlugin ?? false;

    public static void Install(MainThreadQueue mainThread, INativePlugin? plugin) => Bridge.Install(mainThread, plugin);

    public static void SetPlugin(INativePlugin? plugin) => Bridge.SetPlugin(plugin);

    /// <summary>
    /// One handler per name: a second registration replaces the first.
    /// </summary>
    public static void On(string message, Action<string> handler) => Bridge.On(message, handler);

    public static void Call(string className, string method, params object[] args) => Bridge.Call(className, method, args);

    public static bool CallBool(string className, string method, params object[] args) => Bridge.CallBool(className, method, args);

    /// <summary>
    /// The fallback covers a missing plug-in, a call that threw and any answer that is not an int;
    /// a boxed long 5 also gives the fallback.
    /// </summary>
    public static int CallInt(string className, string method, int fallback, params object[] args) => Bridge.CallInt(className, method, fallback, args);

    /// <summary>A message from the plug-in; a thread that belongs to no world has nowhere to send it.</summary>
    public static void Receive(string message, string? payload)
    {
        if (World.Current is { } world)
        {
            world.Game.Native.Receive(message, payload);
            return;
        }
        Console.Error.WriteLine($"plug-in message '{message}' arrived outside any world; ignored");
    }

    private static PluginBridge Bridge => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.Native;
}
