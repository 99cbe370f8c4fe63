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
        if (!full.StartsWith(rootWithSep, StringComparison.Ordinal)) return null;
        return LinksStayInside(root, segments) ? full : null;
    }

    /// <summary>
    /// Whether every link on the way from the folder to the file (a linked sub-folder or file) points back inside
    /// the folder: a link to somewhere else would serve what the folder's owner never put in it.
    /// </summary>
    private static bool LinksStayInside(string root, string[] segments)
    {
        string realRoot = RealPath(root);
        string realRootWithSep = realRoot.EndsWith(Path.DirectorySeparatorChar) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        string at = root;
        foreach (var segment in segments)
        {
            at = Path.Combine(at, segment);
            FileSystemInfo info = new FileInfo(at);
            if (!info.Exists) info = new DirectoryInfo(at);
            if (!info.Exists) return true; // nothing further on the way: the request ends in "not found"
            if (info.LinkTarget == null) continue;
            string target;
            try { target = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? ""; }
            catch (IOException) { return false; }
            if (!RealPath(target).StartsWith(realRootWithSep, StringComparison.Ordinal)) return false;
        }
        return true;
    }

    /// <summary>The folder's own path with any link in its last component followed.</summary>
    private static string RealPath(string path)
    {
        try
        {
            var info = new DirectoryInfo(path);
            if (info.Exists && info.LinkTarget != null) return info.ResolveLinkTarget(true)?.FullName ?? path;
        }
        catch (IOException) { }
        return Path.GetFullPath(path);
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
