/*
 * Computes sound samples from formulas and hands them out as clips. Get looks a name up in Cache
 * under Gate and, on a miss, builds a clip from SampleCountOf plus a callback to Synthesize, which
 * runs only when the samples are read. Synthesize picks a generator through Make: effects fill a
 * buffer directly, while Music turns a score into notes that Render mixes one by one. The
 * generators finish with Normalize, and one-shots then get FadeTail. The count promised by
 * SampleCountOf must equal the generator's buffer length, because the clip logs an error and
 * resizes on a mismatch.
 */
namespace QuarryWorks.Runtime.Audio;

/// <summary>
/// The game's sounds, synthesised when first heard and cached, so the game ships no sound files: "Click", "Engine"
/// (loopable), "Drill" (loopable), "Hammer", "Horn", "Win", "Fail", "Coin", "MenuMusic" and "GameMusic" (loopable).
/// The same name always gives the same clip and the same samples; a clip's length is known before its samples
/// are made, so a run without a sound device never makes any. Loopable clips are built from whole periods (tails of late
/// notes wrap to the start), so they repeat without a click.
/// </summary>
public static class ClipSynth
{
    /// <summary>
    /// Samples per second. The OnePole and high-pass coefficients act per sample, so changing this
    /// rate also shifts the tone of every filtered sound.
    /// </summary>
    public const int SampleRate = 22050;

    /// <summary>
    /// Used here for the error text of Get. A new sound also needs a case in SampleCountOf and in
    /// Make, an entry in WarmUpOrder to be made early, and one in Loopable if it repeats.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = new[]
    {
        "Click", "Engine", "Drill", "Hammer", "Horn", "Win", "Fail", "Coin", "MenuMusic", "GameMusic",
    };

    /// <summary>
    /// Membership also makes Synthesize skip the tail fade, which would otherwise dip to silence at
    /// each repeat.
    /// </summary>
    private static readonly HashSet<string> Loopable = new(StringComparer.Ordinal) { "Engine", "Drill", "MenuMusic", "GameMusic" };
    /// <summary>
    /// Read and written only under Gate. Entries stay for the life of the process, so callers
    /// asking for one name share one clip object.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Cache = new(StringComparer.Ordinal);
    /// <summary>
    /// Held for lookup and clip creation only. Synthesis runs later under the clip's own lock, so a
    /// slow piece of music does not hold up Get for other names.
    /// </summary>
    private static readonly object Gate = new();

    /// <summary>Whether the clip is made to be played with looping on.</summary>
    public static bool IsLoopable(string name) => Loopable.Contains(name);

