using System.Net;
using System.Net.Sockets;
using System.Text;

namespace QuarryWorks.Desktop.ConfigServer;

/// <summary>The answer side of one request: status line and headers, then the body.</summary>
public sealed class HttpResponseWriter
{
    private readonly Stream _s;
    internal HttpResponseWriter(Stream s) { _s = s; }
    public bool HeadersSent { get; private set; }

    public async Task SendHeaders(int status, string contentType, long? length, CancellationToken ct)
    {
        var sb = new StringBuilder();
        sb.Append("HTTP/1.1 ").Append(status).Append(' ').Append(Reason(status)).Append("\r\n");
        sb.Append("Content-Type: ").Append(contentType).Append("\r\n");
        // With a null length the header is left out, and the client takes the closing of the
        // connection as the end of the body.
        if (length.HasValue) sb.Append("Content-Length: ").Append(length.Value).Append("\r\n");
        sb.Append("Cache-Control: no-store\r\nConnection: close\r\n\r\n");
        var b = Encoding.ASCII.GetBytes(sb.ToString());
        // Set before the write, so it is already true if the write fails partway and a second
        // status line is never right after that.
        HeadersSent = true;
        await _s.WriteAsync(b, ct).ConfigureAwait(false);
    }

    public Stream Body => _s;

    public async Task Send(int status, string contentType, byte[] body, CancellationToken ct)
    {
        await SendHeaders(status, contentType, body.Length, ct).ConfigureAwait(false);
        await _s.WriteAsync(body, ct).ConfigureAwait(false);
    }

    private static string Reason(int status) => status switch
    {
        200 => "OK", 400 => "Bad Request", 404 => "Not Found", 405 => "Method Not Allowed", 500 => "Internal Server Error", _ => "Status",
    };
}

/// <summary>
/// A small HTTP/1.1 server on the loopback address only (127.0.0.1), one request per connection. Port 0 picks a
/// free port. The handler writes each answer.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public delegate Task Handler(string path, HttpResponseWriter response, CancellationToken ct);

    private readonly TcpListener _listener;
    private readonly Handler _handler;
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public LocalHttpServer(Handler handler, int port = 0)
    {
        _handler = handler;
        _listener = new TcpListener(IPAddress.Loopback, port);
    }

    public int Port { get; private set; }
    public string BaseUrl => $"http://127.0.0.1:{Port}/";
    /// <summary>Paths asked for, in order.</summary>
    public List<string> Requests { get; } = new();
    public Action<string>? OnRequest { get; set; }

    public LocalHttpServer Start()
    {
        _listener.Start();
        // Read back after the listener starts, since with port 0 the system picks the number only
        // at that point.
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _loop = Task.Run(AcceptLoop);
        return this;
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            // Dispose makes the pending accept throw, which is how the loop gets out of its wait.
            try { client = await _listener.AcceptTcpClientAsync(_stop.Token).ConfigureAwait(false); }
            catch (Exception) { break; }
            // Not awaited, so a slow client does not hold up the next accept.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        try
        {
            client.ReceiveTimeout = 5000;
            var s = client.GetStream();
            string? requestLine = await ReadHead(s).ConfigureAwait(false);
            var writer = new HttpResponseWriter(s);
            if (requestLine == null) return;
            var parts = requestLine.Split(' ');
            if (parts.Length < 2) { await writer.Send(400, "text/plain", "bad request"u8.ToArray(), _stop.Token).ConfigureAwait(false); return; }
            // "GET /a.xml?v=1 HTTP/1.1" gives "/a.xml?v=1": the query stays in and nothing is
            // decoded, so the handler must do both.
            string path = parts[1];
            // Serve tasks overlap and List is not thread-safe; code that reads Requests while the
            // server runs needs the same lock.
            lock (Requests) Requests.Add(path);
            OnRequest?.Invoke(path);
            if (parts[0] != "GET") { await writer.Send(405, "text/plain", "only GET"u8.ToArray(), _stop.Token).ConfigureAwait(false); return; }
            await _handler(path, writer, _stop.Token).ConfigureAwait(false);
            await s.FlushAsync().ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is IOException or SocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    /// <summary>Reads the request head (at most 16 KB); returns its first line.</summary>
    private static async Task<string?> ReadHead(Stream s)
    {
        var buf = new byte[16384];
        int len = 0;
        while (len < buf.Length)
        {
            int n = await s.ReadAsync(buf.AsMemory(len)).ConfigureAwait(false);
            if (n == 0) return null;
            len += n;
            // The whole buffer is decoded again after each read, so a blank line split between two
            // reads is still found.
            var text = Encoding.ASCII.GetString(buf, 0, len);
            int end = text.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0) return text[..text.IndexOf("\r\n", StringComparison.Ordinal)];
        }
        // The buffer filled up without a blank line; as when the client closes early, Serve gets
        // null and ends the connection without an answer.
        return null;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (SocketException) { }
        try { _loop?.Wait(1000); } catch (AggregateException) { }
        _stop.Dispose();
    }
}
