using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// Remembers the local pose of a transform and its ancestors (up to, not including, a stop transform) so that a
/// move, a rescale or a change of parents anywhere along the chain is noticed with a few compares per level.
/// A value type kept inside its owner, with the first level inline: checking a resting body touches little memory.
/// The owner is registered with every transform of the chain, which tells it when one of them changes; so only
/// watches whose owner was told need checking at all.
/// </summary>
internal struct TransformWatch
{
    public const int Moved = 1, Scaled = 2, Reparented = 4;

    private struct Level
    {
        public Transform T;
        public Vector3 P;
        public Quaternion R;
        public Vector3 S;
    }

    private Transform? _start, _stop;
    private ITransformWatcher? _owner;
    private Vector3 _p0, _s0;
    private Quaternion _r0;
    private Level[]? _upper;
    private int _count;

    public bool IsSet => _start != null;

    public void Clear()
    {
        Unregister();
        _start = null; _stop = null; _owner = null; _count = 0;
    }

    private void Unregister()
    {
        if (_owner == null || _start == null || _count == 0) return;
        _start.RemoveWatcher(_owner);
        for (int i = 0; i < _count - 1; i++) _upper![i].T.RemoveWatcher(_owner);
    }

    /// <summary>Whether the chain from start up to stop is the one registered now.</summary>
    private readonly bool SameChain(Transform start, Transform? stop, ITransformWatcher owner)
    {
        if (!ReferenceEquals(_start, start) || !ReferenceEquals(_stop, stop) || !ReferenceEquals(_owner, owner)) return false;
        int expected = start == stop ? 0 : 1;
        int i = 0;
        if (expected == 1)
            for (var t = start.parent; t != null && t != stop; t = t.parent, i++)
                if (i >= _count - 1 || !ReferenceEquals(_upper![i].T, t)) return false;
        return _count == (expected == 0 ? 0 : i + 1);
    }

    public void Capture(Transform start, Transform? stop, ITransformWatcher owner)
    {
        bool same = SameChain(start, stop, owner);
        if (!same) Unregister();
        _start = start; _stop = stop; _owner = owner;
        _p0 = start.localPosition; _r0 = start.localRotation; _s0 = start.localScale;
        int n = 1;
        for (var t = start.parent; t != null && t != stop; t = t.parent) n++;
        if (n > 1 && (_upper == null || _upper.Length < n - 1)) _upper = new Level[Math.Max(n - 1, 2)];
        int i = 0;
        for (var t = start.parent; t != null && t != stop; t = t.parent, i++)
        {
            ref var l = ref _upper![i];
            l.T = t; l.P = t.localPosition; l.R = t.localRotation; l.S = t.localScale;
        }
        _count = start == stop ? 0 : n;
        if (same || _count == 0) return;
        start.AddWatcher(owner);
        for (int k = 0; k < _count - 1; k++) _upper![k].T.AddWatcher(owner);
    }

    /// <summary>Re-reads the chain after the watcher itself moved the start transform.</summary>
    public void Recapture() { if (_start != null) Capture(_start, _stop, _owner!); }

    /// <summary>What changed since the last capture (0 when nothing did).</summary>
    public int Check()
    {
        var t = _start;
        if (t == null || _count == 0) return 0;
        int flags = 0;
        if (t.localPosition != _p0 || t.localRotation != _r0) flags |= Moved;
        if (t.localScale != _s0) flags |= Scaled | Moved;
        t = t.parent;
        int i = 0;
        for (; t != null && t != _stop; t = t.parent, i++)
        {
            if (i >= _count - 1) return flags | Reparented | Moved;
            ref var l = ref _upper![i];
            if (!ReferenceEquals(l.T, t)) return flags | Reparented | Moved;
            if (t.localPosition != l.P || t.localRotation != l.R) flags |= Moved;
            if (t.localScale != l.S) flags |= Scaled | Moved;
        }
        if (i != _count - 1) return flags | Reparented | Moved;
        if (_stop != null && t != _stop) return flags | Reparented | Moved;
        return flags;
    }
}
