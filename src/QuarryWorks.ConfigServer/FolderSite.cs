using System.Text;

namespace QuarryWorks.ConfigServer;

/// <summary>
/// Serves the files of one folder (XML documents and pictures); nothing outside it. Every request path is resolved
/// the way the system resolves it, one component at a time with every link followed, and refused unless its real
/// location is inside the folder's real location. The file is then opened at that real location without
/// following links and only when it is a regular file.
/// </summary>
public static class FolderSite
{
    public const long MaxFileBytes = 8 * 1024 * 1024;
    /// <summary>Links followed for one path at most, as the system allows.</summary>
    public const int MaxLinks = 40;

    public static LocalHttpServer.Handler For(string folder)
    {
        string root = Path.GetFullPath(folder);
        return async (path, resp, ct) =>
        {
            var real = ResolveReal(root, path);
            byte[]? body = real == null ? null : SideFile.ReadAllBytes(real, MaxFileBytes, out _, out _);
            if (body == null)
            {
                await resp.Send(404, "text/plain", Encoding.UTF8.GetBytes("not found\n"), ct).ConfigureAwait(false);
                return;
            }
            await resp.Send(200, ContentType(real!), body, ct).ConfigureAwait(false);
        };
    }

    /// <summary>The file a request path names inside the folder (as asked for), or null when it would leave it.</summary>
    public static string? Resolve(string root, string requestPath)
    {
        var segments = Segments(requestPath);
        if (segments == null) return null;
        root = Path.GetFullPath(root);
        return ResolveReal(root, requestPath) == null ? null : Path.Combine(new[] { root }.Concat(segments).ToArray());
    }

    /// <summary>The real location of the file a request path names, or null when it is outside the folder's real location.</summary>
    public static string? ResolveReal(string root, string requestPath)
    {
        var segments = Segments(requestPath);
        if (segments == null) return null;
        string? realRoot = RealPath(Path.GetFullPath(root));
        if (realRoot == null) return null;
        string? real = RealPath(Path.Combine(new[] { Path.GetFullPath(root) }.Concat(segments).ToArray()));
        if (real == null) return null;
        string inside = realRoot.EndsWith('/') ? realRoot : realRoot + "/";
        return real.StartsWith(inside, StringComparison.Ordinal) ? real : null;
    }

    /// <summary>The request path's components, or null for a path that is refused outright (dot names, escapes, nothing).</summary>
    private static string[]? Segments(string requestPath)
    {
        int q = requestPath.IndexOfAny(new[] { '?', '#' });
        if (q >= 0) requestPath = requestPath[..q];
        string decoded;
        try { decoded = Uri.UnescapeDataString(requestPath); }
        catch (UriFormatException) { return null; }
        if (decoded.Contains('\0') || decoded.Contains('\\')) return null;
        var segments = decoded.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segments.Length == 0 || segments.Any(s => s == ".." || s == "." || s.StartsWith('.'))) return null;
        return segments;
    }

    /// <summary>
    /// An absolute path with every link on the way followed, one component at a time, as the system does it: a
    /// link's target is put in the link's place (from the top for an absolute target) and walked in turn, ".."
    /// steps to the parent of the real location reached so far. Components past the first missing one are added
    /// as they are (none of them may be ".."). Null for a loop of links.
    /// </summary>
    public static string? RealPath(string absolute)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return NoLinksOnTheWay(absolute);
        var pending = new Stack<string>(absolute.Split('/').Reverse());
        string at = "/";
        int links = 0;
        while (pending.Count > 0)
        {
            string c = pending.Pop();
            if (c.Length == 0 || c == ".") continue;
            if (c == "..") { at = Parent(at); continue; }
            string next = at == "/" ? "/" + c : at + "/" + c;
            var kind = SideFile.KindOf(next);
            if (kind == SideFileKind.Link)
            {
                if (++links > MaxLinks) return null;
                string? target;
                try { target = new FileInfo(next).LinkTarget; }
                catch (IOException) { return null; }
                if (string.IsNullOrEmpty(target)) return null;
                if (target.StartsWith('/')) at = "/";
                foreach (var part in target.Split('/').Reverse()) pending.Push(part);
                continue;
            }
            at = next;
            if (kind == SideFileKind.Missing)
            {
                while (pending.Count > 0)
                {
                    string rest = pending.Pop();
                    if (rest.Length == 0 || rest == ".") continue;
                    if (rest == "..") return null;
                    at += "/" + rest;
                }
                return at;
            }
        }
        return at;
    }

    private static string Parent(string at)
    {
        int cut = at.LastIndexOf('/');
        return cut <= 0 ? "/" : at[..cut];
    }

    // where links cannot be walked the same way, a path with any link on it is refused
    private static string? NoLinksOnTheWay(string absolute)
    {
        string full = Path.GetFullPath(absolute);
        for (string? at = full; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget != null) return null;
        }
        return full;
    }

    private static string ContentType(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".xml" => "application/xml; charset=utf-8",
        ".png" => "image/png",
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        _ => "application/octet-stream",
    };

    /// <summary>Runs the server in the foreground until the process is stopped (Ctrl+C or a stop signal).</summary>
    public static int Serve(string folder, int port, TextWriter outW, TextWriter errW)
    {
        if (!Directory.Exists(folder)) { errW.WriteLine($"QuarryWorks: no folder '{folder}' to serve"); return 2; }
        LocalHttpServer server;
        try
        {
            server = new LocalHttpServer(For(folder), port);
            server.OnRequest = line => { lock (outW) outW.WriteLine(line); };
            server.Start();
        }
        catch (IOException ex)
        {
            errW.WriteLine($"QuarryWorks: cannot listen on 127.0.0.1:{port}: {ex.Message}");
            return 1;
        }
        using (server)
        {
            outW.WriteLine($"Serving '{Path.GetFullPath(folder)}' at {server.BaseUrl} (this computer only). Stop with Ctrl+C.");
            outW.WriteLine($"In another terminal: dotnet run --project src/QuarryWorks.Desktop -- --config-url {server.BaseUrl}");
            outW.Flush();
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
