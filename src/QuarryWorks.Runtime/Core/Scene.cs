namespace QuarryWorks.Runtime;

/// <summary>A loaded scene: its name, build position and root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    public IReadOnlyList<GameObject> Roots => _roots;
    /// <summary>What the scene's builder made (its references, for the code and tests that work the scene).</summary>
    public object? Built { get; set; }

    internal void AddRoot(GameObject go) { if (!_roots.Contains(go)) _roots.Add(go); }
    internal void RemoveRoot(GameObject go) => _roots.Remove(go);
    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    /// <summary>Every object of the scene, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = _roots.Count - 1; i >= 0; i--) stack.Push(_roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (int i = t._children.Count - 1; i >= 0; i--) stack.Push(t._children[i]);
        }
    }

    public override string ToString() => $"Scene({name})";
}

/// <summary>An entry of the build list: a scene name and the builder that fills a fresh scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>Progress of an asynchronous scene load.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>When false, the load stops at 0.9 until it is set.</summary>
    public bool allowSceneActivation { get; set; } = true;
    internal int Target;
    internal int FramesLeft;
}

/// <summary>Scene loading by name or build position, the scene-loaded event and kept objects.</summary>
public sealed class SceneRegistry
{
    private readonly List<SceneDefinition> _build = new();
    private readonly Scene _persistent = new("DontDestroyOnLoad", -1) { isLoaded = true };
    private Scene _active;
    private int _pending = -1;
    private AsyncOperation? _async;

    internal SceneRegistry()
    {
        _active = new Scene("Empty", -1) { isLoaded = true };
    }

    public event Action<Scene>? sceneLoaded;

    public Scene ActiveScene => _active;
    public Scene PersistentScene => _persistent;
    public IReadOnlyList<SceneDefinition> BuildList => _build;
    public bool HasPendingLoad => _pending >= 0;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _build.Clear();
        _build.AddRange(scenes);
    }

    public int IndexOf(string name) => _build.FindIndex(d => d.Name == name);

    /// <summary>Asks for a scene by name; it takes effect at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        int i = IndexOf(name);
        if (i < 0) { Log.Error($"LoadScene: no scene named '{name}' in the build list"); return; }
        _pending = i;
    }

    public void LoadScene(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count) { Log.Error($"LoadScene: no scene at build position {buildIndex}"); return; }
        _pending = buildIndex;
    }

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        var op = new AsyncOperation { Target = buildIndex, FramesLeft = 3 };
        if (buildIndex < 0 || buildIndex >= _build.Count)
        {
            Log.Error($"LoadSceneAsync: no scene at build position {buildIndex}");
            op.isDone = true; op.progress = 1f;
            return op;
        }
        _async = op;
        return op;
    }

    public AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(IndexOf(name));

    internal IEnumerable<GameObject> AllRoots()
    {
        foreach (var r in _active._roots.ToArray()) yield return r;
        foreach (var r in _persistent._roots.ToArray()) yield return r;
    }

    internal IEnumerable<GameObject> AllObjects()
    {
        foreach (var g in _active.AllObjects().ToArray()) yield return g;
        foreach (var g in _persistent.AllObjects().ToArray()) yield return g;
    }

    private readonly List<GameObject> _walkList = new();
    private readonly Stack<Transform> _walkStack = new();
    private bool _walking;

    /// <summary>
    /// Every object of the loaded scenes in hierarchy order (the active scene, then the kept one), in a list kept
    /// for the next call, so finding objects every frame allocates nothing. The list is the caller's until the
    /// scope ends; a walk begun inside another gets a list of its own.
    /// </summary>
    internal WalkScope Walk(out List<GameObject> all)
    {
        bool nested = _walking;
        var list = nested ? new List<GameObject>() : _walkList;
        var stack = nested ? new Stack<Transform>() : _walkStack;
        _walking = true;
        list.Clear();
        Collect(_active, list, stack);
        Collect(_persistent, list, stack);
        all = list;
        return new WalkScope(this, nested);
    }

    internal readonly struct WalkScope : IDisposable
    {
        private readonly SceneRegistry _r;
        private readonly bool _nested;
        public WalkScope(SceneRegistry r, bool nested) { _r = r; _nested = nested; }
        public void Dispose()
        {
            if (_nested) return;
            _r._walkList.Clear();
            _r._walking = false;
        }
    }

    private static void Collect(Scene scene, List<GameObject> list, Stack<Transform> stack)
    {
        var roots = scene._roots;
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            list.Add(t.gameObject);
            var ch = t._children;
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i]);
        }
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.scene == _persistent) return;
        root.scene?.RemoveRoot(root);
        _persistent.AddRoot(root);
        root.SetSceneRecursive(_persistent);
        Engine.Current.Index.Reordered();
    }

    /// <summary>Advances an asynchronous load; returns the build position to load now, or -1.</summary>
    internal int TakePending()
    {
        if (_async != null)
        {
            var op = _async;
            if (op.FramesLeft > 0) { op.FramesLeft--; op.progress = MathF.Min(0.9f, op.progress + 0.3f); }
            else if (op.allowSceneActivation) { _async = null; op.progress = 1f; op.isDone = true; _pending = op.Target; }
        }
        int p = _pending;
        _pending = -1;
        return p;
    }

    internal Scene BeginLoad(int index)
    {
        _active.isLoaded = false;
        _active = new Scene(_build[index].Name, index);
        return _active;
    }

    internal void RaiseLoaded(Scene s)
    {
        s.isLoaded = true;
        sceneLoaded?.Invoke(s);
    }
}

/// <summary>Static access to scene loading, as game code uses it.</summary>
public static class SceneManager
{
    public static Scene GetActiveScene() => Engine.Current.Scenes.ActiveScene;
    public static void LoadScene(string name) => Engine.Current.Scenes.LoadScene(name);
    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.LoadScene(buildIndex);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.Scenes.LoadSceneAsync(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => Engine.Current.Scenes.LoadSceneAsync(name);
    public static int sceneCountInBuildSettings => Engine.Current.Scenes.BuildList.Count;

    public static event Action<Scene>? sceneLoaded
    {
        add => Engine.Current.Scenes.sceneLoaded += value;
        remove => Engine.Current.Scenes.sceneLoaded -= value;
    }
}
