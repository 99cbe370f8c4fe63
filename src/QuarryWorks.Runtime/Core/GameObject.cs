/*
 * Keeps a scene object's name, tag, active flag and component list, and offers the static calls
 * that find, copy and destroy such objects. State is stored here first and then reported to
 * Engine.Current, so an engine must be current before objects are created, retagged or searched
 * for. Lookups on one object go through its component list and the transform links, while
 * scene-wide finders read the engine's index or the scene roots and skip inactive objects unless
 * told otherwise. A destroyed object is still a non-null reference, which is why lookups test
 * IsDestroyed and LiveExtensions gives callers the same test.
 */
using System.Numerics;

namespace QuarryWorks.Runtime;

/// <summary>A scene object: a named node of the hierarchy that carries components.</summary>
public sealed class GameObject
{
    /// <summary>
    /// Kept in the order of attachment, which decides the component GetComponent returns when
    /// several match. It can hold destroyed entries, so lookups test IsDestroyed as they go.
    /// </summary>
    internal readonly List<Component> _components = new();
    /// <summary>Last visibility pass that took this object (each object once a pass).</summary>
    internal int _visPass;
    private bool _activeSelf = true;

    public GameObject(string name = "GameObject", Transform? parent = null)
    {
        this.name = name;
        // The transform has to exist before the engine hears of the object, since the hook
        // receives this object together with the parent to use.
        transform = new Transform(this);
        Engine.Current.OnObjectCreated(this, parent);
    }

    public GameObject(string name, Transform? parent, bool active) : this(name, parent)
    {
        // Written straight to the field after the chained constructor has already reported the
        // object to the engine. During OnObjectCreated the object therefore still has activeSelf
        // true, and no active change is reported from here.
        _activeSelf = active;
    }

    public string name { get; set; }
    private string _tag = SceneIndex.Untagged;
    public string tag
    {
        get => _tag;
        set
        {
            // Null counts as the default tag, so _tag holds no null and comparisons need no guard.
            value ??= SceneIndex.Untagged;
            if (value == _tag) return;
            var old = _tag;
            _tag = value;
            // The new tag is already stored at this point, so the old one is passed along; the
            // object itself no longer knows it.
            Engine.Current.Index.TagChanged(this, old);
        }
    }
    public int layer { get; set; }
    public Transform transform { get; }
    public Scene? scene { get; internal set; }
    public bool IsDestroyed { get; internal set; }

