using Knotwork.Shell.Native;

namespace Knotwork.Tests.Shell.Native;

/// <summary>A plug-in whose answers a test scripts: it records every call and answers from a table.</summary>
public sealed class ScriptedPlugin : INativePlugin
{
    public readonly List<(string Class, string Method, object[] Args)> Calls = new();

    /// <summary>Answers by method name; a method not in the table answers null (false, 0).</summary>
    public readonly Dictionary<string, Func<object[], object?>> Answers = new();

    public object? Call(string className, string method, object[] args)
    {
        Calls.Add((className, method, args));
        return Answers.TryGetValue(method, out var answer) ? answer(args) : null;
    }

    public IEnumerable<object[]> CallsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);

    /// <summary>Sends a message the way a phone's plug-in does: from another thread, and waits until it is queued.</summary>
    public static void SendFromOtherThread(string message, string payload) =>
        Task.Run(() => NativeBridge.Receive(message, payload)).Wait();
}
