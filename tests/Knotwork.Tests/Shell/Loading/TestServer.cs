/*
 * Serves prepared answers over HTTPS from inside the test process. The constructor returns once
 * the server is listening, so Url can be used at once. Tests fill the reply table with Serve or
 * Hang, and Answer looks up each request there by its path without the leading slash. The game's
 * client connects through TrustingHandler, and Requests shows afterwards what was asked for.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Knotwork.Tests.Shell.Loading;

/// <summary>
/// A real HTTPS server on 127.0.0.1 with a certificate made here. Only the client handler it hands
/// out trusts that certificate; each path answers with a body, a status, or never.
/// </summary>
public sealed class TestServer : IDisposable
{
    private readonly WebApplication _app;
    private readonly X509Certificate2 _certificate;
    /// <summary>
    /// Tests write here while requests are read on server threads, hence the concurrent dictionary.
    /// </summary>
    private readonly ConcurrentDictionary<string, Reply> _replies = new();
    /// <summary>
    /// Cancelled in Dispose to release requests that are left hanging.
    /// </summary>
    private readonly CancellationTokenSource _stopping = new();

    public TestServer()
    {
        _certificate = MakeCertificate();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system pick a free port, so several servers can run at the same time.
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, 0, o => o.UseHttps(_certificate)));
        _app = builder.Build();
        _app.Run(Answer);
        _app.StartAsync().GetAwaiter().GetResult();
        // The real port is known only after the start, so the address is read here and not
        // earlier.
        var address = _app.Services.GetService(typeof(IServer)) is IServer server
            ? server.Features.Get<IServerAddressesFeature>()!.Addresses.First()
            : throw new InvalidOperationException("no server");
        Root = address.TrimEnd('/') + "/";
    }

    /// <summary>"https://127.0.0.1:PORT/".</summary>
    public string Root { get; }

    /// <summary>
    /// Paths in the order they came in, including those answered with 404.
    /// </summary>
    public ConcurrentQueue<string> Requests { get; } = new();

    public string Url(string path) => Root + path;

    /// <summary>
    /// A later call for the same path replaces the earlier answer.
    /// </summary>
    public void Serve(string path, byte[] body, int status = 200) => _replies[path] = new Reply(status, body, false);

    public void Serve(string path, string body, int status = 200) => Serve(path, System.Text.Encoding.UTF8.GetBytes(body), status);

    /// <summary>The path is accepted but never answered (until the server stops).</summary>
    public void Hang(string path) => _replies[path] = new Reply(200, Array.Empty<byte>(), true);

    /// <summary>A handler that trusts exactly this server's certificate.</summary>
    public HttpMessageHandler TrustingHandler()
    {
        var expected = _certificate.RawData;
        // The callback ignores the reported policy errors, which a self-signed certificate would
        // raise, and compares the raw bytes instead; a missing certificate is rejected.
        return new SocketsHttpHandler
        {
            SslOptions =
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate != null && certificate.GetRawCertData().AsSpan().SequenceEqual(expected),
            },
        };
    }

    private async Task Answer(HttpContext context)
    {
        var path = context.Request.Path.Value?.TrimStart('/') ?? "";
        Requests.Enqueue(path);
        if (!_replies.TryGetValue(path, out var reply))
        {
            context.Response.StatusCode = 404;
            return;
        }
        if (reply.Hang)
        {
            // The wait ends when the client gives up or when the server is disposed, whichever
            // comes first.
            using var both = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, _stopping.Token);
            // The empty continuation absorbs the cancellation, so the request ends without an
            // exception.
            await Task.Delay(Timeout.Infinite, both.Token).ContinueWith(_ => { }, TaskScheduler.Default);
            return;
        }
        context.Response.StatusCode = reply.Status;
        await context.Response.Body.WriteAsync(reply.Body);
    }

    private static X509Certificate2 MakeCertificate()
    {
        // The key and the first certificate are released on return; the reloaded copy belongs to
        // the server, which disposes of it.
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(7));
        // Kestrel needs the key in a form it can use on every platform: round-trip through PKCS#12.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    public void Dispose()
    {
        // Comes first so that hanging requests end before StopAsync waits for open ones. The
        // certificate goes after the server that uses it.
        _stopping.Cancel();
        _app.StopAsync().GetAwaiter().GetResult();
        _app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _certificate.Dispose();
        _stopping.Dispose();
    }

    /// <summary>
    /// When Hang is set, Answer uses neither Status nor Body.
    /// </summary>
    private sealed record Reply(int Status, byte[] Body, bool Hang);
}
