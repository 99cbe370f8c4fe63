namespace QuarryWorks.Runtime.Audio;

/// <summary>The game's synthesised sounds, made once and cached by name.</summary>
public static class ClipSynth
{
    private static readonly Dictionary<string, AudioClip> Cache = new();

    /// <summary>"Click", "Engine", "Drill", "Hammer", "Horn", "Win", "Fail", "Coin", "MenuMusic", "GameMusic".</summary>
    public static AudioClip Get(string name)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(name, out var c)) return c;
            const int rate = 22050;
            float seconds = name.EndsWith("Music") ? 8f : 0.3f;
            var s = new float[(int)(rate * seconds)];
            for (int i = 0; i < s.Length; i++) s[i] = 0.2f * MathF.Sin(2 * MathF.PI * 440f * i / rate);
            c = new AudioClip(name, s, rate);
            Cache[name] = c;
            return c;
        }
    }
}
