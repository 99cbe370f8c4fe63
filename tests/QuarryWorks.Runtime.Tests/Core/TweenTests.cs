/*
 * Checks tweens against simulated time: a test gets a fresh engine and a GameObject from Obj,
 * starts tweens on the object, moves time on with Engine.Current, then reads transforms, collected
 * values or callback counts. The two ease tests need no engine and call Ease.Evaluate directly.
 * Engine.Current is shared static state, so Obj must run before a tween is started, and only once
 * in a test. Many expected values are ranges because time advances in frames and rarely lands
 * exactly on the wanted instant.
 */
using QuarryWorks.Runtime.Tweening;

namespace QuarryWorks.Runtime.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// The engine comes first and the object second, so that the object belongs to the engine which
    /// the test then advances through Engine.Current.
    /// </summary>
    private static GameObject Obj()
    {
        TestEngine.Fresh(_ => { });
        return new GameObject("T");
    }

    [Theory]
    [InlineData(EaseType.Linear)]
    [InlineData(EaseType.Spring)]
    [InlineData(EaseType.InBack)]
    [InlineData(EaseType.OutBack)]
    [InlineData(EaseType.OutExpo)]
    [InlineData(EaseType.InOutQuad)]
    [InlineData(EaseType.OutBounce)]
    [InlineData(EaseType.InOutElastic)]
    public void Every_ease_starts_at_zero_and_ends_at_one(EaseType e)
    {
        // Compared to two decimals, so a curve only has to land close to its end points.
        Assert.Equal(0f, Ease.Evaluate(e, 0f), 2);
        Assert.Equal(1f, Ease.Evaluate(e, 1f), 2);
    }

    [Fact]
    public void Eases_have_their_shapes()
    {
        Assert.True(Ease.Evaluate(EaseType.InBack, 0.2f) < 0f, "in-back dips below the start");
        Assert.True(Ease.Evaluate(EaseType.OutBack, 0.8f) > 1f, "out-back overshoots the end");
        Assert.True(Ease.Evaluate(EaseType.OutExpo, 0.3f) > 0.85f, "out-expo is mostly done early");
        Assert.Equal(0.25f, Ease.Evaluate(EaseType.Linear, 0.25f), 4);
        // Samples 0.05 to 0.95 in steps of 0.05. Any one sample above 1 is enough, so the test
        // does not fix where the overshoot lies.
        Assert.True(Enumerable.Range(1, 19).Any(i => Ease.Evaluate(EaseType.Spring, i / 20f) > 1f), "spring overshoots");
    }

    [Fact]
    public void Move_with_delay_reaches_target_and_calls_back_once()
    {
        var go = Obj();
        int done = 0;
        var values = new List<float>();
        // The delay and the run take 0.25 + 0.5 = 0.75 s. At 0.2 s the tween still waits, at 0.5 s
        // it is halfway (about 5 of 10), and at 1 s it is over.
        Tween.MoveLocal(go, new Vector3(0, 10, 0), 0.5f).SetDelay(0.25f).SetEaseLinear()
            .SetOnUpdate((Vector3 v) => values.Add(v.Y)).SetOnComplete(() => done++);
        Engine.Current.RunSeconds(0.2f);
        Assert.Equal(0f, go.transform.localPosition.Y);
        Engine.Current.RunSeconds(0.3f);
        Assert.InRange(go.transform.localPosition.Y, 4f, 6f);
        Engine.Current.RunSeconds(0.5f);
        Assert.Equal(10f, go.transform.localPosition.Y, 3);
        Assert.Equal(1, done);
        // A list equal to its own sorted copy never decreases; repeated values are allowed.
        Assert.True(values.SequenceEqual(values.OrderBy(v => v)));
    }

    [Fact]
    public void From_tweens_start_at_the_given_value_and_end_at_the_current_one()
    {
        var go = Obj();
        go.transform.localScale = new Vector3(2, 2, 2);
        go.transform.localPosition = new Vector3(5, 1, 0);
        var scales = new List<float>();
        // Runs from zero up to the scale of 2 that the object has at this moment, so the scale
        // must be set before this call.
        Tween.ScaleFrom(go, Vector3.Zero, 0.5f).SetEaseLinear().SetOnUpdate((Vector3 v) => scales.Add(v.X));
        // SetFrom turns the move round: it ends at the position the object had, (5, 1, 0), and the
        // target (9, 9, 9) is not reached.
        Tween.MoveLocal(go, new Vector3(9, 9, 9), 0.5f).SetFrom(new Vector3(0, 1, 0)).SetEaseLinear();
        // One frame of 0.02 s is 4% of 0.5 s: scale about 0.08 of 2, and x about 0.2 of 5. This
        // shows that the start values are applied at once.
        Engine.Current.RunFrames(1, 0.02f);
        Assert.InRange(go.transform.localScale.X, 0f, 0.2f);
        Assert.InRange(go.transform.localPosition.X, 0f, 0.5f);
        Engine.Current.RunSeconds(0.6f);
        Assert.Equal(new Vector3(2, 2, 2), go.transform.localScale);
        Assert.Equal(new Vector3(5, 1, 0), go.transform.localPosition);
        Assert.True(scales.SequenceEqual(scales.OrderBy(v => v)));
    }

    [Fact]
    public void Default_tween_is_one_second_out_expo_without_loop()
    {
        var go = Obj();
        var d = Tween.Scale(go, new Vector3(3, 3, 3), 1f);
        Assert.Equal(EaseType.OutExpo, d.EaseType);
        Assert.Equal(LoopType.None, d.LoopType);
        Assert.Equal(1f, d.Time);
        // Slightly more than the duration, so that the last frame has surely passed the end.
        Engine.Current.RunSeconds(1.05f);
        Assert.Equal(3f, go.transform.localScale.X, 3);
        Assert.False(Tween.IsTweening(go));
    }

    [Fact]
    public void Ping_pong_runs_back_and_forth_until_stopped()
    {
        var go = Obj();
        var ys = new List<float>();
        Tween.Value(go, 0f, 1f, 0.2f).SetEaseLinear().SetLoopPingPong().SetOnUpdate(v => ys.Add(v));
        // Five legs of 0.2 s make four turns; one more or less is accepted because the end falls
        // on a turning point.
        Engine.Current.RunSeconds(1.0f);
        Assert.True(Tween.IsTweening(go));
        int turns = 0;
        // Starts at 2 because a turn shows only in three samples: the sign of the last difference
        // is compared with the sign of the one before.
        for (int i = 2; i < ys.Count; i++)
            if (MathF.Sign(ys[i] - ys[i - 1]) != MathF.Sign(ys[i - 1] - ys[i - 2])) turns++;
        Assert.InRange(turns, 3, 5);
        Tween.Cancel(go);
        int n = ys.Count;
        Engine.Current.RunSeconds(0.5f);
        Assert.Equal(n, ys.Count);
    }

    private sealed class Ramp : Component
    {
        public readonly List<float> Values = new();
        public void Lower(float angle) => Values.Add(angle);
        /// <summary>
        /// Stores the negated angle, so the sign of the recorded values proves which of the two
        /// methods was called.
        /// </summary>
        public int Lowers(float angle) { Values.Add(-angle); return 0; }
    }

    [Theory]
    [InlineData(nameof(Ramp.Lower), 1f)]   // a void method: called through a bound delegate
    [InlineData(nameof(Ramp.Lowers), -1f)] // a method with a result: called by reflection
    public void Update_by_method_name_gets_every_value_and_stops_with_its_component(string method, float sign)
    {
        var go = Obj();
        var ramp = go.AddComponent<Ramp>();
        Tween.Value(go, 0f, 30f, 0.5f).SetEaseLinear().SetOnUpdate(ramp, method);
        // Stops at 0.3 of 0.5 s, so the tween is still running when the component is destroyed and
        // the silence afterwards comes from the destruction, not from a finished tween.
        Engine.Current.RunSeconds(0.3f);
        Assert.NotEmpty(ramp.Values);
        Assert.All(ramp.Values, v => Assert.InRange(v * sign, 0f, 30f));
        Assert.True(ramp.Values[^1] * sign > ramp.Values[0] * sign, "the values rise");
        int n = ramp.Values.Count;
        GameObject.Destroy(ramp);
        Engine.Current.RunSeconds(0.1f);
        Assert.Equal(n, ramp.Values.Count);
    }

    [Fact]
    public void Loop_count_repeats_then_completes()
    {
        var go = Obj();
        int done = 0;
        // The count is of repeats after the first run: three runs of 0.1 s last 0.3 s, so nothing
        // is complete at 0.25 s and the callback has come once by 0.35 s.
        Tween.Value(go, 0f, 1f, 0.1f).SetLoopClamp(2).SetOnComplete(() => done++);
        Engine.Current.RunSeconds(0.25f);
        Assert.Equal(0, done);
        Engine.Current.RunSeconds(0.1f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Cancel_all_stops_every_tween_without_callbacks()
    {
        var a = Obj();
        // Made directly, because a second call of Obj would set up another engine.
        var b = new GameObject("B");
        int done = 0;
        Tween.MoveLocal(a, Vector3.One, 0.5f).SetOnComplete(() => done++);
        Tween.Rotate(b, new Vector3(0, 90, 0), 0.5f).SetOnComplete(() => done++);
        // Lets both tweens get under way, so that running ones are cancelled.
        Engine.Current.RunFrames(2);
        Tween.CancelAll();
        Engine.Current.RunSeconds(1f);
        Assert.Equal(0, done);
        Assert.Equal(0, Engine.Current.Tweens.Count);
    }

    [Fact]
    public void Rotate_takes_the_short_way_and_callbacks_by_name_work()
    {
        var go = Obj();
        var target = go.AddComponent<Recorder>();
        var j = new List<string>();
        target.Journal = j;
        go.transform.eulerAngles = new Vector3(0, 350, 0);
        Tween.Rotate(go, new Vector3(0, 10, 0), 0.4f).SetEaseLinear().SetOnComplete(target, "Ping");
        Engine.Current.RunSeconds(0.2f);
        float mid = go.transform.eulerAngles.Y;
        // The short way is 20 degrees through 0, so halfway the angle reads just above 0 or just
        // below 360. The long way would be near 180 here.
        Assert.True(mid < 5f || mid > 355f, $"went the long way: {mid}");
        Engine.Current.RunSeconds(0.3f);
        Assert.Contains("r.Ping", j);
    }
}
