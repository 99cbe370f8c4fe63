using System.Net;
using System.Text;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace QuarryWorks.ConfigServer;

/// <summary>The answer side of one request: status and headers, then the body.</summary>
public sealed class HttpResponseWriter
{
    private readonly HttpResponse _r;
    internal HttpResponseWriter(HttpResponse r) { _r = r; }
    public bool HeadersSent => _r.HasStarted;

    public async Task SendHeaders(int status, string contentType, long? length, CancellationToken ct)
    {
        _r.StatusCode = status;
        _r.ContentType = contentType;
        _r.ContentLength = length;
        _r.Headers.CacheControl = "no-store";
        await _r.StartAsync(ct).ConfigureAwait(false);
    }

    public Stream Body => _r.Body;

    public async Task Send(int status, string contentType, byte[] body, CancellationToken ct)
    {
        await SendHeaders(status, contentType, body.Length, ct).ConfigureAwait(false);
        await _r.Body.WriteAsync(body, ct).ConfigureAwait(false);
    }
}

/// <summary>
/// A web server on the loopback address only (127.0.0.1), on the SDK's Kestrel with tight limits: a few hundred
/// connections at most (more are turned away at once, so a flood cannot use up the process's descriptors), a short
/// time for a request's head and for an idle connection, small request lines and headers, HTTP/1.1 and GET only.
/// Port 0 picks a free port. The handler writes each answer; nothing of a request is kept after it.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public delegate Task Handler(string path, HttpResponseWriter response, CancellationToken ct);

    public const int MaxConnections = 256;

    /// <summary>
    /// Connections held at once: <see cref="MaxConnections"/>, or fewer when the process may open few files, so that
    /// a flood is turned away at the door while descriptors are left for the files it serves and for the runtime.
    /// </summary>
    public int ConnectionCap { get; private set; } = MaxConnections;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int getrlimit(int resource, ulong[] limits);

    /// <summary>
    /// The runtime keeps a descriptor open for every assembly it has loaded, so this is asked once the server has
    /// started and answered a first request: by then nearly everything a request needs is loaded. What is left over
    /// keeps room for the few assemblies that only error paths load and for the files being served.
    /// </summary>
    private static int CapForDescriptors()
    {
        if (!OperatingSystem.IsLinux()) return MaxConnections;
        var lim = new ulong[2];
        if (getrlimit(7 /* open files */, lim) != 0 || lim[0] > int.MaxValue) return MaxConnections;
        int open;
        try { open = Directory.GetFileSystemEntries("/proc/self/fd").Length; }
        catch (IOException) { open = 160; }
        return (int)Math.Clamp((long)lim[0] - open - 64, 4, MaxConnections);
    }

    /// <summary>One request to ourselves over a plain socket, so that the request path's code is loaded before the cap is settled.</summary>
    private void WarmUp()
    {
        try
        {
            using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            s.ReceiveTimeout = 5000;
            s.SendTimeout = 5000;
            s.Connect(IPAddress.Loopback, Port);
            s.Send("GET /.warm-up HTTP/1.1\r\nHost: 127.0.0.1\r\nConnection: close\r\n\r\n"u8);
            var buf = new byte[1024];
            while (s.Receive(buf) > 0) { }
        }
        catch (System.Net.Sockets.SocketException) { }
    }
    public const int MaxRequestLineBytes = 8 * 1024;
    public const int MaxHeaderBytes = 16 * 1024;
    public static readonly TimeSpan HeadTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan IdleTimeout = TimeSpan.FromSeconds(5);

    private readonly Handler _handler;
    private readonly int _requestedPort;
    private readonly CancellationTokenSource _stop = new();
    private WebApplication? _app;

    public LocalHttpServer(Handler handler, int port = 0)
    {
        _handler = handler;
        _requestedPort = port;
    }

    public int Port { get; private set; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    /// <summary>Called with each request's method and target, cleaned for a log line.</summary>
    public Action<string>? OnRequest { get; set; }

    /// <summary>Starts listening; throws <see cref="IOException"/> when the port cannot be had.</summary>
    public LocalHttpServer Start()
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(o =>
        {
            o.AddServerHeader = false;
            o.Limits.MaxConcurrentConnections = MaxConnections;
            o.Limits.MaxConcurrentUpgradedConnections = 0;
            o.Limits.MaxRequestLineSize = MaxRequestLineBytes;
            o.Limits.MaxRequestHeadersTotalSize = MaxHeaderBytes;
            o.Limits.MaxRequestHeaderCount = 64;
            o.Limits.MaxRequestBodySize = 0;
            o.Limits.RequestHeadersTimeout = HeadTimeout;
            o.Limits.KeepAliveTimeout = IdleTimeout;
            o.Listen(IPAddress.Loopback, _requestedPort, l => l.Protocols = HttpProtocols.Http1);
        });
        var listeners = new PatientListenerFactory(MaxConnections);
        builder.Services.AddSingleton<Microsoft.AspNetCore.Connections.IConnectionListenerFactory>(listeners);
        var app = builder.Build();
        app.Run(Serve);
        try { app.StartAsync().GetAwaiter().GetResult(); }
        catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException)
        {
            ((IDisposable)app).Dispose();
            throw new IOException(ex.Message, ex);
        }
        _app = app;
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? $"http://127.0.0.1:{_requestedPort}";
        Port = new Uri(first).Port;
        _warming = true;
        WarmUp();
        _warming = false;
        ConnectionCap = CapForDescriptors();
        listeners.LowerCap(ConnectionCap);
        return this;
    }

    private volatile bool _warming;

    private async Task Serve(HttpContext ctx)
    {
        string target = ctx.Features.Get<IHttpRequestFeature>()?.RawTarget ?? ctx.Request.Path.Value ?? "/";
        if (!_warming) OnRequest?.Invoke($"{Clean(ctx.Request.Method, 16)} {Clean(target, 300)}");
        var writer = new HttpResponseWriter(ctx.Response);
        using var both = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, _stop.Token);
        try
        {
            if (!HttpMethods.IsGet(ctx.Request.Method) && !HttpMethods.IsHead(ctx.Request.Method))
            {
                await writer.Send(405, "text/plain", "only GET\n"u8.ToArray(), both.Token).ConfigureAwait(false);
                return;
            }
            await _handler(target, writer, both.Token).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is OperationCanceledException or IOException or InvalidOperationException or ObjectDisposedException)
        {
            ctx.Abort();
        }
    }

    /// <summary>Text from a request made fit for one log line: control characters written as escapes, cut to length.</summary>
    public static string Clean(string s, int max)
    {
        var sb = new StringBuilder(Math.Min(s.Length, max) + 8);
        foreach (char c in s)
        {
            if (sb.Length >= max) { sb.Append("..."); break; }
            if (c < 0x20 || c == 0x7F || (c >= 0x80 && c < 0xA0) || c == '\u2028' || c == '\u2029' || char.IsSurrogate(c))
                sb.Append("\\x").Append(((int)c).ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        _stop.Cancel();
        var app = _app;
        _app = null;
        if (app != null)
        {
            try { app.StopAsync(TimeSpan.FromSeconds(1)).GetAwaiter().GetResult(); }
            catch (Exception ex) when (ex is OperationCanceledException or IOException) { }
            app.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        _stop.Dispose();
    }
}
