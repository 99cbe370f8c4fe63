namespace QuarryWorks.Content;

/// <summary>A prop of a level row: its kind, where it stands, and the sizes its kind reads.</summary>
public sealed record PropRecord(string Kind, Vector3 Position)
{
    /// <summary>Width, height and depth, for the kinds that have a size.</summary>
    public Vector3 Size { get; init; } = new(6f, 1.5f, 6f);
    public float Yaw { get; init; }
}

/// <summary>Where a level's props are built: under which object, and the row's own random numbers for their looks.</summary>
public sealed class PropSite
{
    public required Transform Parent { get; init; }
    public required Random Rng { get; init; }
}

/// <summary>
/// One kind of prop: reads and checks its own fields of a row, and builds itself. A new kind is one class of
/// this interface (found by <see cref="PropKinds"/>) plus rows that name it.
/// </summary>
public interface IPropKind
{
    /// <summary>The name rows give in their <c>kind</c> field.</summary>
    string Kind { get; }
    /// <summary>Props of one group are numbered together in their object names (pond and hill are both hazards).</summary>
    string Group { get; }
    PropRecord Read(RowReader row);
    GameObject Build(PropSite site, PropRecord prop, int index);
}

/// <summary>Every prop kind of the game, by name: the one place rows are turned into props.</summary>
public static class PropKinds
{
    private static SortedDictionary<string, IPropKind>? _kinds;

    private static SortedDictionary<string, IPropKind> All
    {
        get
        {
            if (_kinds != null) return _kinds;
            var map = new SortedDictionary<string, IPropKind>(StringComparer.Ordinal);
            var types = typeof(IPropKind).Assembly.GetTypes()
                .Where(t => !t.IsAbstract && typeof(IPropKind).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
                .OrderBy(t => t.FullName, StringComparer.Ordinal);
            foreach (var t in types)
            {
                var kind = (IPropKind)Activator.CreateInstance(t)!;
                if (!map.TryAdd(kind.Kind, kind)) throw new InvalidOperationException($"two prop kinds are called '{kind.Kind}'");
            }
            return _kinds = map;
        }
    }

    public static IReadOnlyCollection<string> Names => All.Keys;

    public static IPropKind? Find(string kind) => All.TryGetValue(kind, out var k) ? k : null;

    /// <summary>Reads a prop row: its <c>kind</c> from the registry, then the kind's own fields.</summary>
    public static PropRecord Read(RowReader row)
    {
        string name = row.OneOf("kind", Names);
        var prop = All[name].Read(row);
        row.End();
        return prop;
    }

    /// <summary>Builds a row's props in order, numbering each within its group.</summary>
    public static void BuildAll(PropSite site, IReadOnlyList<PropRecord> props)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in props)
        {
            var kind = Find(p.Kind);
            if (kind == null)
            {
                Log.Error($"#### no prop of kind '{p.Kind}'; left out");
                continue;
            }
            counts.TryGetValue(kind.Group, out int i);
            counts[kind.Group] = i + 1;
            kind.Build(site, p, i);
        }
    }

    /// <summary>The position fields every prop reads: x and z on the ground, within the quarry.</summary>
    public static Vector3 Ground(RowReader row, float reach = 120f) => new(row.Float("x", -reach, reach), 0f, row.Float("z", -reach, reach));
}
