using System.Collections.Concurrent;
using Knotwork.Platform.Scene;
using Knotwork.Shell;
using Knotwork.Shell.Native;
using Knotwork.Shell.Native.Desktop;

namespace Knotwork.Desktop.Plugin;

/// <summary>
/// The desktop's plug-in: the library's simulated one, answering from a worker thread the way a
/// phone's plug-in does, so the main-thread queue carries every answer. One worker keeps the order.
/// </summary>
public static class DesktopPluginHost
{
    public const string AnalyticsFile = "analytics.jsonl";

    public static INativePlugin Create(World world, LaunchOptions options)
    {
        var outbox = StartWorker(world.Game.Native);
        return new DesktopPlugin(world, new DesktopPluginOptions
        {
            NoAdsFill = options.NoAdsFill,
            StoreFails = options.StoreFails,
            AnalyticsPath = world.Data.FullPath(AnalyticsFile),
        }, (message, payload) => outbox.Add((message, payload)));
    }

    /// <summary>A background worker that hands each answer to the world's bridge, in order.</summary>
    private static BlockingCollection<(string, string)> StartWorker(PluginBridge bridge)
    {
        var outbox = new BlockingCollection<(string, string)>();
        var worker = new Thread(() =>
        {
            foreach (var (message, payload) in outbox.GetConsumingEnumerable())
            {
                bridge.Receive(message, payload);
            }
        })
        { IsBackground = true, Name = "plug-in answers" };
        worker.Start();
        return outbox;
    }
}
