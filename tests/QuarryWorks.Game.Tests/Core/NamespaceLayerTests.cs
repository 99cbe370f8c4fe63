using System.Reflection;
using System.Reflection.Emit;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>
/// The game's folders stay layered: no folder (namespace QuarryWorks.X with the namespaces under it) of the game
/// assembly reaches, through any chain of uses, back into itself. Uses are read from the compiled code: base
/// types and interfaces, fields, properties, method signatures, locals, attributes, and every type, method and
/// field a method body touches (constants the compiler copies in are not seen).
/// </summary>
public class NamespaceLayerTests
{
    private static readonly Assembly Game = typeof(QuarryWorks.Levels.LevelInPlay).Assembly;

    /// <summary>A folder of the game: QuarryWorks.Chain.Loading is part of QuarryWorks.Chain.</summary>
    private static string Folder(string ns) => string.Join('.', ns.Split('.').Take(2));

    [Fact]
    public void The_folders_of_the_game_form_no_loop()
    {
        var graph = NamespaceGraph.Of(Game, group: Folder);
        var loops = NamespaceGraph.Loops(graph.Edges);
        Assert.True(loops.Count == 0, "folder loops:\n" + string.Join("\n", loops.Select(l => string.Join(" -> ", l) + "\n    " + graph.Why(l))));
    }

    [Fact]
    public void The_check_sees_a_loop_made_of_method_bodies_only()
    {
        // a small fixture: two namespaces that use each other only inside method bodies
        var graph = NamespaceGraph.Of(typeof(NamespaceLayerTests).Assembly, t => t.Namespace?.StartsWith("QuarryWorks.Game.Tests.Core.LoopFixture", StringComparison.Ordinal) == true);
        var loops = NamespaceGraph.Loops(graph.Edges);
        var loop = Assert.Single(loops);
        Assert.Equal(new[] { "QuarryWorks.Game.Tests.Core.LoopFixture.A", "QuarryWorks.Game.Tests.Core.LoopFixture.B", "QuarryWorks.Game.Tests.Core.LoopFixture.A" }, loop);
        // and sees the uses of a signature too: C only names A in a field's type
        Assert.Contains("QuarryWorks.Game.Tests.Core.LoopFixture.A", graph.Edges["QuarryWorks.Game.Tests.Core.LoopFixture.C"]);
    }

    [Fact]
    public void The_content_layer_sits_below_every_other_namespace_of_the_game()
    {
        var graph = NamespaceGraph.Of(Game);
        var used = graph.Edges.Where(e => e.Key.StartsWith("QuarryWorks.Content", StringComparison.Ordinal))
            .SelectMany(e => e.Value).Where(n => !n.StartsWith("QuarryWorks.Content", StringComparison.Ordinal)).Distinct().ToList();
        Assert.True(used.Count == 0, "Content uses " + string.Join(", ", used));
    }
}

