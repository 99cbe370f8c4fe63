/*
 * Owns the running tweens and advances them on each Run. A tween enters through Add, waits out its
 * delay, has its start value captured by Begin, and is then eased and written to its target by
 * Apply until it completes or loops. Dead is the shared end marker: cancelling or finishing sets
 * it, Run skips tweens that carry it, and the list is swept afterwards. User callbacks run in the
 * middle of this and may add or cancel tweens.
 */
using System.Numerics;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Tweening;


/// <summary>Runs the tweens once a frame after the routines.</summary>
public sealed partial class TweenSystem
{
    private readonly List<TweenDescr> _tweens = new();
    private TweenDescr[] _buffer = new TweenDescr[16];
    private int _nextId = 1;

    public int Count => _tweens.Count;

    internal void Add(TweenDescr d)
    {
        d.Id = _nextId++;
        _tweens.Add(d);
    }

    internal void CancelFor(GameObject go)
    {
        // Marking matters as well as removing: a callback may cancel during Run, whose snapshot
        // still holds these tweens and checks only Dead.
        foreach (var t in _tweens) if (t.Target == go) t.Dead = true;
        _tweens.RemoveAll(t => t.Dead);
    }

    internal void CancelAll()
    {
        foreach (var t in _tweens) t.Dead = true;
        _tweens.Clear();
    }

    internal bool IsTweening(GameObject go)
    {
        foreach (var t in _tweens) if (t.Target == go && !t.Dead) return true;
        return false;
    }

    internal void Prune() => _tweens.RemoveAll(t => t.Dead || t.Target.IsDestroyed);

    internal void Run()
    {
        int n = _tweens.Count;
        if (n == 0) return;
        if (_buffer.Length < n) _buffer = new TweenDescr[n * 2];
        // Iterates over a snapshot because callbacks may change _tweens. A tween added during this
        // pass first advances on the next Run.
        _tweens.CopyTo(_buffer);
        for (int i = 0; i < n; i++)
        {
            var d = _buffer[i];
            // Clears the slot so the reused buffer does not keep finished tweens and their targets
            // alive.
            _buffer[i] = null!;
            if (d.Dead || d.Paused) continue;
            if (d.Target.IsDestroyed) { d.Dead = true; continue; }
            float dt = d.UseUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
            if (dt <= 0f && !d.UseUnscaledTime) continue;
            if (d.DelayLeft > 0f)
            {
                d.DelayLeft -= dt;
                if (d.DelayLeft > 0f) continue;
                // Spends the rest of the frame on the tween: 0.1 s of delay left and a 0.15 s
                // frame give it 0.05 s.
                dt = -d.DelayLeft;
                d.DelayLeft = 0f;
            }
            // Begun only after the delay, so the start value is the one the object has at that
            // moment.
            if (!d.Started) Begin(d);
            d.Elapsed += dt;
            float p = d.Time <= 0f ? 1f : MathX.Clamp01(d.Elapsed / d.Time);
            float raw = d.Backwards ? 1f - p : p;
            Apply(d, Ease.Evaluate(d.EaseType, raw));
            if (p < 1f) continue;
            if (d.LoopType != LoopType.None && d.LoopsLeft != 0)
            {
                // A negative count is never lowered and so repeats forever; a count of 2 gives
                // three runs in all.
                if (d.LoopsLeft > 0) d.LoopsLeft--;
                d.Elapsed = 0f;
                if (d.LoopType == LoopType.PingPong) d.Backwards = !d.Backwards;
                continue;
            }
            // Set before the callback, so IsTweening no longer counts this tween inside it and a
            // throwing callback is not called again.
            d.Dead = true;
            try { d.OnComplete?.Invoke(); }
            catch (Exception ex) { Log.Error($"tween completion on '{d.Target.name}' failed: {ex.Message}"); }
        }
        _tweens.RemoveAll(t => t.Dead);
    }

