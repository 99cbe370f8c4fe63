using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        // first, before anything stores a hash: the same physics in every process (see StableHashSeed)
        StableHashSeed.Apply();
        return Cli.Run(args);
    }
}
