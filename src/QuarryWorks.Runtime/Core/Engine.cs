/*
 * Runs a game frame by frame and takes each component from Awake to OnDestroy. Step drives a
 * frame, while objects and components report their creation, enabling, hiding and destruction
 * through the internal On... and Destroy... methods. Flags on the component (_awoken,
 * _enabledCalled, _started, _startQueued) record how far it has come, so a hook is not repeated
 * out of turn. Enabling puts a component in the per-hook lists that RunHook walks, and disabling
 * takes it out. Inside a Construct scope, new components wait in a queue until the outermost scope
 * closes.
 */
using System.Numerics;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.Tweening;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime;

/// <summary>Settings an engine starts with.</summary>
public sealed class EngineOptions
{
    public IPrefsStore? Prefs { get; set; }
    public IAudioBackend? Audio { get; set; }
    public int Seed { get; set; } = 12345;
    public string? DataDir { get; set; }
    /// <summary>Throw hook errors instead of logging them (handy in tests).</summary>
    public bool RethrowHookErrors { get; set; }
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
}

/// <summary>
/// The game loop. One engine is current at a time; <see cref="Step"/> runs one frame in the fixed hook order:
/// pending scene load, created and enabled hooks, first-frame hooks, UI and tap events, fixed steps
/// (fixed-update hooks, physics step, contact hooks), frame update, delayed calls, routines and tweens,
/// after-update hooks, visibility hooks.
/// </summary>
public sealed class Engine
{
    private static Engine? _current;
    /// <summary>
    /// Counts open Construct scopes, since a scene build (depth 1) may instantiate a template
    /// (depth 2); hooks wait until it is back at 0.
    /// </summary>
    private int _constructionDepth;
    private readonly List<Component> _pendingAwake = new();
    /// <summary>
    /// Enabled components whose Start has not run yet; _startQueued keeps one from being queued
    /// twice.
    /// </summary>
    private readonly List<Component> _startQueue = new();
    /// <summary>
    /// Holds enabled components whose type overrides Update, in the order they were enabled, so one
    /// that is switched off and on again moves to the end.
    /// </summary>
    private readonly List<Component> _update = new();
    private readonly List<Component> _fixed = new();
    private readonly List<Component> _late = new();
    /// <summary>
    /// Scratch copy of the list being walked; RunHook empties each slot as it goes, so the array
    /// does not keep destroyed components alive.
    /// </summary>
    private Component[] _buffer = new Component[64];
    /// <summary>
    /// Scaled time not yet used up by fixed steps; the remainder carries over to the next frame.
    /// </summary>
    private float _fixedAccumulator;

    /// <summary>
    /// Bits of one mask: a type overriding Update and LateUpdate gets 1 | 4 = 5.
    /// </summary>
    private const int HookUpdate = 1, HookFixed = 2, HookLate = 4;
    /// <summary>
    /// Remembers the reflection result per type; it is static and so outlives an engine, and MaskOf
    /// locks it.
    /// </summary>
    private static readonly Dictionary<Type, int> HookMasks = new();

    private Engine(EngineOptions options)
    {
        Options = options;
        Prefs = options.Prefs ?? new MemoryPrefsStore();
        Audio = options.Audio ?? new SilentAudioBackend();
        Random = new GameRandom(options.Seed);
        Scenes = new SceneRegistry();
        Index = new SceneIndex(Scenes);
        Scheduler = new Scheduler();
        Routines = new Routines();
        Tweens = new TweenSystem();
        Physics = new PhysicsWorld();
        Ui = new UiEventSystem();
    }

    /// <summary>The running engine; a bare one is made on first use.</summary>
    public static Engine Current => _current ??= Create(new EngineOptions());

    /// <summary>Starts a fresh engine and makes it current; every run-wide static is reset (<see cref="RunState"/>).</summary>
    public static Engine Create(EngineOptions options)
    {
        // The old engine's objects are marked destroyed before the statics are reset, and the new
        // screen size is in place before the constructor builds the subsystems.
        _current?.Shutdown();
        RunState.Reset();
        Screen.width = options.ScreenWidth;
        Screen.height = options.ScreenHeight;
        _current = new Engine(options);
        Log.DataDir = options.DataDir;
        AudioListener.volume = 1f;
        return _current;
    }

