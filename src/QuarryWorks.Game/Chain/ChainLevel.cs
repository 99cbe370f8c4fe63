using QuarryWorks.Chain.Loading;

namespace QuarryWorks.Chain;

/// <summary>
/// What the chain's rules ask about the level being played, and how the chain reports a level's end and a note
/// to the player. The owner of the level in play and the pages sit above the chain: the game answers these when
/// its code is first used; the defaults serve a chain with no level (the bucket loader, the first dump truck).
/// </summary>
public static class ChainLevel
{
    public static Func<LoaderKind> LoaderOf = () => LoaderKind.Bucket;
    public static Func<int> DumpTruckVariantOf = () => 0;
    public static Func<bool> FreePlayOf = () => false;
    public static Func<bool> DumpTruckWithSandOf = () => false;
    public static Func<int> StonesToLoadOf = () => 1;
    public static Func<bool> QuarryOpenOf = () => false;
    /// <summary>The level is won: the level complete page opens; false when there is none.</summary>
    public static Func<bool> Won = () => false;
    /// <summary>A short note to the player on the toast strip.</summary>
    public static Action<string> Toast = message => Log.Info($"---- toast: {message}");

    /// <summary>The loader of the level being played.</summary>
    public static LoaderKind Loader => LoaderOf();
    /// <summary>The dump truck variant the level starts with.</summary>
    public static int DumpTruckVariant => DumpTruckVariantOf();
    /// <summary>Whether the level is the quarry's free play (no level end).</summary>
    public static bool FreePlay => FreePlayOf();
    /// <summary>Whether the quarry's free play is open (it keeps the player's vehicle choices and teaches each station).</summary>
    public static bool QuarryOpen => QuarryOpenOf();
    /// <summary>How many stones must lie in the truck's bed before the level is won (at least one).</summary>
    public static int StonesToLoad => Math.Max(1, StonesToLoadOf());
    /// <summary>Whether the level's dump truck starts with sand in its bed.</summary>
    public static bool DumpTruckWithSand => DumpTruckWithSandOf();
}
