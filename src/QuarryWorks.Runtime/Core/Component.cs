using System.Collections;
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Runtime;

/// <summary>
/// Base of everything attached to a scene object. Hooks are virtual and called by the engine in a fixed
/// order each frame; override only what a component needs.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool _awoken, _started, _enabledCalled, _startQueued;
    internal int _hookMask = -1;
    /// <summary>The physics hooks this component's type overrides (-1 until first asked).</summary>
    internal int _physicsHooks = -1;

    public GameObject gameObject { get; internal set; } = null!;
    public Transform transform => gameObject.transform;
    public string name { get => gameObject.name; set => gameObject.name = value; }
    public string tag { get => gameObject.tag; set => gameObject.tag = value; }
    public bool IsDestroyed { get; internal set; }

    /// <summary>Whether the component's hooks run. Turning it off calls <see cref="OnDisable"/>.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Engine.Current.OnComponentEnabledChanged(this);
        }
    }

    public bool isActiveAndEnabled => _enabled && !IsDestroyed && gameObject.activeInHierarchy;

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();
    public bool CompareTag(string t) => gameObject.tag == t;

    // ---- hooks -------------------------------------------------------------------------------
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerStay(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }
    public virtual void OnCollisionEnter(Collision collision) { }
    public virtual void OnCollisionStay(Collision collision) { }
    public virtual void OnCollisionExit(Collision collision) { }
    /// <summary>The pointer was pressed over this object's collider and no UI element was under it.</summary>
    public virtual void OnMouseDown() { }
    public virtual void OnMouseUp() { }
    public virtual void OnBecameVisible() { }
    public virtual void OnBecameInvisible() { }

    // ---- delayed calls by name -------------------------------------------------------------------
    /// <summary>Calls the named parameterless method after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => Engine.Current.Scheduler.Invoke(this, methodName, delay, -1f);

    public void InvokeRepeating(string methodName, float delay, float repeatRate)
        => Engine.Current.Scheduler.Invoke(this, methodName, delay, repeatRate);

    public void CancelInvoke(string methodName) => Engine.Current.Scheduler.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Current.Scheduler.Cancel(this, null);
    public bool IsInvoking(string methodName) => Engine.Current.Scheduler.IsPending(this, methodName);
    public bool IsInvoking() => Engine.Current.Scheduler.IsPending(this, null);

    // ---- routines ---------------------------------------------------------------------------
    public Coroutine? StartCoroutine(IEnumerator routine) => Engine.Current.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? c) { if (c != null) Engine.Current.Routines.Stop(c); }
    public void StopAllCoroutines() => Engine.Current.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name}({(gameObject != null ? gameObject.name : "?")})";
}
