namespace QuarryWorks.Content;

/// <summary>What a level's scene has built (the chain's stations, the career's yard vehicles ...), where a vehicle kind finds its vehicle.</summary>
public sealed class VehicleSite
{
    private readonly object?[] _worlds;

    public VehicleSite(params object?[] worlds) => _worlds = worlds;

    /// <summary>The built world of the given type, or null when the scene has none.</summary>
    public T? World<T>() where T : class => _worlds.OfType<T>().FirstOrDefault();
}

/// <summary>
/// One kind of vehicle a level row may start with: its name in the rows, where it works, the length of the bays it
/// parks in, and how it is found among what the scene built. A new kind is one class of this interface (found by
/// <see cref="VehicleKinds"/>) plus rows that name it.
/// </summary>
public interface IVehicleKind
{
    /// <summary>The name rows give in their <c>vehicle</c> field.</summary>
    string Name { get; }
    /// <summary>Whether it works on the chain's pit (the driller and the loaders) rather than in a yard.</summary>
    bool WorksInPit { get; }
    /// <summary>Distance between its front and rear parking markers: the length its bays are made for.</summary>
    float BayLength { get; }
    GameObject? Find(VehicleSite site);
}

/// <summary>Every vehicle kind of the game, by name: the one place a row's vehicle is turned into the level's first vehicle.</summary>
public static class VehicleKinds
{
    private static SortedDictionary<string, IVehicleKind>? _kinds;

    private static SortedDictionary<string, IVehicleKind> All => _kinds ??= Discover(typeof(IVehicleKind).Assembly);

    /// <summary>The kinds declared in an assembly (each a class of <see cref="IVehicleKind"/> with a plain constructor), by name.</summary>
    public static SortedDictionary<string, IVehicleKind> Discover(params System.Reflection.Assembly[] assemblies)
    {
        var map = new SortedDictionary<string, IVehicleKind>(StringComparer.Ordinal);
        var types = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && typeof(IVehicleKind).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .OrderBy(t => t.FullName, StringComparer.Ordinal);
        foreach (var t in types)
        {
            var kind = (IVehicleKind)Activator.CreateInstance(t)!;
            if (!map.TryAdd(kind.Name, kind)) throw new InvalidOperationException($"two vehicle kinds are called '{kind.Name}'");
        }
        return map;
    }

    public static IReadOnlyCollection<string> Names => All.Keys;

    public static IVehicleKind? Find(string name) => All.TryGetValue(name, out var k) ? k : null;
}
