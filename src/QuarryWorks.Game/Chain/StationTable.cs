using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain;

/// <summary>
/// The stations of the chain by mode (see <see cref="IChainStation"/> for how a station registers). The modes
/// without a controller of their own (factory, plain driving) and the stations whose controllers a scene may
/// lack have built-in entries, used when no live station of their mode is registered.
/// </summary>
public static class StationTable
{
    private static readonly List<IChainStation> Registered = new();

    private static readonly IChainStation[] BuiltIn =
    {
        new DumpTruck.DumpStationWithoutTruck(),
        new Carts.CartStationWithoutCarts(),
        new FactoryStation(),
        new TruckStation(),
    };

    /// <summary>Registers a station; a component station serves its mode while it is live.</summary>
    public static void Register(IChainStation station)
    {
        Registered.Remove(station);
        Registered.Add(station);
    }

    /// <summary>The station of the mode: the live one registered last, else the built-in one; null for <c>None</c>.</summary>
    public static IChainStation? For(GameModes mode)
    {
        Registered.RemoveAll(s => s is Component c && c.IsDestroyed);
        for (int i = Registered.Count - 1; i >= 0; i--)
            if (Registered[i].Mode == mode) return Registered[i];
        foreach (var s in BuiltIn)
            if (s.Mode == mode) return s;
        return null;
    }

    /// <summary>Forgets every registered station (part of the run-state reset).</summary>
    public static void Clear() => Registered.Clear();
}
