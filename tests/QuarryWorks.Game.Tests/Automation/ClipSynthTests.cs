/*
 * Checks the sounds that are computed instead of loaded from disk. ClipSynth.Get hands out one
 * cached clip per name, while Synthesize makes the samples anew, so the tests use the first for
 * identity, length and level and the second for repeatability. AudioClip is also tested alone,
 * with a hand-written maker, for making its samples on first read and for two threads reading at
 * once.
 */
using QuarryWorks.Runtime.Audio;

namespace QuarryWorks.Game.Tests.Automation;

public class ClipSynthTests
{
    [Fact]
    public void Every_clip_is_made_once_sounding_and_in_range()
    {
        foreach (var name in ClipSynth.Names)
        {
            var clip = ClipSynth.Get(name);
            Assert.Same(clip, ClipSynth.Get(name));
            Assert.Equal(name, clip.name);
            Assert.Equal(ClipSynth.SampleRate, clip.SampleRate);
            // the length is told before the samples are made, and the samples keep to it
            Assert.Equal(ClipSynth.Synthesize(name)!.Length, clip.SampleCount);
            Assert.Equal(clip.SampleCount, clip.Samples.Length);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            float peak = clip.Samples.Max(MathF.Abs);
            // Peak and energy are checked apart: a single click in a silent clip would pass the
            // peak test but fail the rms one.
            Assert.True(peak > 0.3f, $"{name} is nearly silent (peak {peak})");
            float rms = MathF.Sqrt(clip.Samples.Average(s => s * s));
            Assert.True(rms > 0.02f, $"{name} has almost no energy (rms {rms})");
        }
    }

    [Fact]
    public void A_clip_made_on_demand_is_made_once_when_first_read_and_not_before()
    {
        int made = 0;
        // The 20 ms sleep keeps the maker busy long enough for the second reader to arrive
        // meanwhile, and Interlocked keeps the count right if both should run it.
        var clip = new AudioClip("Test", 4, 100, () => { Interlocked.Increment(ref made); Thread.Sleep(20); return new[] { 0.1f, 0.2f, 0.3f, 0.4f }; });
        // 4 samples at 100 per second last 0.04 s. The length is known without running the maker,
        // as the zero count below confirms.
        Assert.Equal(0.04f, clip.length, 5);
        Assert.False(clip.IsReady);
        Assert.Equal(0, made);
        // two readers at once: one makes it, the other waits for the same samples
        var readers = Enumerable.Range(0, 2).Select(_ => Task.Run(() => clip.Samples)).ToArray();
        Task.WaitAll(readers);
        Assert.Same(readers[0].Result, readers[1].Result);
        Assert.True(clip.IsReady);
        Assert.Equal(1, made);

        // a maker that gets the length wrong is fitted to the length told, with a log line, not a crash
        var wrong = new AudioClip("Wrong", 3, 100, () => new[] { 1f });
        Assert.Equal(3, wrong.Samples.Length);
    }

    [Theory]
    [InlineData("Click", 0.02, 0.2)]
    [InlineData("Hammer", 0.2, 1.0)]
    [InlineData("Coin", 0.2, 1.0)]
    [InlineData("Win", 1.0, 3.0)]
    [InlineData("Fail", 1.0, 3.0)]
    [InlineData("Engine", 0.5, 4.0)]
    [InlineData("Drill", 0.5, 4.0)]
    [InlineData("MenuMusic", 8.0, 16.5)]
    [InlineData("GameMusic", 8.0, 16.5)]
    public void Clip_lengths_suit_their_use(string name, double min, double max)
        => Assert.InRange(ClipSynth.Get(name).length, min, max);

    [Fact]
    public void The_same_name_always_gives_the_same_samples()
    {
        // Synthesize is called twice because Get would return the same cached clip and prove
        // nothing about repeatability.
        foreach (var name in ClipSynth.Names)
            Assert.Equal(ClipSynth.Synthesize(name), ClipSynth.Synthesize(name));
        Assert.NotEqual(ClipSynth.Synthesize("MenuMusic"), ClipSynth.Synthesize("GameMusic"));
    }

    [Theory]
    [InlineData("Engine")]
    [InlineData("Drill")]
    [InlineData("MenuMusic")]
    [InlineData("GameMusic")]
    public void Loopable_clips_join_their_end_to_their_start_without_a_jump(string name)
    {
        Assert.True(ClipSynth.IsLoopable(name));
        var s = ClipSynth.Get(name).Samples;
        // the step across the loop point is no bigger than the steps inside the clip
        float seam = MathF.Abs(s[0] - s[^1]);
        // Despite its name this ends up as the largest step between neighbouring samples, not an
        // average.
        float typical = 0f;
        for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"{name}: seam step {seam} above the largest inner step {typical}");
        // one-shots end in silence instead
        Assert.False(ClipSynth.IsLoopable("Horn"));
    }

    [Fact]
    public void One_shots_fade_out_to_silence()
    {
        foreach (var name in new[] { "Click", "Hammer", "Horn", "Win", "Fail", "Coin" })
        {
            var s = ClipSynth.Get(name).Samples;
            // Only the last sample is checked; a value near zero there avoids a click when the
            // clip stops.
            Assert.True(MathF.Abs(s[^1]) < 0.02f, $"{name} ends on {s[^1]}");
        }
    }

    [Fact]
    public void An_unknown_name_logs_an_error_and_gives_silence()
    {
        // Cleared first so that the error line found below must come from this call.
        Log.ClearRecent();
        var clip = ClipSynth.Get("Kazoo");
        Assert.All(clip.Samples, s => Assert.Equal(0f, s));
        Assert.True(clip.length > 0f);
        Assert.Contains(Log.RecentLines, l => l.Contains("[error]") && l.Contains("Kazoo"));
        // The two entry points differ on an unknown name: Get gives a silent clip of some length,
        // Synthesize gives null.
        Assert.Null(ClipSynth.Synthesize("Kazoo"));
    }
}