    public EngineOptions Options { get; }
    public IPrefsStore Prefs { get; }
    public IAudioBackend Audio { get; }
    public GameRandom Random { get; }
    public SceneRegistry Scenes { get; }
    /// <summary>The objects of each tag and the components of each looked-up type (what the finders read).</summary>
    internal SceneIndex Index { get; }
    /// <summary>Goes up whenever what the finders return may have changed (tags, components, shown, places, destroyed).</summary>
    public int FinderVersion => Index.Version;
    public Scheduler Scheduler { get; }
    public Routines Routines { get; }
    public TweenSystem Tweens { get; }
    public PhysicsWorld Physics { get; }
    public UiEventSystem Ui { get; }
    public List<string> Errors { get; } = new();
    public bool QuitRequested { get; internal set; }

    /// <summary>The scene objects are being assembled: created and enabled hooks wait until the scope ends.</summary>
    public IDisposable Construct()
    {
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    private sealed class ConstructionScope : IDisposable
    {
        private Engine? _e;
        public ConstructionScope(Engine e) { _e = e; }
        public void Dispose()
        {
            // Clearing the reference first makes a second Dispose do nothing, so each scope lowers
            // the depth once.
            var e = _e; _e = null;
            if (e == null) return;
            if (--e._constructionDepth == 0) e.FlushPendingAwake();
        }
    }

    public bool IsConstructing => _constructionDepth > 0;

    // ---- frame -------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> real seconds.</summary>
    public void Step(float unscaledDt)
    {
        // A negative or NaN length becomes a frame of zero length that still runs its hooks; a NaN
        // would otherwise stay in the running time totals.
        if (unscaledDt < 0f || float.IsNaN(unscaledDt)) unscaledDt = 0f;
        Time.frameCount++;
        Time.unscaledDeltaTime = unscaledDt;
        Time.realtimeSinceStartup += unscaledDt;
        Time.unscaledTime += unscaledDt;
        // The cap applies before scaling: a 0.5 s hitch at time scale 2 gives 0.2 game seconds,
        // while the unscaled clocks above take the full 0.5.
        float dt = MathF.Min(unscaledDt, 0.1f) * Time.timeScale;
        Time.deltaTime = dt;
        Time.time += dt;
        Input.BeginFrame();

        // A requested scene change is taken up here, before this frame's hooks, so a load asked
        // for in Update does not destroy objects in the middle of a hook pass. A negative index
        // means nothing is pending.
        int load = Scenes.TakePending();
        if (load >= 0) LoadSceneNow(load);

        // Must come before RunStarts, because enabling a component is what queues it for Start.
        FlushPendingAwake();
        RunStarts();

        // The UI gets the pointer first; scene objects see it only when the UI did not take it.
        bool uiTook = Ui.Process();
        if (!uiTook) Physics.ProcessPointer();

        _fixedAccumulator += dt;
        int steps = 0;
        // The small tolerance lets a sum that rounding left just short of a step still count. With
        // a step of 0.02, for example, 0.05 s runs two steps and leaves 0.01.
        while (_fixedAccumulator >= Time.FixedStep - 1e-6f && steps < 8)
        {
            _fixedAccumulator -= Time.FixedStep;
            steps++;
            Time.inFixedTimeStep = true;
            // Fixed hooks read the fixed step as deltaTime; the frame's own value is put back
            // after each step, for Update and the rest.
            Time.deltaTime = Time.FixedStep;
            Time.fixedTime += Time.FixedStep;
            RunHook(_fixed, HookFixed);
            Physics.Step(Time.FixedStep);
            Physics.DispatchContacts();
            Time.inFixedTimeStep = false;
            Time.deltaTime = dt;
        }
        // After eight steps the time left over is dropped, so a slow frame does not hand its
        // backlog to the next.
        if (steps == 8) _fixedAccumulator = 0f;

        RunHook(_update, HookUpdate);
        Scheduler.Run();
        Routines.Run();
        Tweens.Run();
        // Runs after delayed calls, routines and tweens, so LateUpdate sees what they moved this
        // frame.
        RunHook(_late, HookLate);
        Physics.UpdateVisibility();
        Input.EndFrame();
    }

    /// <summary>Runs frames of a fixed length (headless runs and tests).</summary>
    public void RunFrames(int frames, float dt = 1f / 60f)
    {
        for (int i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunSeconds(float seconds, float dt = 1f / 60f) => RunFrames((int)MathF.Ceiling(seconds / dt - 1e-4f), dt);

    /// <summary>
    /// Walks a copy, because hooks may enable, disable or destroy components and so change the
    /// list. One added during the walk waits for the next pass; one disabled or destroyed before
    /// its turn is skipped by its flags.
    /// </summary>
    private void RunHook(List<Component> list, int hook)
    {
        int n = list.Count;
        if (n == 0) return;
        // At least doubles, so a slowly growing list does not reallocate each time: 65 components
        // take the array from 64 to 128.
        if (_buffer.Length < n) _buffer = new Component[Math.Max(n, _buffer.Length * 2)];
        list.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            _buffer[i] = null!;
            // A component enabled after this frame's RunStarts has not started yet, so its first
            // Update comes next frame, after its Start.
            if (!c._enabledCalled || c.IsDestroyed || !c._started) continue;
            try
            {
                switch (hook)
                {
                    case HookUpdate: c.Update(); break;
                    case HookFixed: c.FixedUpdate(); break;
                    default: c.LateUpdate(); break;
                }
            }
            catch (Exception ex) { ReportHookError(c, hook == HookUpdate ? "Update" : hook == HookFixed ? "FixedUpdate" : "LateUpdate", ex); }
        }
    }

    private void RunStarts()
    {
        // A Start may create or enable further components; looping until the queue is empty gives
        // them their Start in the same frame.
        while (_startQueue.Count > 0)
        {
            var batch = _startQueue.ToArray();
            _startQueue.Clear();
            foreach (var c in batch)
            {
                // Cleared before the checks, so a component disabled before its turn can be queued
                // again when it is next enabled.
                c._startQueued = false;
                if (c.IsDestroyed || !c._enabledCalled || c._started) continue;
                // Set before the call, so a Start that throws is not tried again.
                c._started = true;
                try { c.Start(); }
                catch (Exception ex) { ReportHookError(c, "Start", ex); }
            }
        }
    }

    /// <summary>
    /// Records and logs the failure, then returns, so one failing hook does not stop the others.
    /// With RethrowHookErrors it throws instead, keeping the first exception as the inner one.
    /// </summary>
    internal void ReportHookError(Component c, string hook, Exception ex)
    {
        string where = c.gameObject != null ? c.gameObject.transform.Path : "?";
        string msg = $"{hook} of {c.GetType().Name} on '{where}' failed: {ex.GetType().Name}: {ex.Message}";
        Errors.Add(msg);
        Log.Error(msg + Environment.NewLine + ex.StackTrace);
        if (Options.RethrowHookErrors) throw new InvalidOperationException(msg, ex);
    }

    // ---- scenes ----------------------------------------------------------------------------

    private void LoadSceneNow(int index)
    {
        var old = Scenes.ActiveScene;
        // Copied because destroying a root removes it from the scene. The old objects' OnDisable
        // and OnDestroy run before the new scene begins loading.
        foreach (var root in old._roots.ToArray()) DestroyObject(root);
        Scheduler.Prune();
        Tweens.Prune();
        var scene = Scenes.BeginLoad(index);
        Log.Info($"#### loading scene '{scene.name}' (build position {index})");
        // The scope holds back Awake until the whole scene is built, so an Awake can look up
        // objects built after its own. If Build fails without rethrowing, whatever was built is
        // still awoken.
        using (Construct())
        {
            try { Scenes.BuildList[index].Build(scene); }
            catch (Exception ex)
            {
                Errors.Add($"building scene '{scene.name}' failed: {ex.Message}");
                Log.Error($"building scene '{scene.name}' failed: {ex}");
                if (Options.RethrowHookErrors) throw;
            }
        }
        Time.LevelLoadTime = Time.time;
        // By now Awake and OnEnable have run for the shown objects, but their Start waits for the
        // next RunStarts.
        Scenes.RaiseLoaded(scene);
    }

    /// <summary>Loads a scene right now, outside the frame loop (start-up and tests).</summary>
    public void LoadSceneImmediately(string name)
    {
        int i = Scenes.IndexOf(name);
        // An unknown name throws before the running scene is touched.
        if (i < 0) throw new ArgumentException($"no scene named '{name}'");
        LoadSceneNow(i);
    }

    // ---- object lifecycle --------------------------------------------------------------------

    internal void OnObjectCreated(GameObject go, Transform? parent)
    {
        // A child takes its parent's scene, which need not be the active one; an object without a
        // parent becomes a root of the active scene.
        if (parent != null)
        {
            parent._children.Add(go.transform);
            go.transform._parent = parent;
            go.scene = parent.gameObject.scene;
        }
        else
        {
            go.scene = Scenes.ActiveScene;
            Scenes.ActiveScene.AddRoot(go);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        // Indexed before any hook runs, so the component is already registered during its own
        // Awake.
        Index.ComponentAdded(c);
        int hooks = HookMask.Of(c);
        if ((hooks & (HookMask.BecameVisible | HookMask.BecameInvisible)) != 0) Physics.AddVisibilityListener(c);
        if ((hooks & HookMask.Collision) != 0) Physics.ListenersChanged(c.gameObject);
        if (_constructionDepth > 0) { _pendingAwake.Add(c); return; }
        // A component on a hidden object stays unawoken until Activate reaches it.
        if (!c.gameObject.activeInHierarchy) return;
        AwakeComponent(c);
        // Checked again because Awake itself may disable, hide or destroy the component.
        if (c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy) EnableComponent(c);
    }

    private void FlushPendingAwake()
    {
        if (_pendingAwake.Count == 0) return;
        var batch = _pendingAwake.ToArray();
        _pendingAwake.Clear();
        // Awake then OnEnable per component, in creation order, for everything shown.
        foreach (var c in batch)
        {
            // Hidden components leave the queue here without being awoken; Activate does it when
            // their object is first shown.
            if (c.IsDestroyed || c._awoken || !c.gameObject.activeInHierarchy) continue;
            AwakeComponent(c);
            if (c.enabled && !c.IsDestroyed && c.gameObject.activeInHierarchy && !c._enabledCalled) EnableComponent(c);
        }
    }

    private void AwakeComponent(Component c)
    {
        if (c._awoken) return;
        c._awoken = true;
        try { c.Awake(); }
        catch (Exception ex) { ReportHookError(c, "Awake", ex); }
    }

    private void EnableComponent(Component c)
    {
        if (c._enabledCalled) return;
        // Set before OnEnable, so a component that disables itself inside that hook goes through
        // DisableComponent and gets its matching OnDisable.
        c._enabledCalled = true;
        int mask = MaskOf(c.GetType());
        if ((mask & HookUpdate) != 0) _update.Add(c);
        if ((mask & HookFixed) != 0) _fixed.Add(c);
        if ((mask & HookLate) != 0) _late.Add(c);
        if (!c._started && !c._startQueued) { c._startQueued = true; _startQueue.Add(c); }
        try { c.OnEnable(); }
        catch (Exception ex) { ReportHookError(c, "OnEnable", ex); }
    }

    private void DisableComponent(Component c)
    {
        // Only a component that had OnEnable gets OnDisable, so callers may pass one that is
        // already off.
        if (!c._enabledCalled) return;
        c._enabledCalled = false;
        int mask = MaskOf(c.GetType());
        if ((mask & HookUpdate) != 0) _update.Remove(c);
        if ((mask & HookFixed) != 0) _fixed.Remove(c);
        if ((mask & HookLate) != 0) _late.Remove(c);
        try { c.OnDisable(); }
        catch (Exception ex) { ReportHookError(c, "OnDisable", ex); }
    }

    private static int MaskOf(Type t)
    {
        lock (HookMasks)
        {
            if (HookMasks.TryGetValue(t, out int m)) return m;
            m = 0;
            if (Overrides(t, nameof(Component.Update))) m |= HookUpdate;
            if (Overrides(t, nameof(Component.FixedUpdate))) m |= HookFixed;
            if (Overrides(t, nameof(Component.LateUpdate))) m |= HookLate;
            HookMasks[t] = m;
            return m;
        }
    }

    /// <summary>Whether a component type overrides the named hook.</summary>
    public static bool Overrides(Type t, string hook)
    {
        // The lookup needs the exact parameter types: Collider for trigger hooks, Collision for
        // collision hooks, none for the rest.
        var mi = t.GetMethod(hook, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null,
            hook.StartsWith("OnTrigger") ? new[] { typeof(Collider) } : hook.StartsWith("OnCollision") ? new[] { typeof(Collision) } : Type.EmptyTypes, null);
        // An override in a base class between Component and this type counts too.
        return mi != null && mi.DeclaringType != typeof(Component);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        // Before Awake only the enabled field changes; the awakening code reads it later.
        if (c.IsDestroyed || !c._awoken) return;
        if (c.enabled && c.gameObject.activeInHierarchy) EnableComponent(c);
        else if (!c.enabled) DisableComponent(c);
    }

    internal void OnHierarchyActiveChanged(GameObject go, bool nowActive)
    {
        Index.ActiveChanged();
        if (nowActive) Activate(go);
        else Deactivate(go);
    }

    private void Activate(GameObject go)
    {
        // A child switched off by itself stays hidden when its parent is shown, and so does
        // everything below it.
        if (!go.activeSelf) return;
        foreach (var c in go._components.ToArray())
        {
            if (c.IsDestroyed) continue;
            if (!c._awoken)
            {
                // Still queued by an open Construct scope, so its Awake is left to the flush at
                // the end of that scope.
                if (_constructionDepth > 0 && _pendingAwake.Contains(c)) continue;
                AwakeComponent(c);
            }
            if (c.enabled && !c.IsDestroyed && go.activeInHierarchy) EnableComponent(c);
        }
        foreach (var ch in go.transform._children.ToArray()) Activate(ch.gameObject);
    }

    /// <summary>The object stopped being shown in the hierarchy: disable it and its shown descendants.</summary>
    private void Deactivate(GameObject go)
    {
        // The enabled setting is left as it was, which is how Activate knows what to turn back on.
        foreach (var c in go._components.ToArray()) DisableComponent(c);
        Routines.StopAllOn(go);
        foreach (var ch in go.transform._children.ToArray())
            if (ch.gameObject.activeSelf) Deactivate(ch.gameObject);
    }

    internal void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disables the whole shown tree first, so its OnDisable hooks come before the first
        // OnDestroy.
        if (go.activeInHierarchy) Deactivate(go);
        DestroyTree(go);
        // Detached only after the hooks have run, so OnDestroy can still reach the parent.
        go.transform.DetachForDestroy();
        go.scene?.RemoveRoot(go);
    }

    private void DestroyTree(GameObject go)
    {
        // Children go first, so OnDestroy runs from the deepest objects upwards.
        foreach (var ch in go.transform._children.ToArray()) DestroyTree(ch.gameObject);
        foreach (var c in go._components.ToArray())
        {
            if (c.IsDestroyed) continue;
            DisableComponent(c);
            // Set before OnDestroy, so a call from that hook to destroy the same component returns
            // at once.
            c.IsDestroyed = true;
            Index.ComponentRemoved(c);
            // A component that was never awoken goes without an OnDestroy call.
            if (c._awoken)
            {
                try { c.OnDestroy(); }
                catch (Exception ex) { ReportHookError(c, "OnDestroy", ex); }
            }
        }
        go.IsDestroyed = true;
        Index.ObjectDestroyed(go);
        Routines.StopAllOn(go);
        Tweens.CancelFor(go);
    }

    internal void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        DisableComponent(c);
        c.IsDestroyed = true;
        Index.ComponentRemoved(c);
        if (c._awoken)
        {
            try { c.OnDestroy(); }
            catch (Exception ex) { ReportHookError(c, "OnDestroy", ex); }
        }
        c.gameObject._components.Remove(c);
        // Comes after the removal, when the object's component list no longer holds this one.
        if ((HookMask.Of(c) & HookMask.Collision) != 0) Physics.ListenersChanged(c.gameObject);
        Routines.StopAll(c);
    }

    internal GameObject InstantiateTemplate(Template t, Transform? parent, Vector3? pos, Quaternion? rot)
    {
        GameObject go;
        // Place and rotation are set inside the scope, so Awake already sees them. Within an outer
        // scope, such as a scene build, Awake waits for that one to end.
        using (Construct())
        {
            go = t.Build(parent);
            if (go.transform.parent != parent) go.transform.SetParent(parent, false);
            if (pos.HasValue) go.transform.position = pos.Value;
            if (rot.HasValue) go.transform.rotation = rot.Value;
        }
        return go;
    }

    /// <summary>
    /// Only raises a flag; Step does not read it, so whoever drives the frames has to.
    /// </summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Retires every object of this engine without running hooks, so nothing of it counts as live.</summary>
    private void Shutdown()
    {
        foreach (var go in Scenes.AllObjects().ToArray())
        {
            // Flags are set directly because DestroyObject would call OnDisable and OnDestroy.
            foreach (var c in go._components) c.IsDestroyed = true;
            go.IsDestroyed = true;
        }
        Scheduler.Clear();
        Routines.Clear();
        Tweens.CancelAll();
    }
}
