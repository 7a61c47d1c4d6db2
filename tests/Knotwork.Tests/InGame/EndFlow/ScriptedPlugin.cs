using Knotwork.Shell.Native;

namespace Knotwork.Tests.InGame.EndFlow;

/// <summary>
/// A plug-in that answers as a script says: whether a video or interstitial can show, and how a
/// video ends; its answers arrive as messages, like the real one's. Analytics calls are recorded.
/// </summary>
public sealed class ScriptedPlugin : INativePlugin
{
    public bool CanShow { get; set; } = true;

    /// <summary>The state a video reports when it ends: 5 completed, 4 not completed.</summary>
    public int VideoEnd { get; set; } = 5;

    public List<(string Name, string Params)> Events { get; } = new();

    public int Videos { get; private set; }

    public int Interstitials { get; private set; }

    public object? Call(string className, string method, object[] args)
    {
        switch (method)
        {
            case "logFirEventWithParams":
                Events.Add(((string)args[0], (string)args[1]));
                return null;
            case "showGiftWithType":
                if (!CanShow)
                {
                    return false;
                }
                Videos++;
                NativeBridge.Receive(NativeMessages.OnShowGift, VideoEnd + "-4");
                return true;
            case "showFullWithType":
                if (!CanShow)
                {
                    return false;
                }
                Interstitials++;
                NativeBridge.Receive(NativeMessages.OnShowFull, "7-4");
                return true;
            default:
                return method.StartsWith("is", StringComparison.Ordinal) ? false : null;
        }
    }

    public IEnumerable<string> Named(string name) => Events.Where(e => e.Name == name).Select(e => e.Params);
}
