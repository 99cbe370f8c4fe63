using System.Diagnostics;

namespace QuarryWorks.Game.Tests.Automation;

/// <summary>Runs the built program in a process of its own, as a player or CI would start it.</summary>
public static class ProgramProcess
{
    /// <summary>The program's entry assembly, built next to the tests.</summary>
    public static string ProgramPath => typeof(QuarryWorks.Desktop.Program).Assembly.Location;

    /// <summary>Runs the program to its end; its exit code and what it printed.</summary>
    public static (int code, string stdout, string stderr) Run(IEnumerable<string> args)
    {
        var output = new System.Text.StringBuilder();
        var errors = new System.Text.StringBuilder();
        using var p = Start(args, l => { lock (output) output.AppendLine(l); }, l => { lock (errors) errors.AppendLine(l); });
        if (!p.WaitForExit(300_000)) { p.Kill(); return (-1, output.ToString(), "the program did not finish in 300 s"); }
        p.WaitForExit(); // let the output readers finish
        return (p.ExitCode, output.ToString(), errors.ToString());
    }

    /// <summary>Starts the program with the arguments; call <see cref="Process.WaitForExit()"/> on the result.</summary>
    public static Process Start(IEnumerable<string> args, Action<string>? stdout = null, Action<string>? stderr = null)
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host) || !File.Exists(host)) host = "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProgramPath);
        foreach (var a in args) info.ArgumentList.Add(a);
        var p = Process.Start(info)!;
        // drain both streams so a chatty run never blocks on a full pipe
        p.OutputDataReceived += (_, e) => { if (e.Data != null) stdout?.Invoke(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) stderr?.Invoke(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }
}
