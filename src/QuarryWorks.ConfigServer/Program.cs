/*
 * Reads the arguments left to right into one folder and one port, then hands both to
 * FolderSite.Serve, which blocks until stopped and whose result becomes the exit code; a bad
 * argument ends the run with 2 before anything listens.
 */
using System.Globalization;

namespace QuarryWorks.ConfigServer;

/// <summary>
/// <c>QuarryWorks.ConfigServer DIR [--port N]</c>: serves DIR's configuration document and pictures on 127.0.0.1
/// (port 8765 by default) until stopped. The game's <c>--serve-config DIR [--port N]</c> starts this program.
/// </summary>
public static class Program
{
    public const int DefaultPort = 8765;

    public static int Main(string[] args)
    {
        string? dir = null;
        int port = DefaultPort;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // With no value after it, this option falls through to the unknown-option error below;
            // with one, it replaces a folder given earlier.
            if (a == "--serve-config" && i + 1 < args.Length) { dir = args[++i]; continue; }
            if (a == "--port" && i + 1 < args.Length)
            {
                // NumberStyles.None takes digits only, so "-1" and "+80" fail to parse, while
                // 70000 parses and fails the range test; 0 passes and lets the system pick a free
                // port.
                if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 0 or > 65535)
                {
                    Console.Error.WriteLine($"QuarryWorks: --port needs a port number from 0 to 65535, not '{LocalHttpServer.Clean(args[i], 40)}'");
                    return 2;
                }
                continue;
            }
            if (a is "-h" or "--help")
            {
                Console.WriteLine("usage: QuarryWorks.ConfigServer DIR [--port N]");
                return 0;
            }
            // Only the first bare word becomes the folder; a second one is reported as unknown.
            if (dir == null && !a.StartsWith('-')) { dir = a; continue; }
            Console.Error.WriteLine($"QuarryWorks: unknown option '{LocalHttpServer.Clean(a, 60)}' (usage: QuarryWorks.ConfigServer DIR [--port N])");
            return 2;
        }
        if (dir == null) { Console.Error.WriteLine("QuarryWorks: a folder to serve is needed (usage: QuarryWorks.ConfigServer DIR [--port N])"); return 2; }
        // Serve flushes just once, after its start-up lines, so without AutoFlush later request
        // lines would sit in the buffer.
        var stdout = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        return FolderSite.Serve(dir, port, stdout, Console.Error);
    }
}