    /// <summary>
    /// The clip of that name (one object per name; its samples are made when first read). An unknown name logs an
    /// error and gives a short silence.
    /// </summary>
    public static AudioClip Get(string name)
    {
        lock (Gate)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            // A negative count marks an unknown name, so the callback below is only attached to
            // names that Synthesize is expected to know.
            int n = SampleCountOf(name);
            if (n < 0)
            {
                Log.Error($"ClipSynth: no sound named '{name}' (known: {string.Join(", ", Names)}); using silence");
                // A tenth of a second, 2205 zero samples. The silent clip is cached like the
                // others, so the error is logged once per unknown name.
                c = new AudioClip(name, new float[SampleRate / 10], SampleRate);
            }
            else c = new AudioClip(name, n, SampleRate, () => Synthesize(name)!);
            Cache[name] = c;
            return c;
        }
    }

    /// <summary>
    /// Makes every clip's samples now (on a background thread of a windowed run), the first heard first, so a
    /// sound is ready before it is played.
    /// </summary>
    public static void WarmUp()
    {
        // Reading Samples forces the work. If another thread wants the same clip meanwhile, it
        // waits on that clip's lock instead of making it twice.
        foreach (var n in WarmUpOrder) _ = Get(n).Samples;
    }

    private static readonly string[] WarmUpOrder = { "Click", "MenuMusic", "Engine", "Drill", "Win", "Fail", "Coin", "Hammer", "Horn", "GameMusic" };

    /// <summary>How many samples the clip of that name has (what <see cref="Synthesize"/> makes), or -1 for an unknown name.</summary>
    public static int SampleCountOf(string name) => name switch
    {
        "Click" => (int)(0.06f * SampleRate),
        "Engine" or "Drill" => SampleRate,
        "Hammer" => (int)(0.45f * SampleRate),
        "Horn" => (int)(0.9f * SampleRate),
        "Win" or "Fail" => (int)(1.7f * SampleRate),
        "Coin" => (int)(0.42f * SampleRate),
        "MenuMusic" => MusicSamples(120f),
        "GameMusic" => MusicSamples(136f),
        _ => -1,
    };

    /// <summary>
    /// Bars times four beats times seconds per beat, rounded. At 120 bpm that is 32 * 0.5 s = 16 s
    /// or 352800 samples; at 136 bpm about 14.12 s or 311294 samples. The clip length and the
    /// mixing buffer both come from here, so they agree.
    /// </summary>
    private static int MusicSamples(float bpm) => (int)MathF.Round(MusicBars * 4 * (60f / bpm) * SampleRate);
    /// <summary>
    /// Must match the eight bars both scores write. With fewer, the late bars would wrap onto the
    /// start; with more, the loop would end in near silence.
    /// </summary>
    private const int MusicBars = 8;

    /// <summary>Fresh samples of a clip, or null for an unknown name.</summary>
    public static float[]? Synthesize(string name)
    {
        var b = Make(name);
        // Runs after Normalize, so it can only lower the level. 0.015 s is 330 samples.
        if (b != null && !IsLoopable(name)) FadeTail(b, 0.015f);
        return b;
    }

    private static float[]? Make(string name) => name switch
    {
        "Click" => Click(),
        "Engine" => EngineLoop(),
        "Drill" => DrillLoop(),
        "Hammer" => Hammer(),
        "Horn" => Horn(),
        "Win" => Win(),
        "Fail" => Fail(),
        "Coin" => Coin(),
        "MenuMusic" => Music(menu: true),
        "GameMusic" => Music(menu: false),
        _ => null,
    };

    // ---- effects ----------------------------------------------------------------------------------

    private static float[] Click()
    {
        var b = new float[(int)(0.06f * SampleRate)];
        var rng = new Noise(11);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 90f);
            // Two decaying tones plus a noise burst that fades linearly to nothing over the first
            // 3 ms. The noise gives the attack its snap.
            b[i] = env * (0.6f * Sin(1700f * t) + 0.25f * Sin(3400f * t + 0.4f)) + (t < 0.003f ? 0.4f * rng.Next() * (1f - t / 0.003f) : 0f);
        }
        return Normalize(b, 0.7f);
    }

    /// <summary>Diesel rumble: 40 Hz firing with harmonics, pulsed at 20 Hz, over circular low noise; 1 s loop.</summary>
    private static float[] EngineLoop()
    {
        int n = SampleRate; // 1 s: every partial below runs a whole number of cycles
        var b = new float[n];
        var noise = CircularLowpassNoise(n, 23, 0.08f);
        // One entry per harmonic of 40 Hz, from 40 to 320 Hz. The phase array must be at least as
        // long, since the loop indexes both by this array's length.
        float[] amp = { 1f, 0.55f, 0.42f, 0.3f, 0.22f, 0.15f, 0.1f, 0.07f };
        // Offsets in cycles, not radians, because Sin multiplies by two pi. They spread the
        // harmonics' peaks apart and do not affect the loop, as each partial still runs whole
        // cycles.
        float[] phase = { 0f, 0.7f, 1.9f, 2.4f, 0.3f, 4.1f, 5.0f, 1.2f };
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float s = 0f;
            for (int k = 0; k < amp.Length; k++) s += amp[k] * Sin(40f * (k + 1) * t + phase[k]);
            // The sine is mapped to 0..1 and cubed, which narrows its peaks; the result swings
            // between 0.65 and 1, so the rumble throbs but never drops out.
            float pulse = 0.65f + 0.35f * MathF.Pow(0.5f + 0.5f * Sin(20f * t), 3f);
            b[i] = s * pulse * 0.5f + noise[i] * 1.6f;
        }
        return Normalize(b, 0.75f);
    }

    /// <summary>Drill: a 180 Hz whine with a 30 Hz rattle and hiss; 1 s loop.</summary>
    private static float[] DrillLoop()
    {
        int n = SampleRate;
        var b = new float[n];
        var low = CircularLowpassNoise(n, 37, 0.35f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float s = 0f;
            // Harmonics at 1/k strength approximate a sawtooth from 180 to 1800 Hz. Each frequency
            // is a whole number of hertz, which the one-second loop needs to join up.
            for (int k = 1; k <= 10; k++) s += Sin(180f * k * t + k * 0.9f) / k;
            float whine = 0.25f * Sin(1260f * t) + 0.12f * Sin(2520f * t + 1f);
            // The absolute value folds the 30 Hz sine, so the level dips 60 times a second,
            // between 0.6 and 1.
            float rattle = 0.6f + 0.4f * MathF.Abs(Sin(30f * t));
            // The first sample is differenced against the last one, so the hiss also runs on
            // across the loop point.
            float hiss = i > 0 ? low[i] - low[i - 1] : low[0] - low[n - 1]; // high-passed
            b[i] = (0.5f * s + whine) * rattle + 3f * hiss;
        }
        return Normalize(b, 0.7f);
    }

    private static float[] Hammer()
    {
        var b = new float[(int)(0.45f * SampleRate)];
        var rng = new Noise(5);
        float ph = 0f;
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = 50f + 60f * MathF.Exp(-t * 25f);
            // Phase is summed in radians because the pitch falls from 110 Hz towards 50 Hz,
            // reaching about 72 Hz after 0.04 s. Multiplying the current frequency by t would not
            // follow that sweep correctly.
            ph += 2f * MathF.PI * f / SampleRate;
            float thud = MathF.Sin(ph) * MathF.Exp(-t * 11f);
            float clank = (0.5f * Sin(820f * t) + 0.35f * Sin(1230f * t + 0.5f) + 0.25f * Sin(1710f * t + 1.3f)) * MathF.Exp(-t * 17f);
            float hit = t < 0.02f ? rng.Next() * (1f - t / 0.02f) : 0f;
            b[i] = thud + 0.6f * clank + 0.7f * hit;
        }
        return Normalize(b, 0.85f);
    }

    /// <summary>Two-note truck horn (a major third) with a soft attack.</summary>
    private static float[] Horn()
    {
        float len = 0.9f;
        var b = new float[(int)(len * SampleRate)];
        var lp = new OnePole(0.25f);
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            // Rises over 30 ms and falls over the last 100 ms; both factors are clamped, so the
            // middle stays at 1.
            float env = MathX.Clamp01(t / 0.03f) * MathX.Clamp01((len - t) / 0.1f);
            float vib = 1f + 0.004f * Sin(5.5f * t);
            float s = Saw(220f * vib * t) + 0.8f * Saw(277.2f * vib * t + 0.3f) + 0.3f * Saw(440f * vib * t);
            b[i] = lp.Step(s) * env;
        }
        return Normalize(b, 0.7f);
    }

    /// <summary>A bright rising arpeggio ending on a held major chord.</summary>
    private static float[] Win()
    {
        var b = new float[(int)(1.7f * SampleRate)];
        int[] notes = { 72, 76, 79, 84 };
        // Each bell starts 0.11 s later and is 0.11 s shorter, so all four stop together at 1.6 s,
        // inside the 1.7 s buffer.
        for (int k = 0; k < notes.Length; k++) Bell(b, 0.11f * k, 1.6f - 0.11f * k, Midi(notes[k]), 0.5f);
        Bell(b, 0.44f, 1.2f, Midi(88), 0.25f);
        Bell(b, 0.44f, 1.2f, Midi(79), 0.2f);
        return Normalize(b, 0.8f);
    }

    /// <summary>Four falling notes, the last one long with a wobble.</summary>
    private static float[] Fail()
    {
        float[] starts = { 0f, 0.28f, 0.56f, 0.84f };
        // Each of the first three notes stops 0.02 s before the next begins. The last one ends at
        // 1.59 s, just within the buffer.
        float[] lens = { 0.26f, 0.26f, 0.26f, 0.75f };
        int[] notes = { 67, 66, 65, 64 };
        var b = new float[(int)(1.7f * SampleRate)];
        for (int k = 0; k < notes.Length; k++)
        {
            int s0 = (int)(starts[k] * SampleRate), n = (int)(lens[k] * SampleRate);
            var lp = new OnePole(0.18f);
            float ph = 0f;
            for (int i = 0; i < n && s0 + i < b.Length; i++)
            {
                float t = i / (float)SampleRate;
                // Only the last note wobbles, by up to 2 percent, with the depth growing to full
                // over a third of a second.
                float wob = k == 3 ? 1f + 0.02f * Sin(6f * t) * MathX.Clamp01(t * 3f) : 1f;
                // Counts cycles, with the notes played an octave below the table. Accumulating
                // keeps the wave continuous while the wobble changes its frequency.
                ph += Midi(notes[k] - 12) * wob / SampleRate;
                float env = MathX.Clamp01(t / 0.02f) * MathX.Clamp01((lens[k] - t) / 0.08f);
                b[s0 + i] += lp.Step(2f * (ph - MathF.Floor(ph)) - 1f) * env;
            }
        }
        return Normalize(b, 0.7f);
    }

    private static float[] Coin()
    {
        var b = new float[(int)(0.42f * SampleRate)];
        for (int i = 0; i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float f = t < 0.075f ? 987.8f : 1318.5f;
            // The first note holds full level for 75 ms, then the second decays. About 4 percent
            // is still left at 0.42 s, which the tail fade in Synthesize removes.
            float env = t < 0.075f ? 1f : MathF.Exp(-(t - 0.075f) * 9f);
            float sq = Sin(f * t) + 0.3f * Sin(3f * f * t) + 0.15f * Sin(5f * f * t);
            b[i] = sq * env * MathX.Clamp01(t / 0.003f);
        }
        return Normalize(b, 0.6f);
    }

    /// <summary>
    /// Adds to the buffer so that bells can overlap. A bell running past the end is cut off, unlike
    /// notes in Render, which wrap. The upper partials decay faster than the fundamental, so the
    /// tone mellows as it rings.
    /// </summary>
    private static void Bell(float[] b, float start, float len, float freq, float amp)
    {
        int s0 = (int)(start * SampleRate), n = (int)(len * SampleRate);
        for (int i = 0; i < n && s0 + i < b.Length; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathX.Clamp01(t / 0.004f) * MathF.Exp(-t * 3.2f) * MathX.Clamp01((len - t) / 0.05f);
            b[s0 + i] += amp * env * (Sin(freq * t) + 0.35f * Sin(2f * freq * t) * MathF.Exp(-t * 6f) + 0.12f * Sin(3.01f * freq * t) * MathF.Exp(-t * 9f));
        }
    }

    // ---- music ------------------------------------------------------------------------------------

    private enum Voice { Lead, Bass, Pad, Kick, Snare, Hat }

    /// <summary>
    /// Beat counts from the start of the piece and Length is in beats too. Midi 0 means unpitched
    /// and is used for drums. Velocity is a plain gain.
    /// </summary>
    private readonly record struct Note(float Beat, float Length, int Midi, Voice Voice, float Velocity);

    /// <summary>Eight bars over a four-chord progression: lead melody, bass, soft pad and light drums.</summary>
    private static float[] Music(bool menu)
    {
        // These tempos must equal the ones in SampleCountOf, or the clip's announced length will
        // not match the music made.
        float bpm = menu ? 120f : 136f;
        float beatSec = 60f / bpm;
        int total = MusicSamples(bpm);
        var buf = new float[total];
        var notes = menu ? MenuScore() : GameScore();
        foreach (var n in notes) Render(buf, n, beatSec);
        return Normalize(buf, 0.8f);
    }

    private static List<Note> MenuScore()
    {
        var list = new List<Note>();
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } }; // C Am F G
        int[] roots = { 36, 45, 41, 43 };
        // One row per bar, read by AddPhrase as triples of beat within the bar, length in beats
        // and MIDI note: 1, 1, 79 starts on beat 1, lasts one beat and plays note 79.
        float[][] melody =
        {
            new float[] { 0, 1, 76, 1, 1, 79, 2, 0.5f, 76, 2.5f, 0.5f, 74, 3, 1, 72 },
            new float[] { 0, 1.5f, 72, 1.5f, 0.5f, 74, 2, 1, 76, 3, 1, 69 },
            new float[] { 0, 1, 77, 1, 0.5f, 76, 1.5f, 0.5f, 74, 2, 1, 72, 3, 1, 74 },
            new float[] { 0, 2, 74, 2, 1, 71, 3, 1, 67 },
            new float[] { 0, 1, 76, 1, 1, 79, 2, 1, 81, 3, 1, 79 },
            new float[] { 0, 1, 76, 1, 0.5f, 74, 1.5f, 0.5f, 72, 2, 2, 69 },
            new float[] { 0, 1, 77, 1, 1, 81, 2, 1, 79, 3, 1, 77 },
            new float[] { 0, 1, 74, 1, 1, 71, 2, 2, 72 },
        };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4;
            // The four chords repeat, so the progression plays twice under eight different melody
            // bars.
            int c = bar % 4;
            AddPhrase(list, b0, melody[bar], Voice.Lead, 0.55f);
            foreach (var m in chords[c]) list.Add(new Note(b0, 4f, m, Voice.Pad, 0.16f));
            int r = roots[c];
            list.Add(new Note(b0 + 0, 0.9f, r, Voice.Bass, 0.8f));
            // Seven semitones above the root is the fifth and twelve is the octave, so the bass
            // walks root, fifth, octave, fifth.
            list.Add(new Note(b0 + 1, 0.9f, r + 7, Voice.Bass, 0.6f));
            list.Add(new Note(b0 + 2, 0.9f, r + 12, Voice.Bass, 0.7f));
            list.Add(new Note(b0 + 3, 0.9f, r + 7, Voice.Bass, 0.6f));
            list.Add(new Note(b0 + 0, 0.5f, 0, Voice.Kick, 0.7f));
            list.Add(new Note(b0 + 2, 0.5f, 0, Voice.Kick, 0.6f));
            // Hats fall on each half beat, with the odd ones, between the beats, louder.
            for (int e = 0; e < 8; e++) list.Add(new Note(b0 + e * 0.5f, 0.1f, 0, Voice.Hat, e % 2 == 1 ? 0.22f : 0.1f));
        }
        return list;
    }

    private static List<Note> GameScore()
    {
        var list = new List<Note>();
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 } }; // Am F C G
        int[] roots = { 45, 41, 48, 43 };
        float[][] melody =
        {
            new float[] { 0, 0.5f, 69, 0.5f, 0.5f, 72, 1, 0.5f, 76, 1.5f, 0.5f, 72, 2, 1, 74, 3, 1, 72 },
            new float[] { 0, 0.5f, 69, 0.5f, 0.5f, 72, 1, 0.5f, 77, 1.5f, 0.5f, 76, 2, 1, 74, 3, 1, 72 },
            new float[] { 0, 0.5f, 67, 0.5f, 0.5f, 72, 1, 0.5f, 76, 1.5f, 0.5f, 79, 2, 1.5f, 76, 3.5f, 0.5f, 74 },
            new float[] { 0, 1, 74, 1, 1, 71, 2, 2, 67 },
            new float[] { 0, 0.5f, 76, 0.5f, 0.5f, 76, 1, 0.5f, 77, 1.5f, 0.5f, 79, 2, 1, 81, 3, 1, 76 },
            new float[] { 0, 0.5f, 77, 0.5f, 0.5f, 77, 1, 0.5f, 76, 1.5f, 0.5f, 74, 2, 1, 72, 3, 1, 69 },
            new float[] { 0, 0.5f, 72, 0.5f, 0.5f, 74, 1, 0.5f, 76, 1.5f, 0.5f, 79, 2, 1, 84, 3, 1, 79 },
            new float[] { 0, 1, 79, 1, 0.5f, 77, 1.5f, 0.5f, 76, 2, 1, 74, 3, 1, 71 },
        };
        for (int bar = 0; bar < 8; bar++)
        {
            float b0 = bar * 4;
            int c = bar % 4;
            AddPhrase(list, b0, melody[bar], Voice.Lead, 0.5f);
            foreach (var m in chords[c]) list.Add(new Note(b0, 4f, m, Voice.Pad, 0.12f));
            int r = roots[c];
            // Bass on each half beat, alternating the root with a quieter note an octave up.
            for (int e = 0; e < 8; e++) list.Add(new Note(b0 + e * 0.5f, 0.42f, e % 2 == 1 ? r + 12 : r, Voice.Bass, e % 2 == 1 ? 0.55f : 0.8f));
            list.Add(new Note(b0 + 0, 0.5f, 0, Voice.Kick, 0.8f));
            list.Add(new Note(b0 + 2, 0.5f, 0, Voice.Kick, 0.75f));
            list.Add(new Note(b0 + 2.5f, 0.5f, 0, Voice.Kick, 0.5f));
            list.Add(new Note(b0 + 1, 0.3f, 0, Voice.Snare, 0.5f));
            list.Add(new Note(b0 + 3, 0.3f, 0, Voice.Snare, 0.5f));
            for (int e = 0; e < 8; e++) list.Add(new Note(b0 + e * 0.5f, 0.08f, 0, Voice.Hat, e % 2 == 1 ? 0.25f : 0.12f));
        }
        return list;
    }

    /// <summary>Adds (beat, length, midi) triples of a bar.</summary>
    private static void AddPhrase(List<Note> list, float bar0, float[] triples, Voice v, float vel)
    {
        // An incomplete triple at the end of a row is ignored.
        for (int i = 0; i + 2 < triples.Length; i += 3)
            list.Add(new Note(bar0 + triples[i], triples[i + 1], (int)triples[i + 2], v, vel));
    }

    /// <summary>Adds one note into the buffer; what runs past the end wraps to the start (seamless loops).</summary>
    private static void Render(float[] buf, Note n, float beatSec)
    {
        // Computed from the absolute beat, so rounding never builds up from note to note.
        int start = (int)MathF.Round(n.Beat * beatSec * SampleRate);
        float dur = n.Length * beatSec;
        float release = n.Voice switch { Voice.Pad => 0.4f, Voice.Lead => 0.08f, Voice.Bass => 0.05f, _ => 0f };
        int count = (int)((dur + release) * SampleRate);
        // Drums have fixed lengths that replace the count above, so the Length in their notes has
        // no effect on them.
        if (n.Voice is Voice.Kick) count = (int)(0.3f * SampleRate);
        if (n.Voice is Voice.Snare) count = (int)(0.18f * SampleRate);
        if (n.Voice is Voice.Hat) count = (int)(0.05f * SampleRate);
        float f = n.Midi > 0 ? Midi(n.Midi) : 0f;
        // The seed comes from the note's position, pitch and voice, so hits at different beats
        // differ while each synthesis gives the same samples.
        var noise = new Noise((uint)(start * 31 + n.Midi * 7 + (int)n.Voice + 1));
        var lp = new OnePole(n.Voice == Voice.Bass ? 0.12f : 0.35f);
        float hp = 0f, prev = 0f, ph = 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float s;
            switch (n.Voice)
            {
                case Voice.Lead:
                {
                    float env = Adsr(t, dur, 0.006f, 0.09f, 0.55f, release);
                    // Vibrato waits 0.15 s and reaches full depth at 0.4 s, so short notes stay
                    // steady.
                    float vib = 1f + 0.003f * Sin(5.2f * t) * MathX.Clamp01((t - 0.15f) * 4f);
                    ph += f * vib / SampleRate;
                    float frac = ph - MathF.Floor(ph);
                    float tri = 4f * MathF.Abs(frac - 0.5f) - 1f;
                    // High for a quarter of the cycle and -0.33 for the rest, which averages close
                    // to zero and so adds almost no constant offset.
                    float pulse = frac < 0.25f ? 1f : -0.33f;
                    s = lp.Step(0.75f * tri + 0.3f * pulse) * env;
                    break;
                }
                case Voice.Bass:
                {
                    float env = Adsr(t, dur, 0.004f, 0.12f, 0.7f, release);
                    ph += f / SampleRate;
                    float frac = ph - MathF.Floor(ph);
                    s = (MathF.Sin(2f * MathF.PI * frac) + 0.35f * lp.Step(2f * frac - 1f)) * env;
                    break;
                }
                case Voice.Pad:
                {
                    float env = Adsr(t, dur, 0.25f, 0.3f, 0.8f, release);
                    // The second partial is detuned by 0.3 percent, so it drifts against the first
                    // and gives a slow shimmer.
                    s = (Sin(f * t) + 0.5f * Sin(f * 1.003f * t + 1f) + 0.2f * Sin(2f * f * t)) * env;
                    break;
                }
                case Voice.Kick:
                {
                    float fk = 45f + 80f * MathF.Exp(-t * 30f);
                    ph += fk / SampleRate;
                    s = MathF.Sin(2f * MathF.PI * ph) * MathF.Exp(-t * 14f);
                    break;
                }
                case Voice.Snare:
                {
                    float w = noise.Next();
                    // A one-pole high-pass that needs the previous input and output. The hat uses
                    // a smaller factor, 0.5, which removes more of the lows.
                    hp = 0.7f * (hp + w - prev); prev = w;
                    s = (0.7f * hp + 0.3f * Sin(185f * t)) * MathF.Exp(-t * 22f);
                    break;
                }
                default:
                {
                    float w = noise.Next();
                    hp = 0.5f * (hp + w - prev); prev = w;
                    s = hp * MathF.Exp(-t * 80f);
                    break;
                }
            }
            // The modulo works as a loop because the buffer is exactly one pass of the music. The
            // last pad chord, for instance, is released at the final beat and its 0.4 s tail lands
            // on the opening bar.
            buf[(start + i) % buf.Length] += s * n.Velocity;
        }
    }

    // ---- building blocks -----------------------------------------------------------------------------

    /// <summary>Ramps the last moments down to silence, so a one-shot never ends on a click.</summary>
    private static void FadeTail(float[] b, float seconds)
    {
        int n = Math.Min(b.Length, (int)(seconds * SampleRate));
        // Counts back from the last sample, which is multiplied by zero. An empty buffer gives n =
        // 0 and the loop, with its division, never runs.
        for (int i = 0; i < n; i++) b[b.Length - 1 - i] *= i / (float)n;
    }

    private static float Adsr(float t, float hold, float a, float d, float s, float r)
    {
        float level = t < a ? t / a : t < a + d ? 1f - (1f - s) * (t - a) / d : s;
        // The release scales whatever level the curve has reached, so a note shorter than its
        // attack and decay fades without a jump. A release of zero or less cuts at once and avoids
        // the division.
        if (t > hold) level *= r <= 0f ? 0f : MathX.Clamp01(1f - (t - hold) / r);
        return level;
    }

    /// <summary>
    /// Equal temperament with note 69 at 440 Hz; twelve steps double it, so 81 gives 880 Hz.
    /// </summary>
    private static float Midi(int m) => 440f * MathF.Pow(2f, (m - 69) / 12f);
    /// <summary>
    /// Takes a phase in cycles, usually frequency times time plus an offset, so an offset of 0.5 is
    /// half a turn.
    /// </summary>
    private static float Sin(float cyclesTimesSeconds) => MathF.Sin(2f * MathF.PI * cyclesTimesSeconds);
    private static float Saw(float x) { float f = x - MathF.Floor(x); return 2f * f - 1f; }

    private static float[] Normalize(float[] b, float peak)
    {
        float max = 0f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        // Scales in place and returns the same array. A near-silent buffer is left alone, since
        // dividing by its peak would blow up noise or divide by zero.
        if (max > 1e-6f)
        {
            float k = peak / max;
            for (int i = 0; i < b.Length; i++) b[i] *= k;
        }
        return b;
    }

    /// <summary>Low-passed noise that repeats seamlessly: the filter runs round the buffer twice and keeps the second pass.</summary>
    private static float[] CircularLowpassNoise(int n, uint seed, float k)
    {
        var rng = new Noise(seed);
        var white = new float[n];
        for (int i = 0; i < n; i++) white[i] = rng.Next();
        var lp = new OnePole(k);
        // This pass only settles the filter. The kept pass then starts from the state left by the
        // final sample, so its first output follows on from its last.
        for (int i = 0; i < n; i++) lp.Step(white[i]);
        var outp = new float[n];
        for (int i = 0; i < n; i++) outp[i] = lp.Step(white[i]);
        return outp;
    }

    /// <summary>
    /// Smoothing filter that moves a fixed share of the way to each input: with k = 0.25 and a
    /// steady input of 1 it gives 0.25, then 0.4375. It is a mutable struct, so keep it in an
    /// ordinary local; stepping a copy would leave the original unchanged.
    /// </summary>
    private struct OnePole
    {
        private readonly float _k;
        private float _y;
        public OnePole(float k) { _k = k; _y = 0f; }
        public float Step(float x) { _y += _k * (x - _y); return _y; }
    }

    /// <summary>Deterministic white noise from -1 to 1 (xorshift).</summary>
    private struct Noise
    {
        private uint _s;
        /// <summary>
        /// The state must not be zero, because the shifts and xors in Next would then return zero
        /// for ever.
        /// </summary>
        public Noise(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed * 2654435761u; if (_s == 0) _s = 1; }
        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            // Keeps the low 24 bits, which a float holds exactly: 0 gives -1, 0x800000 gives 0 and
            // the largest value falls just short of 1.
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }
    }
}
