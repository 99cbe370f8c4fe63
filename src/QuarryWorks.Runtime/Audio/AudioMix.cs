namespace QuarryWorks.Runtime.Audio;

/// <summary>
/// The two volume channels of the settings: music (sources marked <see cref="AudioSource.isMusic"/>) and effects
/// (every other source). Both 0..1, on top of each source's own volume and the listener volume.
/// </summary>
public static class AudioMix
{
    private static float _music = 1f, _effects = 1f;

    public static float MusicVolume { get => _music; set => _music = float.IsFinite(value) ? MathX.Clamp01(value) : 1f; }
    public static float EffectsVolume { get => _effects; set => _effects = float.IsFinite(value) ? MathX.Clamp01(value) : 1f; }

    /// <summary>The channel volume that applies to a source.</summary>
    public static float ChannelOf(AudioSource s) => s.isMusic ? _music : _effects;
}
