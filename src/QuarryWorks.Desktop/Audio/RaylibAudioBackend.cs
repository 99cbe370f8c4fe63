using QuarryWorks.Runtime;
using QuarryWorks.Runtime.Audio;
using static Raylib_cs.Raylib;
using Rl = Raylib_cs;

namespace QuarryWorks.Desktop.Audio;

/// <summary>
/// Sound through the audio device. Each clip becomes a device sound once (kept on the clip); a source plays a
/// one-off clip through its own alias of that sound, and a looping clip through its own stream, fed from the
/// clip's samples round and round so the loop has no gap. One-shots take turns on a few aliases per clip. A clip
/// whose samples are still being made (on the warm-up thread) never holds up a frame: its play waits, and starts in
/// the first update after the samples are there.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend, IDisposable
{
    private const int StreamChunk = 2048;
    private const int OneShotVoices = 4;

    private sealed class ClipData
    {
        public Rl.Sound Sound;
        public short[] Pcm = Array.Empty<short>();
        public int SampleRate;
        public readonly Rl.Sound[] OneShots = new Rl.Sound[OneShotVoices];
        public int OneShotCount, Next;
    }

    private sealed class Voice
    {
        public AudioClip? Clip;
        public bool HasAlias;
        public Rl.Sound Alias;
        public bool HasStream;
        public Rl.AudioStream Stream;
        public int StreamRate;
        public int Position;
        public bool Looping;
        public float AppliedVolume = -1f, AppliedPitch = -1f;
    }

    private readonly Dictionary<AudioSource, Voice> _voices = new();
    private readonly List<(AudioClip Clip, ClipData Data)> _clips = new();
    private readonly List<AudioSource> _dead = new();
    private readonly short[] _chunk = new short[StreamChunk];
    private readonly List<AudioSource> _waiting = new();
    private readonly List<(AudioSource Source, AudioClip Clip, float Scale)> _waitingShots = new();
    private readonly HashSet<AudioClip> _asked = new();

    private RaylibAudioBackend() { }

    /// <summary>Opens the audio device; null when there is none (with the reason).</summary>
    public static RaylibAudioBackend? TryCreate(out string? reason)
    {
        reason = null;
        if (!AudioProbe.LooksAvailable(out reason)) return null;
        SetAudioStreamBufferSizeDefault(StreamChunk);
        InitAudioDevice();
        if (!IsAudioDeviceReady()) { reason = "the audio device could not be opened"; return null; }
        return new RaylibAudioBackend();
    }

    private ClipData DataFor(AudioClip clip)
    {
        if (clip.BackendHandle is ClipData d) return d;
        d = new ClipData { SampleRate = clip.SampleRate, Pcm = new short[clip.Samples.Length] };
        for (int i = 0; i < clip.Samples.Length; i++)
        {
            float s = clip.Samples[i];
            d.Pcm[i] = (short)(float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) * 32767f : 0f);
        }
        fixed (short* p = d.Pcm)
        {
            var wave = new Rl.Wave { SampleCount = (uint)d.Pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            d.Sound = LoadSoundFromWave(wave);
        }
        clip.BackendHandle = d;
        _clips.Add((clip, d));
        return d;
    }

    private Voice VoiceFor(AudioSource s)
    {
        if (!_voices.TryGetValue(s, out var v)) { v = new Voice(); _voices[s] = v; }
        return v;
    }

    private bool _held;

    /// <summary>
    /// From now on plays wait (as for a clip still being made) and updates do nothing, until
    /// <see cref="ReleaseCalls"/>: the game's first frame may run on a worker while the window opens, and the device
    /// is only worked from the window's thread.
    /// </summary>
    public void HoldCalls() => _held = true;

    /// <summary>The window's thread takes over: waiting plays start at the next update.</summary>
    public void ReleaseCalls()
    {
        _held = false;
        if (_volume >= 0f) SetMasterVolume(_volume);
    }

    /// <summary>Whether the clip can be played now; if not, its samples are being made off this thread.</summary>
    private bool Ready(AudioClip clip)
    {
        if (_held) return false;
        if (clip.IsReady) return true;
        if (_asked.Add(clip)) ThreadPool.QueueUserWorkItem(_ =>
        {
            try { _ = clip.Samples; }
            catch (Exception ex) { Log.Error($"audio: making '{clip.name}' failed: {ex.Message}"); }
        });
        return false;
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip == null || clip.SampleCount == 0) return;
        _waiting.Remove(source);
        if (!Ready(clip)) { _waiting.Add(source); return; }
        var v = VoiceFor(source);
        StopVoice(v);
        var data = DataFor(clip);
        if (v.Clip != clip) ReleaseAlias(v);
        v.Clip = clip;
        v.Looping = source.loop;
        if (source.loop)
        {
            if (!v.HasStream || v.StreamRate != data.SampleRate)
            {
                if (v.HasStream) UnloadAudioStream(v.Stream);
                v.Stream = LoadAudioStream((uint)data.SampleRate, 16, 1);
                v.StreamRate = data.SampleRate;
                v.HasStream = true;
            }
            v.Position = 0;
            Apply(source, v);
            Feed(v, data);
            PlayAudioStream(v.Stream);
        }
        else
        {
            if (!v.HasAlias) { v.Alias = LoadSoundAlias(data.Sound); v.HasAlias = true; }
            Apply(source, v);
            PlaySound(v.Alias);
        }
    }

    public void Stop(AudioSource source)
    {
        _waiting.Remove(source);
        if (_held) return;
        if (_voices.TryGetValue(source, out var v)) StopVoice(v);
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (clip.SampleCount == 0) return;
        if (!Ready(clip)) { if (_waitingShots.Count < 16) _waitingShots.Add((source, clip, volumeScale)); return; }
        var d = DataFor(clip);
        if (d.OneShotCount < OneShotVoices) d.OneShots[d.OneShotCount++] = LoadSoundAlias(d.Sound);
        var snd = d.OneShots[d.Next];
        d.Next = (d.Next + 1) % d.OneShotCount;
        SetSoundVolume(snd, Volume(source) * MathX.Clamp01(volumeScale));
        SetSoundPitch(snd, Pitch(source));
        PlaySound(snd);
    }

    public bool IsPlaying(AudioSource source)
    {
        if (_waiting.Contains(source)) return true;
        if (!_voices.TryGetValue(source, out var v) || v.Clip == null) return false;
        if (v.Looping) return v.HasStream && IsAudioStreamPlaying(v.Stream);
        return v.HasAlias && IsSoundPlaying(v.Alias);
    }

    private float _volume = -1f;

    public void SetListenerVolume(float volume)
    {
        _volume = MathX.Clamp01(volume);
        if (!_held) SetMasterVolume(_volume);
    }

    public void Update()
    {
        if (_held) return;
        for (int i = _waiting.Count - 1; i >= 0; i--)
        {
            var src = _waiting[i];
            if (src.IsDestroyed || src.clip == null || !src.isActiveAndEnabled) { _waiting.RemoveAt(i); continue; }
            if (Ready(src.clip)) { _waiting.RemoveAt(i); Play(src); }
        }
        for (int i = _waitingShots.Count - 1; i >= 0; i--)
        {
            var (src, clip, scale) = _waitingShots[i];
            if (src.IsDestroyed) { _waitingShots.RemoveAt(i); continue; }
            if (Ready(clip)) { _waitingShots.RemoveAt(i); PlayOneShot(src, clip, scale); }
        }
        foreach (var (src, v) in _voices)
        {
            if (src.IsDestroyed) { _dead.Add(src); continue; }
            if (v.Clip == null) continue;
            Apply(src, v, force: false);
            if (v.Looping && v.HasStream && IsAudioStreamPlaying(v.Stream) && v.Clip.BackendHandle is ClipData d) Feed(v, d);
        }
        foreach (var s in _dead)
        {
            var v = _voices[s];
            StopVoice(v);
            ReleaseAlias(v);
            if (v.HasStream) { UnloadAudioStream(v.Stream); v.HasStream = false; }
            _voices.Remove(s);
        }
        _dead.Clear();
    }

    /// <summary>Tops up a looping stream with whole chunks, wrapping round the clip.</summary>
    private void Feed(Voice v, ClipData d)
    {
        if (d.Pcm.Length == 0) return;
        int guard = 0;
        while (IsAudioStreamProcessed(v.Stream) && guard++ < 4)
        {
            for (int i = 0; i < StreamChunk; i++)
            {
                _chunk[i] = d.Pcm[v.Position];
                if (++v.Position >= d.Pcm.Length) v.Position = 0;
            }
            fixed (short* p = _chunk) UpdateAudioStream(v.Stream, p, StreamChunk);
        }
    }

    private static float Volume(AudioSource s) => s.mute ? 0f : MathX.Clamp01(float.IsFinite(s.volume) ? s.volume : 0f) * AudioMix.ChannelOf(s);
    private static float Pitch(AudioSource s) => float.IsFinite(s.pitch) ? Math.Clamp(s.pitch, 0.1f, 4f) : 1f;

    /// <summary>Hands the source's volume and pitch to the device when they changed (or <paramref name="force"/>).</summary>
    private static void Apply(AudioSource s, Voice v, bool force = true)
    {
        float vol = Volume(s), pitch = Pitch(s);
        if (!force && vol == v.AppliedVolume && pitch == v.AppliedPitch) return;
        v.AppliedVolume = vol;
        v.AppliedPitch = pitch;
        if (v.Looping && v.HasStream) { SetAudioStreamVolume(v.Stream, vol); SetAudioStreamPitch(v.Stream, pitch); }
        else if (v.HasAlias) { SetSoundVolume(v.Alias, vol); SetSoundPitch(v.Alias, pitch); }
    }

    private static void StopVoice(Voice v)
    {
        if (v.HasStream) StopAudioStream(v.Stream);
        if (v.HasAlias) StopSound(v.Alias);
    }

    private static void ReleaseAlias(Voice v)
    {
        if (!v.HasAlias) return;
        StopSound(v.Alias);
        UnloadSoundAlias(v.Alias);
        v.HasAlias = false;
    }

    public void Dispose()
    {
        foreach (var v in _voices.Values)
        {
            StopVoice(v);
            ReleaseAlias(v);
            if (v.HasStream) UnloadAudioStream(v.Stream);
        }
        _voices.Clear();
        foreach (var (clip, d) in _clips)
        {
            clip.BackendHandle = null;
            for (int i = 0; i < d.OneShotCount; i++) UnloadSoundAlias(d.OneShots[i]);
            UnloadSound(d.Sound);
        }
        _clips.Clear();
        CloseAudioDevice();
    }
}
