/*
 * Finds which hooks a component type overrides and packs them into the bits of an int. The answer
 * is kept per type in a shared dictionary, per component in its _physicsHooks field, and per
 * object in a HandlerCache. Overrides are fixed for a type, so the first two never go stale; the
 * object's union depends on its component list and is compared with it on each call.
 */
using System.Collections.Concurrent;

namespace QuarryWorks.Runtime.Physics;

/// <summary>Which physics hooks a component type overrides, so objects without listeners cost nothing.</summary>
internal static class HookMask
{
    /// <summary>
    /// Each hook has a bit of its own, so masks join with | and are tested with &amp;: Trigger is 7
    /// and Collision is 56.
    /// </summary>
    public const int TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4;
    public const int CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32;
    public const int MouseDown = 64, MouseUp = 128, BecameVisible = 256, BecameInvisible = 512;
    public const int Trigger = TriggerEnter | TriggerStay | TriggerExit;
    public const int Collision = CollisionEnter | CollisionStay | CollisionExit;

    private static readonly ConcurrentDictionary<Type, int> Cache = new();

    /// <summary>
    /// Racing threads may both run Compute for a type, which does no harm as it gives the same
    /// mask.
    /// </summary>
    public static int Of(Type t) => Cache.GetOrAdd(t, Compute);

    /// <summary>The hooks of a component's type, kept on the component after the first look-up.</summary>
    public static int Of(Component c)
    {
        int m = c._physicsHooks;
        // Negative means not looked up yet; zero is a real answer, a type without hooks.
        if (m < 0) c._physicsHooks = m = Of(c.GetType());
        return m;
    }

    private static int Compute(Type t)
    {
        int m = 0;
        if (Engine.Overrides(t, nameof(Component.OnTriggerEnter))) m |= TriggerEnter;
        if (Engine.Overrides(t, nameof(Component.OnTriggerStay))) m |= TriggerStay;
        if (Engine.Overrides(t, nameof(Component.OnTriggerExit))) m |= TriggerExit;
        if (Engine.Overrides(t, nameof(Component.OnCollisionEnter))) m |= CollisionEnter;
        if (Engine.Overrides(t, nameof(Component.OnCollisionStay))) m |= CollisionStay;
        if (Engine.Overrides(t, nameof(Component.OnCollisionExit))) m |= CollisionExit;
        if (Engine.Overrides(t, nameof(Component.OnMouseDown))) m |= MouseDown;
        if (Engine.Overrides(t, nameof(Component.OnMouseUp))) m |= MouseUp;
        if (Engine.Overrides(t, nameof(Component.OnBecameVisible))) m |= BecameVisible;
        if (Engine.Overrides(t, nameof(Component.OnBecameInvisible))) m |= BecameInvisible;
        return m;
    }

    /// <summary>Union of the hooks of an object's live components (not cached).</summary>
    public static int OfObject(GameObject go)
    {
        int m = 0;
        var list = go._components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A destroyed component can still be in the list, and its hooks must not count.
            if (!c.IsDestroyed) m |= Of(c);
        }
        return m;
    }
}

/// <summary>Caches <see cref="HookMask.OfObject"/> until the object's component list changes.</summary>
internal struct HandlerCache
{
    /// <summary>
    /// Get writes these fields, so call it on the stored struct; on a copy the result would be
    /// lost.
    /// </summary>
    private GameObject? _go;
    private int _count;
    private Component? _last;
    private int _mask;

    public int Get(GameObject go)
    {
        var list = go._components;
        int n = list.Count;
        var last = n > 0 ? list[n - 1] : null;
        if (ReferenceEquals(go, _go) && n == _count && ReferenceEquals(last, _last)) return _mask;
        _go = go; _count = n; _last = last;
        _mask = HookMask.OfObject(go);
        return _mask;
    }
}
