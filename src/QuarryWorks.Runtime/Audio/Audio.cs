namespace QuarryWorks.Runtime.Audio;

/// <summary>
/// A mono sound held as samples from -1 to 1. A clip may be made on demand: its length is known at once, its
/// samples are made the first time something reads them (a sound device; a run without one never does).
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private Func<float[]>? _make;
    private readonly object _gate = new();

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        this.name = name; _samples = samples; SampleRate = sampleRate; SampleCount = samples.Length;
    }

    /// <summary>A clip of <paramref name="sampleCount"/> samples that <paramref name="make"/> produces when first read.</summary>
    public AudioClip(string name, int sampleCount, int sampleRate, Func<float[]> make)
    {
        this.name = name; SampleCount = sampleCount; SampleRate = sampleRate; _make = make;
    }

    public string name { get; }
    public int SampleRate { get; }
    public int SampleCount { get; }
    public float length => SampleCount / (float)SampleRate;

    /// <summary>Whether the samples exist yet (reading <see cref="Samples"/> would not make them).</summary>
    public bool IsReady => Volatile.Read(ref _samples) != null;

    /// <summary>The samples, made now if they are not yet (by whichever thread asks first; others wait for it).</summary>
    public float[] Samples
    {
        get
        {
            var s = Volatile.Read(ref _samples);
            if (s != null) return s;
            lock (_gate)
            {
                if (_samples != null) return _samples;
                var made = _make!();
                if (made.Length != SampleCount)
                {
                    Log.Error($"audio: clip '{name}' was made with {made.Length} samples, {SampleCount} expected; fitted to its length");
                    Array.Resize(ref made, SampleCount);
                }
                _make = null;
                Volatile.Write(ref _samples, made);
                return made;
            }
        }
    }

    /// <summary>Handle a back end may attach (a loaded sound of the device).</summary>
    public object? BackendHandle { get; set; }
    public override string ToString() => $"AudioClip({name})";
}

/// <summary>Where sound goes: a device, or nowhere (recorded for tests).</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
    bool IsPlaying(AudioSource source);
    void SetListenerVolume(float volume);
    /// <summary>Called once a frame to keep streams fed and volumes current.</summary>
    void Update();
}

/// <summary>Plays nothing and records every call.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<AudioSource, float> _endsAt = new();
    public List<string> Calls { get; } = new();
    public float ListenerVolume { get; private set; } = 1f;

    public void Play(AudioSource s)
    {
        Calls.Add($"play {s.clip?.name ?? "-"}");
        _endsAt[s] = s.loop ? float.MaxValue : Time.unscaledTime + (s.clip?.length ?? 0f);
    }
    public void Stop(AudioSource s) { Calls.Add($"stop {s.clip?.name ?? "-"}"); _endsAt.Remove(s); }
    public void PlayOneShot(AudioSource s, AudioClip clip, float volumeScale) => Calls.Add($"oneshot {clip.name} {volumeScale:0.##}");
    public bool IsPlaying(AudioSource s) => _endsAt.TryGetValue(s, out var t) && Time.unscaledTime < t;
    public void SetListenerVolume(float v) { ListenerVolume = v; Calls.Add($"volume {v:0.##}"); }
    public void Update() { }
}

/// <summary>The global listener volume (0 mutes everything).</summary>
public static class AudioListener
{
    private static float _volume = 1f;

    /// <summary>
    /// Set by a window run that found no sound device (why, in a few words); null when sound plays or the run is
    /// headless, where silence is the plan. The game tells the player once.
    /// </summary>
    public static string? MissingDevice { get; set; }
    public static float volume
    {
        get => _volume;
        set
        {
            _volume = MathX.Clamp01(value);
            Engine.Current.Audio.SetListenerVolume(_volume);
        }
    }
}

/// <summary>A sound source on a scene object.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float volume = 1f;
    public float pitch = 1f;
    /// <summary>Plays on the music channel of <see cref="AudioMix"/> (every other source is an effect).</summary>
    public bool isMusic;
    /// <summary>Ignore the listener volume (never used by the game; kept for completeness).</summary>
    public bool mute;

    public bool isPlaying => !IsDestroyed && Engine.Current.Audio.IsPlaying(this);

    public override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    public override void OnDisable() => Engine.Current.Audio.Stop(this);

    public void Play()
    {
        if (clip == null || !isActiveAndEnabled) return;
        Engine.Current.Audio.Play(this);
    }

    public void Stop() => Engine.Current.Audio.Stop(this);

    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null || !isActiveAndEnabled) return;
        Engine.Current.Audio.PlayOneShot(this, c, volumeScale);
    }
}
