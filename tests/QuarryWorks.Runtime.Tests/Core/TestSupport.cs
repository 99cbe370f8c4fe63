/*
 * Gives the engine tests a component that journals its hooks and a helper that starts a new
 * engine, optionally with one scene named "Test". Calls made while Journal is null leave no trace,
 * so hooks that run before a test assigns the list are not recorded.
 */
namespace QuarryWorks.Runtime.Tests.Core;

/// <summary>A component that writes every hook it receives into a shared journal.</summary>
public class Recorder : Component
{
    public List<string>? Journal;
    public string Label = "r";
    private void Note(string what) => Journal?.Add($"{Label}.{what}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void LateUpdate() => Note("LateUpdate");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");
    public void Ping() => Note("Ping");
    public void Tick() => Note("Tick");
}

internal static class TestEngine
{
    /// <summary>
    /// Hook exceptions are rethrown so that they fail the test. Passing an empty builder still
    /// loads an empty "Test" scene, whereas passing null loads none here.
    /// </summary>
    public static Engine Fresh(Action<Scene>? build = null)
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        if (build != null)
        {
            e.Scenes.SetBuildList(new[] { new SceneDefinition("Test", build) });
            e.LoadSceneImmediately("Test");
        }
        return e;
    }
}
