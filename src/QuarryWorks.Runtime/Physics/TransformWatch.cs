using System.Numerics;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// Remembers the local pose of a transform and its ancestors (up to, not including, a stop transform) so that a
/// move, a rescale or a change of parents anywhere along the chain is noticed with a few compares per level.
/// </summary>
internal sealed class TransformWatch
{
    public const int Moved = 1, Scaled = 2, Reparented = 4;

    private struct Level
    {
        public Transform T;
        public Vector3 P;
        public Quaternion R;
        public Vector3 S;
    }

    private Level[] _levels = new Level[2];
    private int _count;
    private Transform? _start, _stop;

    public void Capture(Transform start, Transform? stop)
    {
        _start = start; _stop = stop;
        int n = 0;
        for (var t = start; t != null && t != stop; t = t.parent) n++;
        if (_levels.Length < n) _levels = new Level[Math.Max(n, _levels.Length * 2)];
        int i = 0;
        for (var t = start; t != null && t != stop; t = t.parent, i++)
        {
            _levels[i].T = t;
            _levels[i].P = t.localPosition;
            _levels[i].R = t.localRotation;
            _levels[i].S = t.localScale;
        }
        _count = n;
    }

    /// <summary>Re-reads the chain after the watcher itself moved the start transform.</summary>
    public void Recapture() { if (_start != null) Capture(_start, _stop); }

    /// <summary>What changed since the last capture (0 when nothing did).</summary>
    public int Check()
    {
        var t = _start;
        if (t == null) return 0;
        int flags = 0;
        int i = 0;
        for (; t != null && t != _stop; t = t.parent, i++)
        {
            if (i >= _count) return flags | Reparented | Moved;
            ref var l = ref _levels[i];
            if (!ReferenceEquals(l.T, t)) return flags | Reparented | Moved;
            if (t.localPosition != l.P || t.localRotation != l.R) flags |= Moved;
            if (t.localScale != l.S) flags |= Scaled | Moved;
        }
        if (i != _count) return flags | Reparented | Moved;
        if (_stop != null && t != _stop) return flags | Reparented | Moved;
        return flags;
    }
}
