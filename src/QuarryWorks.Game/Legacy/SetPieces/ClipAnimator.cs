namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// A small animator: named clips made of keyframe tracks (one transform each), all tracks of a clip playing
/// together on game time. Enabling it plays <see cref="defaultClip"/> when one is set, so a set piece can start an
/// animation by switching its animator on.
/// </summary>
public class ClipAnimator : Component
{
    public readonly List<AnimationClipData> Tracks = new();
    public string? defaultClip;
    private readonly List<AnimationClipData> _playing = new();
    private float _t;

    public string? CurrentClip { get; private set; }
    public bool isPlaying => _playing.Count > 0;

    public void AddTrack(string clip, Transform target, bool loop, params PoseKey[] keys)
        => Tracks.Add(new AnimationClipData(clip, target, keys, loop));

    public override void OnEnable()
    {
        if (!string.IsNullOrEmpty(defaultClip)) Play(defaultClip!);
    }

    public void Play(string clip)
    {
        _playing.Clear();
        foreach (var tr in Tracks) if (tr.Name == clip) _playing.Add(tr);
        if (_playing.Count == 0) { Log.Error($"ClipAnimator on '{gameObject.name}': no clip named '{clip}'"); CurrentClip = null; return; }
        CurrentClip = clip;
        _t = 0f;
        Apply();
    }

    public void Stop() { _playing.Clear(); CurrentClip = null; }

    public override void Update()
    {
        if (_playing.Count == 0) return;
        _t += Time.deltaTime;
        Apply();
        bool running = false;
        foreach (var tr in _playing) if (tr.Loop || _t < tr.Length) running = true;
        if (!running) _playing.Clear();
    }

    private void Apply()
    {
        foreach (var c in _playing)
        {
            var keys = c.Keys;
            if (keys.Count == 0 || !c.Target.gameObject.IsLive()) continue;
            float t = c.Loop && c.Length > 0f ? _t % c.Length : MathF.Min(_t, c.Length);
            int i = 0;
            while (i < keys.Count - 1 && keys[i + 1].Time <= t) i++;
            var a = keys[i];
            var b = keys[Math.Min(i + 1, keys.Count - 1)];
            float f = b.Time > a.Time ? MathX.Clamp01((t - a.Time) / (b.Time - a.Time)) : 1f;
            c.Target.localPosition = Vector3.Lerp(a.LocalPosition, b.LocalPosition, f);
            c.Target.localRotation = Quaternion.Slerp(MathX.Euler(a.LocalEuler), MathX.Euler(b.LocalEuler), f);
        }
    }
}
