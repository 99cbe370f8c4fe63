/*
 * Exercises delayed calls, coroutines and tweens by stepping the engine's clock by hand, so no
 * test waits in real time. Most tests get a Recorder from MakeRecorder, schedule work on it,
 * advance with Step, RunFrames or RunSeconds, and then read the journal or a local counter.
 * Juggler and Ticker schedule further calls from inside a delayed call, which covers changes to
 * the pending calls while they are firing. The engine and Time are shared static state, so a new
 * engine is created before anything is scheduled.
 */
using QuarryWorks.Runtime.Tweening;
using System.Collections;

namespace QuarryWorks.Runtime.Tests.Core;

public class TimingTests
{
    /// <summary>
    /// The short step lets the start-up hooks run, and the journal is then cleared, so tests begin
    /// with an empty list. Time has already moved by 0.001 s when the recorder is returned.
    /// </summary>
    private static Recorder MakeRecorder(List<string> journal)
    {
        TestEngine.Fresh(_ => { });
        var r = new GameObject("R").AddComponent<Recorder>();
        r.Journal = journal;
        Engine.Current.Step(0.001f);
        journal.Clear();
        return r;
    }

    private static int Pings(List<string> j) => j.Count(s => s.EndsWith("Ping"));

    [Fact]
    public void Delayed_call_fires_once_on_time_even_while_hidden()
    {
        var j = new List<string>();
        var r = MakeRecorder(j);
        r.Invoke("Ping", 0.5f);
        r.gameObject.SetActive(false);
        Assert.True(r.IsInvoking("Ping"));
        // The two runs bracket the due time of 0.5 s: nothing at 0.45 s, one call by 0.55 s. The
        // further second shows that the call does not repeat.
        Engine.Current.RunSeconds(0.45f);
        Assert.Equal(0, Pings(j));
        Engine.Current.RunSeconds(0.1f);
        Assert.Equal(1, Pings(j));
        Engine.Current.RunSeconds(1f);
        Assert.Equal(1, Pings(j));
        Assert.False(r.IsInvoking("Ping"));
    }

    [Fact]
    public void Delayed_call_never_fires_after_destroy_and_cancels_by_name()
    {
        var j = new List<string>();
        var r = MakeRecorder(j);
        r.Invoke("Ping", 0.2f);
        r.Invoke("Tick", 0.2f);
        // Both calls are due at the same moment, so Tick still arriving shows that cancelling by
        // name leaves the other one alone.
        r.CancelInvoke("Ping");
        Engine.Current.RunSeconds(0.5f);
        Assert.Equal(0, Pings(j));
        Assert.Contains("r.Tick", j);

        r.Invoke("Ping", 0.2f);
        GameObject.Destroy(r.gameObject);
        Engine.Current.RunSeconds(0.5f);
        Assert.Equal(0, Pings(j));
    }

    /// <summary>Cancels the other pending call and schedules a new one from inside a delayed call.</summary>
    private sealed class Juggler : Component
    {
        public readonly List<string> Fired = new();
        /// <summary>
        /// Second is already due in the same frame when First cancels it, so the cancel has to
        /// reach calls that are waiting their turn. Third has zero delay, yet must not run in the
        /// frame that schedules it.
        /// </summary>
        public void First() { Fired.Add("First"); CancelInvoke(nameof(Second)); Invoke(nameof(Third), 0f); }
        public void Second() => Fired.Add("Second");
        public void Third() => Fired.Add("Third");
    }

    [Fact]
    public void A_call_scheduled_while_calls_fire_waits_for_the_next_frame_and_a_cancelled_one_stays_cancelled()
    {
        TestEngine.Fresh(_ => { });
        var j = new GameObject("J").AddComponent<Juggler>();
        Engine.Current.Step(0.001f);
        for (int round = 0; round < 3; round++) // finished calls are used again: the rounds must not mix
        {
            j.Fired.Clear();
            j.Invoke(nameof(Juggler.First), 0.1f);
            j.Invoke(nameof(Juggler.Second), 0.1f);
            // A step of 0.15 s passes the 0.1 s due time of both calls at once. First runs,
            // removes Second and queues Third, which only the following 0.01 s step may fire.
            Engine.Current.Step(0.15f);
            Assert.Equal(new[] { "First" }, j.Fired);
            Engine.Current.Step(0.01f);
            Assert.Equal(new[] { "First", "Third" }, j.Fired);
            Assert.False(j.IsInvoking(null));
        }
    }

