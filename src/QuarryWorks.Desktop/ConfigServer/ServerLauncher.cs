using System.Diagnostics;
using System.Runtime.InteropServices;

namespace QuarryWorks.Desktop.ConfigServer;

/// <summary>
/// <c>--serve-config DIR [--port N]</c>: starts the configuration server, a program of its own built beside the
/// game (so the game itself never loads the web server), passes its output through and stops it with the game.
/// </summary>
public static class ServerLauncher
{
    public const string ProgramName = "QuarryWorks.ConfigServer";

    /// <summary>The server's entry assembly beside the game's, or null when it was not built there.</summary>
    public static string? ServerPath()
    {
        var path = Path.Combine(AppContext.BaseDirectory, ProgramName + ".dll");
        return File.Exists(path) && File.Exists(Path.Combine(AppContext.BaseDirectory, ProgramName + ".runtimeconfig.json")) ? path : null;
    }

    /// <summary>The program that runs a built assembly: this process's own host when it is one, else the one on the path.</summary>
    private static string Host()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self).Equals("dotnet", StringComparison.OrdinalIgnoreCase)) return self;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
    private static int SendTerm(int pid) => Kill(pid, 15);

    public static int Run(string folder, int port, TextWriter outW, TextWriter errW)
    {
        if (!Directory.Exists(folder)) { errW.WriteLine($"QuarryWorks: no folder '{folder}' to serve"); return 2; }
        var server = ServerPath();
        if (server == null)
        {
            errW.WriteLine($"QuarryWorks: the configuration server ({ProgramName}.dll) is not beside the game in '{AppContext.BaseDirectory}'; build the solution");
            return 1;
        }
        var psi = new ProcessStartInfo(Host()) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "exec", server, Path.GetFullPath(folder), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            psi.ArgumentList.Add(a);
        Process child;
        try { child = Process.Start(psi)!; }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            errW.WriteLine($"QuarryWorks: the configuration server could not be started: {ex.Message}");
            return 1;
        }
        using (child)
        {
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lock (outW) { outW.WriteLine(e.Data); outW.Flush(); } };
            child.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errW) { errW.WriteLine(e.Data); errW.Flush(); } };
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            bool stopped = false;
            void Stop()
            {
                stopped = true;
                try
                {
                    if (child.HasExited) return;
                    // asked to stop as Ctrl+C would: it closes its port and says so
                    if (OperatingSystem.IsWindows() || SendTerm(child.Id) != 0) child.Kill();
                }
                catch (InvalidOperationException) { }
            }
            Console.CancelKeyPress += (_, e) => { e.Cancel = true; Stop(); };
            using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; Stop(); });
            using var hup = PosixSignalRegistration.Create(PosixSignal.SIGHUP, ctx => { ctx.Cancel = true; Stop(); });
            child.WaitForExit();
            return stopped && child.ExitCode is 0 or 137 or 143 ? 0 : child.ExitCode;
        }
    }
}