    public bool activeSelf => _activeSelf;
    /// <summary>
    /// Walks from this object up to the root and stops at the first one switched off. Only this
    /// object's own IsDestroyed is tested, not that of its ancestors.
    /// </summary>
    public bool activeInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject._activeSelf) return false;
            return !IsDestroyed;
        }
    }

    public bool CompareTag(string t) => tag == t;

    /// <summary>
    /// This is the live list, not a copy: it may include destroyed components, and attaching one
    /// during a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        // Must be read before the flag changes, as it is the old side of the comparison. Under an
        // inactive parent, SetActive(true) gives was = false and now = false: the flag is stored
        // but the engine is not told.
        bool was = activeInHierarchy;
        _activeSelf = value;
        HierarchyActiveChanged(was);
    }

    /// <summary>
    /// Expects the caller to have sampled activeInHierarchy before its change; the engine hears
    /// only of a real difference in the effective state.
    /// </summary>
    internal void HierarchyActiveChanged(bool wasActive)
    {
        bool now = activeInHierarchy;
        if (now == wasActive) return;
        Engine.Current.OnHierarchyActiveChanged(this, now);
    }

    /// <summary>
    /// Inactive children are included, so the whole subtree ends up with the same scene.
    /// </summary>
    internal void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform._children) c.gameObject.SetSceneRecursive(s);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type t)
    {
        // Needs a type with a public parameterless constructor. A type that is not a Component
        // fails at the cast, before anything is attached.
        var c = (Component)Activator.CreateInstance(t)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // The owner is set before the engine hook runs, so code reached from the hook can already
        // use c.gameObject and find the component in the list.
        c.gameObject = this;
        _components.Add(c);
        Engine.Current.OnComponentAdded(c);
    }

    /// <summary>
    /// The constraint is only class, so T may also be an interface or a base type that the
    /// component fits.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type; the returned bool is
        // what makes it usable.
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Depth first: own components, then each child's whole subtree in child order. Under an
    /// inactive object the children are still visited, but each fails its own activeInHierarchy
    /// test.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var ch in transform._children)
        {
            var r = ch.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        // An inactive object cuts off its whole branch, so own flags are enough on the way down.
        // Ancestors above the starting object are not looked at: a start with activeSelf true
        // under an inactive parent still yields its components.
        if (!includeInactive && !_activeSelf) return;
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var ch in transform._children) ch.gameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Begins with this object itself and applies no active test on the way up.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first shown object with this name, in hierarchy order.</summary>
    public static GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            // Splits at the first slash only: "Rig/Arm/Hand" gives root name "Rig" and the
            // remainder "Arm/Hand" for Transform.Find. Several roots may share a name, so a failed
            // lookup moves on to the next one.
            var parts = nameOrPath.Split('/', 2);
            foreach (var root in Engine.Current.Scenes.AllRoots())
            {
                if (root.name != parts[0] || !root.activeInHierarchy) continue;
                var t = root.transform.Find(parts[1]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var root in Engine.Current.Scenes.AllRoots())
        {
            var r = FindActive(root, nameOrPath);
            if (r != null) return r;
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, string name)
    {
        // The own flag suffices because the search starts at a root and descends only through
        // active objects. A parent is tested before its children, so it wins over a child of the
        // same name.
        if (!go._activeSelf) return null;
        if (go.name == name) return go;
        foreach (var c in go.transform._children)
        {
            var r = FindActive(c.gameObject, name);
            if (r != null) return r;
        }
        return null;
    }

    // The finders read the engine's per-tag and per-type lists (see SceneIndex): no walk of the world, no copies,
    // and only the array they return is allocated. The default tag is not filed; asking for it walks the scenes.

    public static GameObject? FindWithTag(string tag)
    {
        if (tag == SceneIndex.Untagged)
        {
            // The walk is held until the method returns, and the list it hands out is read only
            // within that time.
            using var _ = Engine.Current.Scenes.Walk(out var all);
            for (int i = 0; i < all.Count; i++)
                if (all[i].tag == tag && all[i].activeInHierarchy) return all[i];
            return null;
        }
        var list = Engine.Current.Index.Tagged(tag);
        for (int i = 0; i < list.Count; i++)
            if (list[i].activeInHierarchy) return list[i];
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = _foundObjects ??= new List<GameObject>();
        FindGameObjectsWithTag(tag, found);
        if (found.Count == 0) return Array.Empty<GameObject>();
        var result = found.ToArray();
        // Emptied after the copy so the per-thread list does not keep the found objects reachable
        // between calls.
        found.Clear();
        return result;
    }

    /// <summary>
    /// One scratch list per thread. An initializer on a ThreadStatic field would run for one thread
    /// only, hence the creation on first use.
    /// </summary>
    [ThreadStatic] private static List<GameObject>? _foundObjects;

    /// <summary>The shown objects with the tag, written into <paramref name="results"/> (cleared first); allocates nothing.</summary>
    public static void FindGameObjectsWithTag(string tag, List<GameObject> results)
    {
        results.Clear();
        if (tag == SceneIndex.Untagged)
        {
            using var _ = Engine.Current.Scenes.Walk(out var all);
            for (int i = 0; i < all.Count; i++)
                if (all[i].tag == tag && all[i].activeInHierarchy) results.Add(all[i]);
            return;
        }
        var list = Engine.Current.Index.Tagged(tag);
        for (int i = 0; i < list.Count; i++)
            if (list[i].activeInHierarchy) results.Add(list[i]);
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var list = Engine.Current.Index.OfType(typeof(T));
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // T is constrained only to class, so the compiler needs the step through object. The
            // cast relies on the index listing nothing but components that are a T.
            if (includeInactive || c.gameObject.activeInHierarchy) return (T)(object)c;
        }
        return null;
    }

    [ThreadStatic] private static List<Component>? _found;

    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = Engine.Current.Index.OfType(typeof(T));
        var found = _found ??= new List<Component>();
        found.Clear();
        for (int i = 0; i < list.Count; i++)
            if (includeInactive || list[i].gameObject.activeInHierarchy) found.Add(list[i]);
        if (found.Count == 0) return Array.Empty<T>();
        // The scratch list holds Component whatever T is, so one list per thread serves all type
        // arguments and the result is converted item by item.
        var result = new T[found.Count];
        for (int i = 0; i < result.Length; i++) result[i] = (found[i] as T)!;
        found.Clear();
        return result;
    }

    /// <summary>The live components of a type, written into <paramref name="results"/> (cleared first); allocates nothing.</summary>
    public static void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        var list = Engine.Current.Index.OfType(typeof(T));
        for (int i = 0; i < list.Count; i++)
            if (includeInactive || list[i].gameObject.activeInHierarchy) results.Add((T)(object)list[i]);
    }

    /// <summary>Destroys the object and its children now.</summary>
    public static void Destroy(GameObject? go) { if (go != null) Engine.Current.DestroyObject(go); }

    /// <summary>Destroys the object after a delay in game seconds.</summary>
    public static void Destroy(GameObject? go, float delay)
    {
        if (go == null) return;
        // Zero or a negative delay destroys at once, without passing through the scheduler.
        if (delay <= 0f) Engine.Current.DestroyObject(go);
        else Engine.Current.Scheduler.ScheduleDestroy(go, delay);
    }

    public static void Destroy(Component? c) { if (c != null) Engine.Current.DestroyComponent(c); }

    /// <summary>
    /// The root is what moves, so a call on a child carries its entire tree along.
    /// </summary>
    public static void DontDestroyOnLoad(GameObject go) => Engine.Current.Scenes.MoveToPersistent(go.transform.root.gameObject);

    /// <summary>Makes a copy of a template.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null)
        => Engine.Current.InstantiateTemplate(template, parent, null, null);

    public static GameObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
        => Engine.Current.InstantiateTemplate(template, parent, position, rotation);

    /// <summary>Copies an existing object tree, remapping references that point inside it.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, null, null);

    public static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => ObjectCloner.Clone(original, parent, position, rotation);

    public override string ToString() => $"GameObject({name})";
}