    [Fact]
    public void Time_scale_zero_freezes_delayed_calls_routines_and_tweens()
    {
        var j = new List<string>();
        var r = MakeRecorder(j);
        r.Invoke("Ping", 0.1f);
        int steps = 0;
        r.StartCoroutine(Count());
        IEnumerator Count() { while (true) { yield return new WaitForSeconds(0.1f); steps++; } }
        Tween.MoveLocal(r.gameObject, new Vector3(10, 0, 0), 1f).SetEaseLinear();
        // Set after the call, the routine and the tween have begun, so the two seconds that follow
        // must leave work already in progress untouched.
        Time.timeScale = 0f;
        Engine.Current.RunSeconds(2f);
        Assert.Equal(0, Pings(j));
        Assert.Equal(0, steps);
        Assert.Equal(0f, r.transform.localPosition.X);

        Time.timeScale = 1f;
        Engine.Current.RunSeconds(0.5f);
        Assert.Equal(1, Pings(j));
        // Half a second holds at most five waits of 0.1 s, and a wait can end slightly late on a
        // frame boundary, hence four or five. The linear tween covers 10 units in 1 s, so it
        // should be near 5.
        Assert.InRange(steps, 4, 5);
        Assert.InRange(r.transform.localPosition.X, 4.5f, 5.5f);
    }

    [Fact]
    public void Missing_method_is_logged_not_thrown()
    {
        var j = new List<string>();
        var r = MakeRecorder(j);
        Log.ClearRecent();
        r.Invoke("NoSuchMethod", 0.1f);
        // Checked before time advances: the missing name is reported by Invoke itself, not when
        // the call would fall due. The run afterwards must then pass without an exception.
        Assert.Contains(Log.RecentLines, l => l.Contains("NoSuchMethod"));
        Engine.Current.RunSeconds(0.2f);
    }

    [Fact]
    public void Routines_wait_seconds_and_frames_and_stop_when_hidden()
    {
        var j = new List<string>();
        var r = MakeRecorder(j);
        var marks = new List<(string, int)>();
        IEnumerator Steps()
        {
            marks.Add(("start", Time.frameCount));
            yield return null;
            marks.Add(("frame", Time.frameCount));
            yield return new WaitForSeconds(0.5f);
            marks.Add(("half", Time.frameCount));
            yield return new WaitForSeconds(10f);
            marks.Add(("never", Time.frameCount));
        }
        int f0 = Time.frameCount;
        r.StartCoroutine(Steps());
        // The routine runs up to its first yield inside StartCoroutine, so the first mark already
        // exists and carries the current frame number.
        Assert.Equal(("start", f0), marks[0]);
        Engine.Current.Step(1 / 60f);
        Assert.Equal(("frame", f0 + 1), marks[1]);
        Engine.Current.RunSeconds(0.55f);
        Assert.Equal("half", marks[2].Item1);
        // Half a second is 30 frames of 1/60 s. Counted from the mark at f0 + 1 that gives f0 +
        // 31, with one frame allowed either way for rounding.
        Assert.InRange(marks[2].Item2, f0 + 30, f0 + 32);

        // Hiding ends the routine for good, and showing the object again does not resume it. The
        // 11 s run outlasts the pending 10 s wait, so a surviving routine would have added a
        // fourth mark.
        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        Engine.Current.RunSeconds(11f);
        Assert.Equal(3, marks.Count);
        Assert.Equal(0, Engine.Current.Routines.Count);
    }

    [Fact]
    public void Routine_stops_by_handle_and_nests()
    {
        var j = new List<string>();
        var r = MakeRecorder(j);
        int outer = 0, inner = 0;
        IEnumerator Inner() { inner++; yield return new WaitForSeconds(0.2f); inner++; }
        IEnumerator Outer() { yield return Inner(); outer++; }
        r.StartCoroutine(Outer());
        Engine.Current.RunSeconds(0.3f);
        // Inner has passed both of its increments, and Outer went on only after Inner finished.
        Assert.Equal((2, 1), (inner, outer));

        int ticks = 0;
        IEnumerator Forever() { while (true) { ticks++; yield return null; } }
        var h = r.StartCoroutine(Forever());
        Engine.Current.RunFrames(3);
        r.StopCoroutine(h);
        int at = ticks;
        Engine.Current.RunFrames(3);
        Assert.Equal(at, ticks);
    }
}

public class RescheduleDriftTests
{
    public class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Asks for the next call from inside the current one, so an error in the due time would
        /// carry over into every later tick.
        /// </summary>
        public void Tick() { Ticks++; Invoke(nameof(Tick), 1f); }
    }

    [Fact]
    public void A_call_that_reschedules_itself_keeps_time_over_many_steps()
    {
        Engine.Create(new EngineOptions { RethrowHookErrors = true });
        var t = new GameObject("T").AddComponent<Ticker>();
        t.Invoke(nameof(Ticker.Tick), 1f);
        // If each delay were counted from the frame that fired the call, a loss of one 1/60 s
        // frame per tick would stretch the interval to 61 frames. The run has 18030 frames, which
        // would leave only 295 ticks. The extra half second keeps tick 300 clear of the end of the
        // run.
        Engine.Current.RunSeconds(300.5f, 1f / 60f);
        Assert.Equal(300, t.Ticks);
    }
}
