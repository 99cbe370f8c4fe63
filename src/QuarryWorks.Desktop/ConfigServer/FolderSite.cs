using System.Text;

namespace QuarryWorks.Desktop.ConfigServer;

/// <summary>Serves the files of one folder (XML documents and pictures); nothing outside it.</summary>
public static class FolderSite
{
    public const long MaxFileBytes = 8 * 1024 * 1024;

    public static LocalHttpServer.Handler For(string folder)
    {
        string root = Path.GetFullPath(folder);
        return async (path, resp, ct) =>
        {
            var file = Resolve(root, path);
            if (file == null || !File.Exists(file) || new FileInfo(file).Length > MaxFileBytes)
            {
                await resp.Send(404, "text/plain", Encoding.UTF8.GetBytes("not found\n"), ct).ConfigureAwait(false);
                return;
            }
            byte[] body = await File.ReadAllBytesAsync(file, ct).ConfigureAwait(false);
            await resp.Send(200, ContentType(file), body, ct).ConfigureAwait(false);
        };
    }

    /// <summary>The file a request path names inside the folder, or null when it would leave it.</summary>
    public static string? Resolve(string root, string requestPath)
    {
        int q = requestPath.IndexOfAny(new[] { '?', '#' });
        if (q >= 0) requestPath = requestPath[..q];
        string decoded;
        try { decoded = Uri.UnescapeDataString(requestPath); }
        catch (UriFormatException) { return null; }
        if (decoded.Contains('\0') || decoded.Contains('\\')) return null;
        var segments = decoded.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s == ".." || s == "." || s.StartsWith('.'))) return null;
        string full = Path.GetFullPath(Path.Combine(new[] { root }.Concat(segments).ToArray()));
        string rootWithSep = root.EndsWith(Path.DirectorySeparatorChar) ? root : root + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSep, StringComparison.Ordinal) ? full : null;
    }

    private static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".xml" => "application/xml; charset=utf-8",
        ".png" => "image/png",
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>Runs the server in the foreground until the process is stopped (Ctrl+C).</summary>
    public static int Serve(string folder, int port, TextWriter outW, TextWriter errW)
    {
        if (!Directory.Exists(folder)) { errW.WriteLine($"QuarryWorks: no folder '{folder}' to serve"); return 2; }
        LocalHttpServer server;
        try { server = new LocalHttpServer(For(folder), port).Start(); }
        catch (System.Net.Sockets.SocketException ex)
        {
            errW.WriteLine($"QuarryWorks: cannot listen on 127.0.0.1:{port}: {ex.Message}");
            return 1;
        }
        using (server)
        {
            server.OnRequest = p => outW.WriteLine($"GET {p}");
            outW.WriteLine($"Serving '{Path.GetFullPath(folder)}' at {server.BaseUrl} (this computer only). Stop with Ctrl+C.");
            outW.WriteLine($"In another terminal: dotnet run --project src/QuarryWorks.Desktop -- --config-url {server.BaseUrl}");
            using var done = new ManualResetEventSlim();
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.Set(); };
            using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
                System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; done.Set(); });
            done.Wait();
            outW.WriteLine("Configuration server stopped.");
        }
        return 0;
    }
}