/// <summary>Which namespace of an assembly uses which, read from its compiled types.</summary>
public sealed class NamespaceGraph
{
    public SortedDictionary<string, SortedSet<string>> Edges { get; } = new(StringComparer.Ordinal);
    /// <summary>For each use of one namespace by another, one example (the using type and the used type).</summary>
    private readonly Dictionary<(string, string), string> _example = new();

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (OpCode)f.GetValue(null)!).ToDictionary(o => o.Value);

    private const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    public static NamespaceGraph Of(Assembly assembly, Func<Type, bool>? include = null, Func<string, string>? group = null)
    {
        group ??= n => n;
        var g = new NamespaceGraph();
        var types = assembly.GetTypes().Where(t => t.Namespace != null && (include == null || include(t))).ToHashSet();
        foreach (var t in types.OrderBy(t => t.FullName, StringComparer.Ordinal))
        {
            string from = group(t.Namespace!);
            g.Edges.TryAdd(from, new SortedSet<string>(StringComparer.Ordinal));
            foreach (var used in UsesOf(t))
                foreach (var u in Flatten(used))
                    if (u.Assembly == assembly && u.Namespace != null && group(u.Namespace) != from && types.Contains(u.IsGenericType ? u.GetGenericTypeDefinition() : u))
                    {
                        g.Edges[from].Add(group(u.Namespace));
                        g._example.TryAdd((from, group(u.Namespace)), $"{t.FullName} uses {u.FullName}");
                    }
        }
        return g;
    }

    /// <summary>Why each step of a loop is there, one example a step.</summary>
    public string Why(IReadOnlyList<string> loop)
        => string.Join("\n    ", loop.Zip(loop.Skip(1)).Select(p => _example.TryGetValue(p, out var e) ? e : "?"));

    /// <summary>One loop for each group of namespaces that reach each other (namespace names in order, first repeated last).</summary>
    public static List<List<string>> Loops(SortedDictionary<string, SortedSet<string>> edges)
    {
        var loops = new List<List<string>>();
        var done = new HashSet<string>();
        foreach (var start in edges.Keys)
        {
            if (done.Contains(start)) continue;
            // the shortest way back to the start, found breadth first
            var from = new Dictionary<string, string>();
            var queue = new Queue<string>();
            queue.Enqueue(start);
            string? last = null;
            while (queue.Count > 0 && last == null)
            {
                var n = queue.Dequeue();
                if (!edges.TryGetValue(n, out var next)) continue;
                foreach (var m in next)
                {
                    if (m == start) { last = n; break; }
                    if (from.ContainsKey(m)) continue;
                    from[m] = n;
                    queue.Enqueue(m);
                }
            }
            if (last == null) continue;
            var path = new List<string> { start };
            for (var n = last; n != start; n = from[n]) path.Insert(1, n);
            path.Add(start);
            loops.Add(path);
            foreach (var n in path) done.Add(n);
        }
        return loops;
    }

    private static IEnumerable<Type> UsesOf(Type t)
    {
        if (t.BaseType != null) yield return t.BaseType;
        foreach (var i in t.GetInterfaces()) yield return i;
        foreach (var a in t.CustomAttributes) yield return a.AttributeType;
        foreach (var f in t.GetFields(All)) yield return f.FieldType;
        foreach (var p in t.GetProperties(All)) yield return p.PropertyType;
        foreach (var e in t.GetEvents(All)) if (e.EventHandlerType != null) yield return e.EventHandlerType;
        var methods = t.GetMethods(All).Cast<MethodBase>().Concat(t.GetConstructors(All));
        foreach (var m in methods)
        {
            if (m is MethodInfo mi) yield return mi.ReturnType;
            foreach (var p in m.GetParameters()) yield return p.ParameterType;
            foreach (var a in m.CustomAttributes) yield return a.AttributeType;
            foreach (var u in BodyUses(t, m)) yield return u;
        }
    }

    /// <summary>The types whose members or tokens a method body touches.</summary>
    private static IEnumerable<Type> BodyUses(Type owner, MethodBase m)
    {
        MethodBody? body;
        try { body = m.GetMethodBody(); } catch { yield break; }
        if (body == null) yield break;
        foreach (var l in body.LocalVariables) yield return l.LocalType;
        var il = body.GetILAsByteArray();
        if (il == null) yield break;
        var typeArgs = owner.IsGenericType ? owner.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos++];
            if (value == 0xFE) value = (short)(0xFE00 | il[pos++]);
            if (!OpCodesByValue.TryGetValue(value, out var op)) yield break;
            int size = op.OperandType switch
            {
                OperandType.InlineNone => 0,
                OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
                OperandType.InlineVar => 2,
                OperandType.InlineI8 or OperandType.InlineR => 8,
                OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, pos),
                _ => 4,
            };
            if (op.OperandType is OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok)
            {
                MemberInfo? member = null;
                try { member = m.Module.ResolveMember(BitConverter.ToInt32(il, pos), typeArgs, methodArgs); } catch { }
                switch (member)
                {
                    case Type type: yield return type; break;
                    case FieldInfo f:
                        if (f.DeclaringType != null) yield return f.DeclaringType;
                        yield return f.FieldType;
                        break;
                    case MethodBase mb:
                        if (mb.DeclaringType != null) yield return mb.DeclaringType;
                        if (mb.IsGenericMethod) foreach (var a in mb.GetGenericArguments()) yield return a;
                        break;
                }
            }
            pos += size;
        }
    }

    /// <summary>A type and every type it is made of: elements of arrays, generic arguments, the type nesting it.</summary>
    private static IEnumerable<Type> Flatten(Type t)
    {
        if (t.HasElementType) { foreach (var e in Flatten(t.GetElementType()!)) yield return e; yield break; }
        if (t.IsGenericParameter) yield break;
        yield return t;
        if (t.IsGenericType)
            foreach (var a in t.GetGenericArguments())
                foreach (var e in Flatten(a)) yield return e;
    }
}
