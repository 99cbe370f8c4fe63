/*
 * Plays keyframe clips on transforms by name and, separately, evaluates a smooth curve through a
 * list of points. Play picks a clip from Clips, rewinds the clock and writes the opening pose at
 * once; each Update then advances the clock and writes the blended pose. A null _current means
 * nothing is playing. Spline shares no state with the player.
 */
using System.Numerics;

namespace QuarryWorks.Runtime.Rendering;

/// <summary>A keyframe of a local pose.</summary>
public readonly record struct PoseKey(float Time, Vector3 LocalPosition, Vector3 LocalEuler);

/// <summary>A named clip that moves one transform through keyframes.</summary>
public sealed class AnimationClipData
{
    public AnimationClipData(string name, Transform target, IReadOnlyList<PoseKey> keys, bool loop = false)
    { Name = name; Target = target; Keys = keys; Loop = loop; }
    public string Name { get; }
    public Transform Target { get; }
    public IReadOnlyList<PoseKey> Keys { get; }
    public bool Loop { get; }
    /// <summary>
    /// Taken from the last key, so Keys must be in ascending time order.
    /// </summary>
    public float Length => Keys.Count == 0 ? 0f : Keys[^1].Time;
}

/// <summary>Plays named keyframe clips on game time (an "animator" in the game's words).</summary>
public sealed class AnimationPlayer : Component
{
    public readonly List<AnimationClipData> Clips = new();
    private AnimationClipData? _current;
    private float _t;

    public string? CurrentClip => _current?.Name;
    public bool isPlaying => _current != null;

    public void Play(string name)
    {
        _current = Clips.Find(c => c.Name == name);
        _t = 0f;
        if (_current == null) Log.Error($"AnimationPlayer on '{gameObject.name}': no clip named '{name}'");
        else Apply();
    }

    public void Stop() => _current = null;

    public override void Update()
    {
        if (_current == null) return;
        _t += Time.deltaTime;
        if (_t >= _current.Length)
        {
            // The remainder carries the overshoot into the next round: with length 2, a clock of
            // 2.2 resumes at 0.2. A zero-length clip cannot be wrapped, so it ends here even when
            // looping.
            if (_current.Loop && _current.Length > 0) _t %= _current.Length;
            else { _t = _current.Length; Apply(); _current = null; return; }
        }
        Apply();
    }

    private void Apply()
    {
        var c = _current!;
        if (c.Keys.Count == 0) return;
        var keys = c.Keys;
        int i = 0;
        while (i < keys.Count - 1 && keys[i + 1].Time <= _t) i++;
        // With keys at 0, 1 and 3 and a clock of 2, i is 1 and f is 0.5. On the last key a and b
        // coincide and f is 1, which holds the final pose.
        var a = keys[i]; var b = keys[Math.Min(i + 1, keys.Count - 1)];
        float f = b.Time > a.Time ? MathX.Clamp01((_t - a.Time) / (b.Time - a.Time)) : 1f;
        c.Target.localPosition = Vector3.Lerp(a.LocalPosition, b.LocalPosition, f);
        c.Target.localRotation = Quaternion.Slerp(MathX.Euler(a.LocalEuler), MathX.Euler(b.LocalEuler), f);
    }
}

/// <summary>A smooth path through points (Catmull-Rom).</summary>
public sealed class Spline
{
    public readonly List<Vector3> Points = new();
    public bool Closed;

    public Vector3 GetPoint(float t)
    {
        int n = Points.Count;
        if (n == 0) return Vector3.Zero;
        if (n == 1) return Points[0];
        int segs = Closed ? n : n - 1;
        t = MathX.Clamp01(t) * segs;
        // The cap keeps t = 1 on the last segment with u = 1, so the curve ends exactly on its end
        // point.
        int i = Math.Min((int)t, segs - 1);
        float u = t - i;
        // Neighbours past the ends wrap on a closed path (-1 becomes n - 1) and repeat the end
        // point on an open one.
        Vector3 P(int k) => Closed ? Points[((k % n) + n) % n] : Points[Math.Clamp(k, 0, n - 1)];
        var p0 = P(i - 1); var p1 = P(i); var p2 = P(i + 1); var p3 = P(i + 2);
        float u2 = u * u, u3 = u2 * u;
        return 0.5f * (2f * p1 + (p2 - p0) * u + (2f * p0 - 5f * p1 + 4f * p2 - p3) * u2 + (3f * p1 - p0 - 3f * p2 + p3) * u3);
    }
}
