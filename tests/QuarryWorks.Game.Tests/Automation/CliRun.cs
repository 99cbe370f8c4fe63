using QuarryWorks.Desktop;

namespace QuarryWorks.Game.Tests.Automation;

/// <summary>Runs the program in-process and keeps what it printed.</summary>
public static class CliRun
{
    public static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Cli.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }
}
