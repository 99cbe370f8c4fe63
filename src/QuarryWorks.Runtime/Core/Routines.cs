/*
 * Runs enumerator-based routines cooperatively, each tied to a component that owns it. Start takes
 * a routine to its first wait at once; later each call of Run resumes those whose wait is over.
 * Ready tests the wait conditions stored in the Coroutine handle, and Advance clears them, steps
 * the enumerators and stores the next wait. Ending a routine means setting IsDone, which the loops
 * check, while removal from the running list may follow later.
 */
using System.Collections;

namespace QuarryWorks.Runtime;

/// <summary>Handle of a running routine.</summary>
public sealed class Coroutine
{
    internal Component Owner = null!;
    /// <summary>
    /// The innermost nested enumerator is on top; the ones below resume when it ends.
    /// </summary>
    internal readonly Stack<IEnumerator> Stack = new();
    /// <summary>
    /// Negative means no timed wait; WaitRealtime decides which clock it is compared with.
    /// </summary>
    internal float WaitUntil = -1f;
    internal bool WaitRealtime;
    internal int WaitFrame = -1;
    internal Coroutine? WaitFor;
    internal Func<bool>? WaitPredicate;
    /// <summary>
    /// Also set when the routine is stopped, throws or loses its active owner, so a routine waiting
    /// on this one goes on in those cases too.
    /// </summary>
    public bool IsDone { get; internal set; }
}

/// <summary>Yield this to wait a number of game (scaled) seconds.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield this to wait real (unscaled) seconds.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) { Seconds = seconds; }
    public float Seconds { get; }
}

/// <summary>Yield this to wait until the predicate holds (checked once a frame).</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> predicate) { Predicate = predicate; }
    public Func<bool> Predicate { get; }
}

/// <summary>
/// Resumable routines. Yield null (or anything else) to wait one frame, a <see cref="WaitForSeconds"/>,
/// another routine, or a nested enumerator. They stop when their object is hidden or destroyed.
/// </summary>
public sealed class Routines
{
    private readonly List<Coroutine> _running = new();
    /// <summary>
    /// Reused snapshot for Run, so that routines can start or stop others while it loops.
    /// </summary>
    private Coroutine[] _buffer = new Coroutine[16];

    public int Count => _running.Count;

    internal Coroutine? Start(Component owner, IEnumerator routine)
    {
        if (!owner.gameObject.activeInHierarchy || owner.IsDestroyed)
        {
            Log.Error($"routine on hidden object '{owner.gameObject.name}' ({owner.GetType().Name}) not started");
            return null;
        }
        var c = new Coroutine { Owner = owner };
        c.Stack.Push(routine);
        // Listed before its first step, so a StopAll called from inside that step finds it. The
        // returned handle may already be done.
        _running.Add(c);
        Advance(c);
        return c;
    }

    internal void Stop(Coroutine c)
    {
        // Removal alone is not enough: the snapshot in Run may still hold the routine, and this
        // flag makes it skip the entry.
        c.IsDone = true;
        _running.Remove(c);
    }

    internal void StopAll(Component owner)
    {
        foreach (var c in _running) if (c.Owner == owner) c.IsDone = true;
        _running.RemoveAll(c => c.IsDone);
    }

    internal void StopAllOn(GameObject go)
    {
        foreach (var c in _running) if (c.Owner.gameObject == go) c.IsDone = true;
        _running.RemoveAll(c => c.IsDone);
    }

    internal void Run()
    {
        int n = _running.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new Coroutine[n * 2];
        // Routines started during this pass are not in the snapshot, so they are first resumed by
        // a later Run.
        _running.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var c = _buffer[i];
            // Emptying the slot keeps the buffer from holding finished routines in memory.
            _buffer[i] = null!;
            if (c.IsDone) continue;
            if (!Ready(c)) continue;
            Advance(c);
        }
        _running.RemoveAll(c => c.IsDone);
    }

    private static bool Ready(Coroutine c)
    {
        // A routine that yielded in frame 7 is held back for the rest of frame 7 and may go on
        // from frame 8.
        if (c.WaitFrame >= 0 && Time.frameCount <= c.WaitFrame) return false;
        if (c.WaitUntil >= 0f && (c.WaitRealtime ? Time.realtimeSinceStartup : Time.time) < c.WaitUntil) return false;
        if (c.WaitFor != null && !c.WaitFor.IsDone) return false;
        if (c.WaitPredicate != null && !c.WaitPredicate()) return false;
        return true;
    }

    private void Advance(Coroutine c)
    {
        c.WaitFrame = -1; c.WaitUntil = -1f; c.WaitFor = null; c.WaitPredicate = null; c.WaitRealtime = false;
        while (c.Stack.Count > 0)
        {
            // Checked at each turn, because the routine's own code may have stopped it during the
            // previous MoveNext.
            if (c.IsDone) return;
            var owner = c.Owner;
            if (owner.IsDestroyed || !owner.gameObject.activeInHierarchy) { c.IsDone = true; return; }
            var top = c.Stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception ex)
            {
                // An exception ends this routine with all its outer enumerators, but the other
                // routines keep running.
                Engine.Current.ReportHookError(owner, "routine", ex);
                c.IsDone = true;
                return;
            }
            // The enclosing enumerator goes on in the same call, so finishing a nested one costs
            // no frame.
            if (!moved) { c.Stack.Pop(); continue; }
            switch (top.Current)
            {
                case WaitForSeconds w: c.WaitUntil = Time.time + w.Seconds; return;
                case WaitForSecondsRealtime w: c.WaitUntil = Time.realtimeSinceStartup + w.Seconds; c.WaitRealtime = true; return;
                case WaitUntil w: c.WaitPredicate = w.Predicate; if (w.Predicate()) continue; return;
                // A routine that has already ended causes no wait.
                case Coroutine other: c.WaitFor = other; if (other.IsDone) continue; return;
                // The nested enumerator starts in this same call.
                case IEnumerator nested: c.Stack.Push(nested); continue;
                default: c.WaitFrame = Time.frameCount; return;
            }
        }
        c.IsDone = true;
    }

    internal void Clear() => _running.Clear();
}
