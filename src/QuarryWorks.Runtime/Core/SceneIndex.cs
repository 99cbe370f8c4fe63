namespace QuarryWorks.Runtime;

/// <summary>
/// The objects of each tag and the components of each looked-up type, kept as objects are tagged, given
/// components, moved in the hierarchy and destroyed, so the finders read a short list instead of walking the whole
/// scene. A type's list starts the first time something looks that type up. Answers come in hierarchy order (the
/// active scene, then the kept one; parents before children; siblings in order), the order a walk would give:
/// a list is sorted again only after it gained members or objects changed places. Destroyed objects and
/// components leave their lists at once.
/// </summary>
internal sealed class SceneIndex
{
    private sealed class Members<T> where T : class
    {
        public readonly List<T> Items = new();
        public bool Unsorted;
        public int SortedAt;
    }

    private readonly SceneRegistry _scenes;
    private readonly Dictionary<string, Members<GameObject>> _byTag = new(StringComparer.Ordinal);
    private readonly Dictionary<Type, Members<Component>> _byType = new();
    // for each concrete component type, the looked-up types' lists it belongs to
    private readonly Dictionary<Type, Members<Component>[]> _listsOf = new();
    private readonly Comparison<GameObject> _objectOrder;
    private readonly Comparison<Component> _componentOrder;
    private int _order;

    internal SceneIndex(SceneRegistry scenes)
    {
        _scenes = scenes;
        _objectOrder = CompareObjects;
        _componentOrder = CompareComponents;
    }

    /// <summary>
    /// Goes up whenever a finder's answer may change: something was tagged, gained or lost a component, was shown or
    /// hidden, moved in the hierarchy or was destroyed. Whoever keeps a finder's answer looks again when it moved.
    /// </summary>
    public int Version { get; private set; }

    // ---- upkeep ------------------------------------------------------------------------------------------

    /// <summary>The default tag is not filed: every object starts with it, and a finder asking for it walks.</summary>
    internal const string Untagged = "Untagged";

    internal void TagChanged(GameObject go, string oldTag)
    {
        Version++;
        if (oldTag != Untagged && _byTag.TryGetValue(oldTag, out var old)) RemoveLast(old.Items, go);
        if (go.tag == Untagged || go.IsDestroyed) return;
        if (!_byTag.TryGetValue(go.tag, out var m)) _byTag[go.tag] = m = new Members<GameObject>();
        m.Items.Add(go);
        m.Unsorted = true;
    }

    internal void ComponentAdded(Component c)
    {
        Version++;
        foreach (var m in ListsOf(c.GetType()))
        {
            m.Items.Add(c);
            m.Unsorted = true;
        }
    }

    internal void ComponentRemoved(Component c)
    {
        Version++;
        foreach (var m in ListsOf(c.GetType())) RemoveLast(m.Items, c);
    }

    internal void ObjectDestroyed(GameObject go)
    {
        Version++;
        if (go.tag != Untagged && _byTag.TryGetValue(go.tag, out var m)) RemoveLast(m.Items, go);
    }

    // members made last are the likeliest to go first (a spawned stone, a page built on the fly)
    private static void RemoveLast<T>(List<T> items, T item) where T : class
    {
        for (int i = items.Count - 1; i >= 0; i--)
            if (ReferenceEquals(items[i], item)) { items.RemoveAt(i); return; }
    }

    /// <summary>Objects changed places in the hierarchy (a new parent, a sibling moved, kept across loads).</summary>
    internal void Reordered()
    {
        Version++;
        _order++;
    }

    /// <summary>Something was shown or hidden.</summary>
    internal void ActiveChanged() => Version++;

    private Members<Component>[] ListsOf(Type t)
    {
        if (_listsOf.TryGetValue(t, out var lists)) return lists;
        var found = new List<Members<Component>>();
        foreach (var (key, m) in _byType)
            if (key.IsAssignableFrom(t)) found.Add(m);
        lists = found.ToArray();
        _listsOf[t] = lists;
        return lists;
    }

    // ---- reads -------------------------------------------------------------------------------------------

    /// <summary>Every live object with the tag (not the default one), shown or not, in hierarchy order; the list is the index's own.</summary>
    internal List<GameObject> Tagged(string tag)
    {
        if (!_byTag.TryGetValue(tag, out var m)) _byTag[tag] = m = new Members<GameObject>();
        if (m.Unsorted || m.SortedAt != _order)
        {
            if (m.Items.Count > 1) m.Items.Sort(_objectOrder);
            m.Unsorted = false;
            m.SortedAt = _order;
        }
        return m.Items;
    }

    /// <summary>Every live component that is a <paramref name="t"/>, shown or not, in hierarchy order; the index's own list.</summary>
    internal List<Component> OfType(Type t)
    {
        if (!_byType.TryGetValue(t, out var m))
        {
            m = new Members<Component>();
            using (_scenes.Walk(out var all))
                foreach (var go in all)
                    foreach (var c in go._components)
                        if (!c.IsDestroyed && t.IsInstanceOfType(c)) m.Items.Add(c);
            m.SortedAt = _order;
            _byType[t] = m;
            _listsOf.Clear();
        }
        if (m.Unsorted || m.SortedAt != _order)
        {
            if (m.Items.Count > 1) m.Items.Sort(_componentOrder);
            m.Unsorted = false;
            m.SortedAt = _order;
        }
        return m.Items;
    }

    // ---- hierarchy order -----------------------------------------------------------------------------------

    private int CompareComponents(Component a, Component b)
    {
        if (ReferenceEquals(a, b)) return 0;
        if (a.gameObject == b.gameObject)
        {
            var list = a.gameObject._components;
            return list.IndexOf(a).CompareTo(list.IndexOf(b));
        }
        return CompareObjects(a.gameObject, b.gameObject);
    }

    private int CompareObjects(GameObject ga, GameObject gb)
    {
        if (ReferenceEquals(ga, gb)) return 0;
        Transform a = ga.transform, b = gb.transform;
        int da = Depth(a), db = Depth(b);
        // an ancestor comes before its descendants
        while (da > db) { a = a._parent!; da--; if (a == b) return 1; }
        while (db > da) { b = b._parent!; db--; if (b == a) return -1; }
        while (a._parent != b._parent) { a = a._parent!; b = b._parent!; }
        if (a._parent != null) return a._parent._children.IndexOf(a).CompareTo(a._parent._children.IndexOf(b));
        int sa = SceneRank(a.gameObject), sb = SceneRank(b.gameObject);
        if (sa != sb) return sa.CompareTo(sb);
        var roots = a.gameObject.scene?._roots;
        return roots == null ? 0 : roots.IndexOf(a.gameObject).CompareTo(roots.IndexOf(b.gameObject));
    }

    private int SceneRank(GameObject root)
        => root.scene == _scenes.ActiveScene ? 0 : root.scene == _scenes.PersistentScene ? 1 : 2;

    private static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t._parent; p != null; p = p._parent) d++;
        return d;
    }
}
