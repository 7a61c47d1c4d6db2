/*
 * Forwards static calls to the current world's NetClient, so its settings and tracked work belong
 * to that world.
 */
using Knotwork.Platform.Scene;

/// <summary>The HTTP client of the world running on this thread (see <see cref="NetClient"/>).</summary>
public static class NetHelper
{
    public static TimeSpan DefaultTimeout => NetClient.DefaultTimeout;

    /// <summary>
    /// Needs no world, unlike the calls that go through Client.
    /// </summary>
    public static bool IsHttps(string? url) => NetClient.IsHttps(url);

    public static void Configure(Func<HttpMessageHandler>? handlerFactory, TimeSpan? timeout = null) => Client.Configure(handlerFactory, timeout);

    public static Task<byte[]?> Get(string url) => Client.Get(url);

    public static Task<byte[]?> Post(string url, string form) => Client.Post(url, form);

    public static Task Track(Task task) => Client.Track(task);

    public static bool WaitIdle(TimeSpan max) => Client.WaitIdle(max);

    /// <summary>
    /// Looked up on each use and throws outside a world, so start requests from the world's own
    /// thread.
    /// </summary>
    private static NetClient Client => (World.Current ?? throw new InvalidOperationException("no world is running")).Game.Net;
}
