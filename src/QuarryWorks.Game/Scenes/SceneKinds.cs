using System.Reflection;

namespace QuarryWorks.Scenes;

/// <summary>
/// One scene of the game: its name, its place in the build list and how it is built. A new scene is one class of
/// this kind (found by <see cref="SceneKinds"/>); its name is what <c>--scene</c> and the scene loads take.
/// </summary>
public abstract class SceneKind
{
    public abstract string Name { get; }
    /// <summary>Where it stands in the build list: lower first, then by name. The start-up scene is 0 and the game scene 1.</summary>
    public virtual int Order => 1000;
    public abstract void Build(Scene scene);
}

/// <summary>Every scene of the game, in build order: the one place scenes are listed.</summary>
public static class SceneKinds
{
    private static IReadOnlyList<SceneKind>? _all;

    public static IReadOnlyList<SceneKind> All => _all ??= Discover(typeof(SceneKind).Assembly);

    /// <summary>The scenes declared in assemblies (each a class of <see cref="SceneKind"/> with a plain constructor), in build order.</summary>
    public static IReadOnlyList<SceneKind> Discover(params Assembly[] assemblies)
    {
        var kinds = assemblies.SelectMany(a => a.GetTypes())
            .Where(t => !t.IsAbstract && typeof(SceneKind).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) != null)
            .Select(t => (SceneKind)Activator.CreateInstance(t)!)
            .OrderBy(k => k.Order).ThenBy(k => k.Name, StringComparer.Ordinal)
            .ToArray();
        var twice = kinds.GroupBy(k => k.Name, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1);
        if (twice != null) throw new InvalidOperationException($"two scenes are called '{twice.Key}'");
        return kinds;
    }

    public static SceneKind? Find(string name) => All.FirstOrDefault(k => k.Name == name);
}
