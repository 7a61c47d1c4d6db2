using System.Net.Http.Headers;

/// <summary>
/// A world's HTTP client: HTTPS only, a 15-second timeout, bodies capped in size. Requests run
/// off the main thread; callers post their answers back through the main-thread queue. Tests hand
/// in a handler that trusts their own server's certificate; the game never turns validation off.
/// </summary>
public sealed class NetClient : IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);

    /// <summary>Largest body read into memory (a level pack is bounded well below this).</summary>
    public const long MaxBodyBytes = 64L * 1024 * 1024;

    private readonly object _gate = new();
    private readonly List<Task> _running = new();
    private HttpClient? _client;
    private Func<HttpMessageHandler>? _handlerFactory;
    private TimeSpan _timeout = DefaultTimeout;

    /// <summary>Replaces the client's handler and timeout (null: the system's default handler and 15 s).</summary>
    public void Configure(Func<HttpMessageHandler>? handlerFactory, TimeSpan? timeout = null)
    {
        lock (_gate)
        {
            _client?.Dispose();
            _client = null;
            _handlerFactory = handlerFactory;
            _timeout = timeout ?? DefaultTimeout;
        }
    }

    private HttpClient Client
    {
        get
        {
            lock (_gate)
            {
                return _client ??= new HttpClient(_handlerFactory?.Invoke() ?? new SocketsHttpHandler(), disposeHandler: true)
                {
                    Timeout = _timeout,
                    MaxResponseContentBufferSize = MaxBodyBytes,
                };
            }
        }
    }

    /// <summary>True for an absolute https:// address; anything else is never fetched.</summary>
    public static bool IsHttps(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps;

    /// <summary>GET with a JSON content type; the body, or null on any failure (one line on standard error).</summary>
    public Task<byte[]?> Get(string url) => Send(() =>
    {
        var request = new HttpRequestMessage(HttpMethod.Get, url) { Content = new ByteArrayContent(Array.Empty<byte>()) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        return request;
    }, url);

    /// <summary>POST of a form body; the answer's body, or null on any failure.</summary>
    public Task<byte[]?> Post(string url, string form) => Send(() =>
        new HttpRequestMessage(HttpMethod.Post, url)
        {
            Content = new StringContent(form, System.Text.Encoding.UTF8, "application/x-www-form-urlencoded"),
        }, url);

    /// <summary>Background work of the game (requests, unpacking) that a test may wait for between frames.</summary>
    public Task Track(Task task)
    {
        lock (_gate)
        {
            _running.RemoveAll(static t => t.IsCompleted);
            _running.Add(task);
        }
        return task;
    }

    /// <summary>Waits until no tracked work is running, at most <paramref name="max"/>; false if some is still running.</summary>
    public bool WaitIdle(TimeSpan max)
    {
        Task[] running;
        lock (_gate)
        {
            _running.RemoveAll(static t => t.IsCompleted);
            running = _running.ToArray();
        }
        return running.Length == 0 || Task.WaitAll(running, max);
    }

    private async Task<byte[]?> Send(Func<HttpRequestMessage> make, string url)
    {
        if (!IsHttps(url))
        {
            Console.Error.WriteLine($"net: refused '{url}': only https:// addresses are fetched");
            return null;
        }
        try
        {
            using var request = make();
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Console.Error.WriteLine($"net: {url} answered {(int)response.StatusCode}");
                return null;
            }
            return await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException or InvalidOperationException)
        {
            Console.Error.WriteLine($"net: {url} failed ({(e is TaskCanceledException ? "timed out" : e.Message)})");
            return null;
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _client?.Dispose();
            _client = null;
        }
    }
}
