using System.Reflection;

namespace QuarryWorks.Runtime;

/// <summary>Delayed calls of a component's method by name, and delayed destruction, on scaled time.</summary>
public sealed class Scheduler
{
    private sealed class Entry
    {
        public Component? Target;
        public string? Method;
        public MethodInfo? Info;
        public GameObject? DestroyTarget;
        public float Due;
        public float Repeat;
        public long Seq;
        public bool Dead;
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    // finished entries are used again, so a repeating countdown allocates nothing
    private readonly Stack<Entry> _free = new();
    // entries dropped while calls fire may still be in the due list: they are reused only after the round
    private readonly List<Entry> _retired = new();
    private bool _running;
    private long _seq;
    // while a call fires, calls it schedules count from its due time, so a chain of one-second steps keeps time
    private float _firingDue = float.NaN;

    public int PendingCount => _entries.Count;

    internal void Invoke(Component target, string method, float delay, float repeat)
    {
        var info = Lookup(target.GetType(), method);
        if (info == null)
        {
            Log.Error($"Invoke: {target.GetType().Name} has no parameterless method '{method}'");
            return;
        }
        float now = float.IsNaN(_firingDue) ? Time.time : _firingDue;
        var e = Take();
        e.Target = target; e.Method = method; e.Info = info; e.Due = now + MathF.Max(0f, delay); e.Repeat = repeat; e.Seq = _seq++;
        _entries.Add(e);
    }

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        var e = Take();
        e.DestroyTarget = go; e.Due = Time.time + delay; e.Seq = _seq++;
        _entries.Add(e);
    }

    private Entry Take()
    {
        if (_free.Count == 0) return new Entry();
        var e = _free.Pop();
        e.Target = null; e.Method = null; e.Info = null; e.DestroyTarget = null; e.Repeat = 0f; e.Dead = false;
        return e;
    }

    /// <summary>Drops the entries that match, keeping the order of the rest; dropped entries are kept for reuse.</summary>
    private void RemoveWhere(Func<Entry, bool> drop)
    {
        int k = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (drop(e))
            {
                e.Dead = true;
                if (_running) _retired.Add(e); else _free.Push(e);
                continue;
            }
            _entries[k++] = e;
        }
        _entries.RemoveRange(k, _entries.Count - k);
    }

    internal static MethodInfo? Lookup(Type t, string method)
    {
        lock (MethodCache)
        {
            if (MethodCache.TryGetValue((t, method), out var mi)) return mi;
            mi = null;
            for (var tt = t; tt != null && mi == null; tt = tt.BaseType)
                mi = tt.GetMethod(method, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            MethodCache[(t, method)] = mi;
            return mi;
        }
    }

    internal void Cancel(Component target, string? method)
    {
        foreach (var e in _entries)
            if (e.Target == target && (method == null || e.Method == method)) e.Dead = true;
        RemoveWhere(static e => e.Dead);
    }

    internal bool IsPending(Component target, string? method)
    {
        foreach (var e in _entries)
            if (!e.Dead && e.Target == target && (method == null || e.Method == method)) return true;
        return false;
    }

    /// <summary>Fires every call whose time has come, oldest due first.</summary>
    internal void Run()
    {
        float now = Time.time;
        _due.Clear();
        foreach (var e in _entries) if (!e.Dead && e.Due <= now) _due.Add(e);
        if (_due.Count == 0) return;
        if (_due.Count > 1) _due.Sort((a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Seq.CompareTo(b.Seq));
        _running = true;
        try { Fire(); }
        finally
        {
            _running = false;
            _due.Clear();
            RemoveWhere(static x => x.Dead);
            foreach (var e in _retired) _free.Push(e);
            _retired.Clear();
        }
    }

    private void Fire()
    {
        foreach (var e in _due)
        {
            if (e.Dead) continue;
            if (e.DestroyTarget != null)
            {
                e.Dead = true;
                GameObject.Destroy(e.DestroyTarget);
                continue;
            }
            var target = e.Target!;
            if (target.IsDestroyed || target.gameObject.IsDestroyed) { e.Dead = true; continue; }
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Dead = true;
            _firingDue = e.Due - (e.Repeat > 0f && !e.Dead ? e.Repeat : 0f);
            try { e.Info!.Invoke(target, null); }
            catch (TargetInvocationException ex) { Engine.Current.ReportHookError(target, e.Method!, ex.InnerException ?? ex); }
            finally { _firingDue = float.NaN; }
        }
    }

    internal void Clear() => _entries.Clear();

    /// <summary>Drops everything aimed at objects that no longer exist (after a scene change).</summary>
    internal void Prune() => RemoveWhere(static e => e.Dead || (e.Target != null && e.Target.IsDestroyed) || (e.DestroyTarget != null && e.DestroyTarget.IsDestroyed));
}
