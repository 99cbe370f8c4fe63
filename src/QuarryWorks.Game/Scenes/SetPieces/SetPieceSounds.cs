namespace QuarryWorks.Scenes.SetPieces;

/// <summary>The set pieces' own sounds, made when first asked for: a shout and a blast.</summary>
public static class SetPieceSounds
{
    private const int Rate = 22050;
    private static AudioClip? _shout, _blast;

    /// <summary>A short cry that rises and breaks off.</summary>
    public static AudioClip Shout => _shout ??= Make("Shout", 0.55f, (t, rng) =>
    {
        float f = 320f + 260f * MathF.Sin(MathF.Min(t / 0.55f, 1f) * MathF.PI * 0.6f);
        float env = MathF.Min(t / 0.04f, 1f) * MathF.Max(0f, 1f - t / 0.55f);
        float voice = MathF.Sin(2f * MathF.PI * f * t) + 0.45f * MathF.Sin(4f * MathF.PI * f * t) + 0.2f * MathF.Sin(6f * MathF.PI * f * t);
        return 0.35f * env * voice;
    });

    /// <summary>A deep boom with a crackling tail.</summary>
    public static AudioClip Blast => _blast ??= Make("Blast", 1.8f, (t, rng) =>
    {
        float env = MathF.Exp(-t * 2.6f);
        float noise = (float)rng.NextDouble() * 2f - 1f;
        return env * (0.6f * MathF.Sin(2f * MathF.PI * (55f - 20f * t) * t) + 0.5f * noise * MathF.Exp(-t * 1.5f));
    });

    private static AudioClip Make(string name, float seconds, Func<float, Random, float> f)
    {
        var rng = new Random(4242);
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(f(i / (float)Rate, rng), -1f, 1f);
        return new AudioClip(name, s, Rate);
    }
}
