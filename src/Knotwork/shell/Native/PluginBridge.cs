using System.Collections.Concurrent;
using Knotwork.Platform.Time;

namespace Knotwork.Shell.Native;

/// <summary>
/// A world's road to and from the native plug-in. Calls go straight to the plug-in (dropped when there
/// is none); messages may come from any thread and are queued to run on the main thread next frame,
/// where the handler registered for the message's name gets the payload. Payloads are outside input:
/// the handlers parse them defensively.
/// </summary>
public sealed class PluginBridge
{
    private readonly ConcurrentDictionary<string, Action<string>> _handlers = new(StringComparer.Ordinal);
    private MainThreadQueue? _mainThread;

    /// <summary>The plug-in; null means a build without one.</summary>
    public INativePlugin? Plugin { get; private set; }

    public bool HasPlugin => Plugin != null;

    /// <summary>Starts a world's bridge: its main-thread queue, the plug-in (or none), no handlers yet.</summary>
    public void Install(MainThreadQueue mainThread, INativePlugin? plugin)
    {
        _handlers.Clear();
        _mainThread = mainThread;
        Plugin = plugin;
    }

    /// <summary>Replaces the plug-in and keeps the handlers (tests script one after start-up).</summary>
    public void SetPlugin(INativePlugin? plugin) => Plugin = plugin;

    /// <summary>Makes <paramref name="handler"/> the receiver of messages called <paramref name="message"/>.</summary>
    public void On(string message, Action<string> handler) => _handlers[message] = handler;

    public void Call(string className, string method, params object[] args) => Invoke(className, method, args);

    public bool CallBool(string className, string method, params object[] args) => Invoke(className, method, args) is true;

    public int CallInt(string className, string method, int fallback, params object[] args) =>
        Invoke(className, method, args) is int value ? value : fallback;

    /// <summary>A message from the plug-in, from any thread; handled on the main thread next frame.</summary>
    public void Receive(string message, string? payload)
    {
        var queue = _mainThread;
        if (queue == null)
        {
            return;
        }
        var text = payload ?? "";
        queue.Post(() => Dispatch(message, text));
    }

    private void Dispatch(string message, string payload)
    {
        if (_handlers.TryGetValue(message ?? "", out var handler))
        {
            handler(payload);
        }
        else if (!IsIgnored(message))
        {
            Console.Error.WriteLine($"plug-in message '{message}' has no receiver; ignored");
        }
    }

    private static bool IsIgnored(string? message) =>
        message is NativeMessages.OnGetFullFail or NativeMessages.OnRestoreFail or NativeMessages.OnGrandNotify or NativeMessages.OnVisibleBanner;

    private object? Invoke(string className, string method, object[] args)
    {
        var plugin = Plugin;
        if (plugin == null)
        {
            return null;
        }
        try
        {
            return plugin.Call(className, method, args);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"plug-in call {method} failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }
}
