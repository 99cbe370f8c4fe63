using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>Stands in for the level scene: records every result screen asked for, with the game and real time.</summary>
internal sealed class RecordingHost : Component, IClassicLevelHost
{
    public readonly List<(string Scene, float GameTime, float RealTime)> Results = new();
    public int CoinRefreshes;

    public override void Awake() => ClassicLevelHost.Register(this);
    public void ShowResult(string sceneName) => Results.Add((sceneName, Time.time, Time.unscaledTime));
    public void Calltoscore() => CoinRefreshes++;
}

/// <summary>A bare headless scene for one set piece, with a recording host.</summary>
internal sealed class SetPieceRig
{
    /// <summary>A 64th of a second: exact in binary, so scheduled steps land on whole frames.</summary>
    public const float Dt = 1f / 64f;

    public required Engine Engine { get; init; }
    public required RecordingHost Host { get; init; }
    public required SilentAudioBackend Audio { get; init; }
    public required MemoryPrefsStore Prefs { get; init; }

    public static SetPieceRig Create(Action<Transform> build, Action<MemoryPrefsStore>? prefs = null)
    {
        var audio = new SilentAudioBackend();
        var store = new MemoryPrefsStore();
        prefs?.Invoke(store);
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = store, Audio = audio });
        RecordingHost host;
        using (e.Construct())
        {
            host = new GameObject("Host").AddComponent<RecordingHost>();
            build(new GameObject("Level").transform);
        }
        return new SetPieceRig { Engine = e, Host = host, Audio = audio, Prefs = store };
    }

    public void Frames(int n) => Engine.RunFrames(n, Dt);

    public void Seconds(float s) => Engine.RunFrames((int)MathF.Round(s / Dt), Dt);

    /// <summary>Runs frames until the condition holds and returns the game time then.</summary>
    public float GameTimeWhen(Func<bool> condition, float maxSeconds, string what)
    {
        for (int i = 0; i < (int)(maxSeconds / Dt); i++)
        {
            if (condition()) return Time.time;
            Engine.Step(Dt);
        }
        Assert.True(condition(), $"timed out waiting for {what}");
        return Time.time;
    }

    public IReadOnlyList<string> Scenes => Host.Results.Select(r => r.Scene).ToList();

    public static GameObject Node(Transform parent, string name, bool active = true, string tag = "Untagged")
    {
        var go = new GameObject(name, parent, active);
        go.tag = tag;
        return go;
    }

    /// <summary>A collision as the other side's hook sees it.</summary>
    public static Collision Hit(GameObject other)
        => new() { collider = other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>(), rigidbody = other.GetComponent<Rigidbody>() };
}
