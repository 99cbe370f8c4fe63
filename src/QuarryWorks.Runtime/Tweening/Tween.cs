using System.Numerics;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Tweening;

internal enum TweenKind { Move, MoveLocal, Scale, Rotate, RotateLocal, RotateAroundLocal, Value, Value3, Alpha, Color }

/// <summary>
/// One running tween. Settings are chained after the call that made it:
/// <c>Tween.MoveLocal(go, to, 0.5f).SetEase(EaseType.InBack).SetOnComplete(...)</c>.
/// </summary>
public sealed class TweenDescr
{
    internal TweenKind Kind;
    internal GameObject Target = null!;
    internal Vector3 From, To, Axis;
    internal Color FromColor, ToColor;
    internal bool FromSet, Started;
    internal bool Relative;
    internal float Elapsed, DelayLeft;
    internal int LoopsLeft = -1;
    internal bool Backwards;
    internal Action<float>? OnUpdateFloat;
    internal Action<Vector3>? OnUpdateVector;
    internal Action? OnComplete;
    internal bool Dead;
    internal bool Paused;
    internal Vector3 LastAngle;
    internal int AxisMask;

    public int Id { get; internal set; }
    public float Time { get; internal set; } = 1f;
    public float Delay { get; private set; }
    public EaseType EaseType { get; private set; } = EaseType.OutExpo;
    public LoopType LoopType { get; private set; } = LoopType.None;
    public bool UseUnscaledTime { get; private set; }
    public GameObject GameObject => Target;
    public bool IsDone => Dead;

    public TweenDescr SetEase(EaseType e) { EaseType = e; return this; }
    public TweenDescr SetEaseLinear() => SetEase(EaseType.Linear);
    public TweenDescr SetEaseSpring() => SetEase(EaseType.Spring);
    public TweenDescr SetEaseInBack() => SetEase(EaseType.InBack);
    public TweenDescr SetEaseOutBack() => SetEase(EaseType.OutBack);
    public TweenDescr SetEaseOutExpo() => SetEase(EaseType.OutExpo);
    public TweenDescr SetDelay(float d) { Delay = MathF.Max(0f, d); DelayLeft = Delay; return this; }
    public TweenDescr SetTime(float t) { Time = MathF.Max(0f, t); return this; }
    public TweenDescr SetIgnoreTimeScale(bool v) { UseUnscaledTime = v; return this; }

    /// <summary>Repeat: <paramref name="count"/> extra runs, or forever when negative.</summary>
    public TweenDescr SetLoopType(LoopType t, int count = -1) { LoopType = t; LoopsLeft = t == LoopType.None ? -1 : count; return this; }
    public TweenDescr SetLoopPingPong(int count = -1) => SetLoopType(LoopType.PingPong, count);
    public TweenDescr SetLoopClamp(int count = -1) => SetLoopType(LoopType.Loop, count);
    public TweenDescr SetRepeat(int count) { if (LoopType == LoopType.None) LoopType = LoopType.Loop; LoopsLeft = count; return this; }

    /// <summary>
    /// Runs from the given value to the object's current one (position, scale, angles or alpha as they are now);
    /// a value tween keeps its own end value.
    /// </summary>
    public TweenDescr SetFrom(Vector3 from)
    {
        if (TweenSystem.CurrentValue(this) is { } now) To = now;
        From = from;
        FromSet = true;
        return this;
    }

    public TweenDescr SetOnUpdate(Action<float> a) { OnUpdateFloat = a; return this; }
    public TweenDescr SetOnUpdate(Action<Vector3> a) { OnUpdateVector = a; return this; }
    public TweenDescr SetOnComplete(Action a) { OnComplete = a; return this; }

    /// <summary>Calls a method of a component by name with the value on every step.</summary>
    public TweenDescr SetOnUpdate(Component target, string method)
    {
        var mi = target.GetType().GetMethod(method, new[] { typeof(float) });
        if (mi == null) { Log.Error($"tween: {target.GetType().Name} has no method {method}(float)"); return this; }
        // a delegate bound to the method: no argument array and no boxed value on every step
        if (mi.ReturnType == typeof(void) && !mi.IsStatic)
        {
            var call = mi.CreateDelegate<Action<float>>(target);
            OnUpdateFloat = v => { if (!target.IsDestroyed) call(v); };
        }
        else OnUpdateFloat = v => { if (!target.IsDestroyed) mi.Invoke(target, new object[] { v }); };
        return this;
    }

    /// <summary>Calls a parameterless method of a component by name when the tween completes.</summary>
    public TweenDescr SetOnComplete(Component target, string method)
    {
        var mi = Scheduler.Lookup(target.GetType(), method);
        if (mi == null) { Log.Error($"tween: {target.GetType().Name} has no method {method}()"); return this; }
        OnComplete = () => { if (!target.IsDestroyed) mi.Invoke(target, null); };
        return this;
    }