    private static void Begin(TweenDescr d)
    {
        d.Started = true;
        if (!d.FromSet)
        {
            d.From = CurrentValue(d) ?? d.From;
            if (d.Kind == TweenKind.Color) d.FromColor = CurrentColor(d.Target);
        }
        if (d.Kind is TweenKind.Rotate or TweenKind.RotateLocal)
        {
            // take the short way round on each axis
            d.To = new Vector3(d.From.X + MathX.DeltaAngle(d.From.X, d.To.X), d.From.Y + MathX.DeltaAngle(d.From.Y, d.To.Y), d.From.Z + MathX.DeltaAngle(d.From.Z, d.To.Z));
        }
        if (d.Kind == TweenKind.RotateAroundLocal) d.LastAngle = Vector3.Zero;
    }

    /// <summary>The tweened property's value on the object now; null for value and colour tweens.</summary>
    internal static Vector3? CurrentValue(TweenDescr d)
    {
        // SetFrom reads this too, to make the present value the tween's end.
        var t = d.Target.transform;
        return d.Kind switch
        {
            TweenKind.Move => t.position,
            TweenKind.MoveLocal => t.localPosition,
            TweenKind.Scale => t.localScale,
            TweenKind.Rotate => t.eulerAngles,
            TweenKind.RotateLocal => t.localEulerAngles,
            TweenKind.Alpha => new Vector3(CurrentColor(d.Target).A, 0, 0),
            _ => null,
        };
    }

    private static Color CurrentColor(GameObject go)
    {
        var g = go.GetComponent<Graphic>();
        return g?.color ?? Color.White;
    }

    private static void Apply(TweenDescr d, float e)
    {
        var t = d.Target.transform;
        Vector3 v = d.From + (d.To - d.From) * e;
        switch (d.Kind)
        {
            case TweenKind.Move: t.position = Masked(d, t.position, v); break;
            case TweenKind.MoveLocal: t.localPosition = Masked(d, t.localPosition, v); break;
            case TweenKind.Scale: t.localScale = v; break;
            case TweenKind.Rotate: t.eulerAngles = v; break;
            case TweenKind.RotateLocal: t.localEulerAngles = v; break;
            case TweenKind.RotateAroundLocal:
                {
                    // Applies only the turn since the last step, so rotation from other code is
                    // kept: 90 degrees at e = 0.25 and then 0.5 adds 22.5 each time. Multiplying
                    // on the right makes the axis local.
                    float step = v.X - d.LastAngle.X;
                    d.LastAngle = v;
                    t.localRotation = t.localRotation * Quaternion.CreateFromAxisAngle(Vector3.Normalize(d.Axis), step * MathX.Deg2Rad);
                    break;
                }
            case TweenKind.Alpha:
                // The start alpha comes from a single Graphic, but the result is written to each
                // one on the object.
                foreach (var g in d.Target.GetComponents<Graphic>()) g.color = g.color.WithAlpha(v.X);
                break;
            case TweenKind.Color:
                foreach (var g in d.Target.GetComponents<Graphic>()) g.color = Color.Lerp(d.FromColor, d.ToColor, e);
                break;
        }
        try
        {
            // Value tweens have no case above; these callbacks are their only output.
            d.OnUpdateFloat?.Invoke(v.X);
            d.OnUpdateVector?.Invoke(v);
        }
        catch (Exception ex) { Log.Error($"tween update on '{d.Target.name}' failed: {ex.Message}"); }
    }

    private static Vector3 Masked(TweenDescr d, Vector3 current, Vector3 v)
    {
        if (d.AxisMask == 0) return v;
        // Axes outside the mask keep their live value, so an X and a Y move can run on one object
        // together.
        return new Vector3((d.AxisMask & 1) != 0 ? v.X : current.X, (d.AxisMask & 2) != 0 ? v.Y : current.Y, (d.AxisMask & 4) != 0 ? v.Z : current.Z);
    }
}
