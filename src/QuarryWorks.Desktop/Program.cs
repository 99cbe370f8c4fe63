/*
 * Guards the standard streams, wraps output and error in SafeWriter, and only then runs Cli, whose
 * result becomes the exit code.
 */
namespace QuarryWorks.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var closed = CliStreams.GuardStandardStreams();
        var outW = new CliStreams.SafeWriter(Console.Out);
        var errW = new CliStreams.SafeWriter(Console.Error);
        Console.SetOut(outW);
        Console.SetError(errW);
        if (closed.Count > 0) CliStreams.ClosedAtStart = closed;
        return Cli.Run(args, outW, errW);
    }
}