    public void Pause() => Paused = true;
    public void Resume() => Paused = false;
    public void Cancel() => Dead = true;
}

/// <summary>Move, scale, rotate, fade and value tweens on game time (1 second, out-expo, no loop unless set).</summary>
public static class Tween
{
    private static TweenDescr Add(TweenKind kind, GameObject go, Vector3 to, float time)
    {
        var d = new TweenDescr { Kind = kind, Target = go, To = to };
        d.SetTime(time);
        Engine.Current.Tweens.Add(d);
        return d;
    }

    public static TweenDescr Move(GameObject go, Vector3 to, float time) => Add(TweenKind.Move, go, to, time);
    public static TweenDescr MoveLocal(GameObject go, Vector3 to, float time) => Add(TweenKind.MoveLocal, go, to, time);
    public static TweenDescr MoveX(GameObject go, float x, float time) { var p = go.transform.position; return Move(go, p with { X = x }, time).Axes(true, false, false); }
    public static TweenDescr MoveY(GameObject go, float y, float time) { var p = go.transform.position; return Move(go, p with { Y = y }, time).Axes(false, true, false); }
    public static TweenDescr MoveZ(GameObject go, float z, float time) { var p = go.transform.position; return Move(go, p with { Z = z }, time).Axes(false, false, true); }
    public static TweenDescr MoveLocalX(GameObject go, float x, float time) { var p = go.transform.localPosition; return MoveLocal(go, p with { X = x }, time).Axes(true, false, false); }
    public static TweenDescr MoveLocalY(GameObject go, float y, float time) { var p = go.transform.localPosition; return MoveLocal(go, p with { Y = y }, time).Axes(false, true, false); }
    public static TweenDescr MoveLocalZ(GameObject go, float z, float time) { var p = go.transform.localPosition; return MoveLocal(go, p with { Z = z }, time).Axes(false, false, true); }
    public static TweenDescr Scale(GameObject go, Vector3 to, float time) => Add(TweenKind.Scale, go, to, time);
    /// <summary>Scales from <paramref name="from"/> to the current scale.</summary>
    public static TweenDescr ScaleFrom(GameObject go, Vector3 from, float time) => Add(TweenKind.Scale, go, go.transform.localScale, time).SetFrom(from);
    /// <summary>Scales by a factor of the current scale.</summary>
    public static TweenDescr ScaleBy(GameObject go, Vector3 factor, float time) => Add(TweenKind.Scale, go, go.transform.localScale * factor, time);
    /// <summary>Rotates to world Euler angles (shortest way per axis).</summary>
    public static TweenDescr Rotate(GameObject go, Vector3 eulerTo, float time) => Add(TweenKind.Rotate, go, eulerTo, time);
    public static TweenDescr RotateLocal(GameObject go, Vector3 eulerTo, float time) => Add(TweenKind.RotateLocal, go, eulerTo, time);
    /// <summary>Turns by <paramref name="degrees"/> about a local axis.</summary>
    public static TweenDescr RotateAroundLocal(GameObject go, Vector3 axis, float degrees, float time)
    {
        var d = Add(TweenKind.RotateAroundLocal, go, new Vector3(degrees, 0, 0), time);
        d.Axis = axis; d.From = Vector3.Zero; d.FromSet = true;
        return d;
    }
    public static TweenDescr Value(GameObject go, float from, float to, float time)
    {
        var d = Add(TweenKind.Value, go, new Vector3(to, 0, 0), time);
        d.From = new Vector3(from, 0, 0); d.FromSet = true;
        return d;
    }
    public static TweenDescr Value(GameObject go, Vector3 from, Vector3 to, float time)
    {
        var d = Add(TweenKind.Value3, go, to, time);
        d.From = from; d.FromSet = true;
        return d;
    }
    /// <summary>Fades the object's image or text alpha.</summary>
    public static TweenDescr Alpha(GameObject go, float to, float time) => Add(TweenKind.Alpha, go, new Vector3(to, 0, 0), time);
    public static TweenDescr ColorTo(GameObject go, Color to, float time)
    {
        var d = Add(TweenKind.Color, go, Vector3.Zero, time);
        d.ToColor = to;
        return d;
    }

    /// <summary>Stops every tween of the object (no completion callbacks).</summary>
    public static void Cancel(GameObject? go) { if (go != null) Engine.Current.Tweens.CancelFor(go); }
    public static void CancelAll() => Engine.Current.Tweens.CancelAll();
    public static bool IsTweening(GameObject go) => Engine.Current.Tweens.IsTweening(go);

    private static TweenDescr Axes(this TweenDescr d, bool x, bool y, bool z) { d.AxisMask = (x ? 1 : 0) | (y ? 2 : 0) | (z ? 4 : 0); return d; }
}

