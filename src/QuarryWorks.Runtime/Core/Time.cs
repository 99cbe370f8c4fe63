namespace QuarryWorks.Runtime;

/// <summary>Game clock. Scaled time drives hooks, delayed calls, routines and tweens.</summary>
public static class Time
{
    public const float FixedStep = 0.02f;
    internal static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame (the fixed step inside fixed-update hooks).</summary>
    public static float deltaTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    /// <summary>Scaled seconds since start.</summary>
    public static float time { get; internal set; }
    public static float unscaledTime { get; internal set; }
    /// <summary>Unscaled seconds since the engine started.</summary>
    public static float realtimeSinceStartup { get; internal set; }
    public static float fixedDeltaTime => FixedStep;
    public static float fixedTime { get; internal set; }
    public static int frameCount { get; internal set; }
    public static bool inFixedTimeStep { get; internal set; }
    /// <summary>Seconds since the current scene was loaded (scaled).</summary>
    public static float timeSinceLevelLoad => time - LevelLoadTime;
    internal static float LevelLoadTime;

    public static float timeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    internal static void Reset()
    {
        _timeScale = 1f; deltaTime = 0; unscaledDeltaTime = 0; time = 0; unscaledTime = 0;
        realtimeSinceStartup = 0; fixedTime = 0; frameCount = 0; inFixedTimeStep = false; LevelLoadTime = 0;
    }
}