/// <summary>A named factory of scene objects; copies are made with <see cref="GameObject.Instantiate(Template, Transform?)"/>.</summary>
public sealed class Template
{
    /// <summary>
    /// Only stores the delegate; no object is built until Build is invoked.
    /// </summary>
    public Template(string name, Func<Transform?, GameObject> build) { Name = name; Build = build; }
    public string Name { get; }
    /// <summary>Builds one copy under the given parent.</summary>
    public Func<Transform?, GameObject> Build { get; }
    public override string ToString() => $"Template({Name})";
}

/// <summary>Null-and-destroyed tests, the usual way to ask whether a reference is still live.</summary>
public static class LiveExtensions
{
    /// <summary>
    /// As an extension method it can be called on a null reference, and it answers false there
    /// instead of throwing.
    /// </summary>
    public static bool IsLive(this GameObject? go) => go != null && !go.IsDestroyed;
    /// <summary>
    /// Looks at the component's own flag only; the state of its game object is not consulted.
    /// </summary>
    public static bool IsLive(this Component? c) => c != null && !c.IsDestroyed;

    /// <summary>
    /// The reference when it is live, else null: one line for a guarded call on a singleton or a reference set on
    /// the scene, <c>GameHandler.Instance.Live()?.SetScene();</c>.
    /// </summary>
    public static T? Live<T>(this T? c) where T : Component => c != null && !c.IsDestroyed ? c : null;

    /// <inheritdoc cref="Live{T}(T)"/>
    public static GameObject? Live(this GameObject? go) => go != null && !go.IsDestroyed ? go : null;
}
