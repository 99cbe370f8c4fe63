namespace QuarryWorks.Runtime;

/// <summary>The game's seeded random numbers.</summary>
public sealed class GameRandom
{
    private Random _rng;
    public GameRandom(int seed) { Seed = seed; _rng = new Random(seed); }
    public int Seed { get; private set; }
    public void Reseed(int seed) { Seed = seed; _rng = new Random(seed); }

    /// <summary>A whole number from min up to but not including max.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _rng.Next(min, maxExclusive);

    /// <summary>A number from min to max, both included.</summary>
    public float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public float value => (float)_rng.NextDouble();

    /// <summary>The current engine's generator.</summary>
    public static GameRandom Shared => Engine.Current.Random;
}
