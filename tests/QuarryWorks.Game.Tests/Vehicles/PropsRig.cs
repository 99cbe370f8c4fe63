/*
 * Builds a headless engine scene with in-memory prefs and silent audio, so that level props can be
 * tested by script. Create clears static state, builds the two end pages and the caller's level
 * inside one construction scope, and runs one frame before it hands the rig back. Frames and
 * Seconds then move time on in steps of Dt, while Completed and Failed read whether an end page is
 * shown.
 */
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Game.Tests.Vehicles;

/// <summary>
/// A bare headless scene for the level props: the level complete and fail pages and whatever the test builds.
/// Contacts are driven by calling the contact hooks directly.
/// </summary>
internal sealed class PropsRig
{
    /// <summary>A 64th of a second: exact in binary, so delays land on whole frames.</summary>
    public const float Dt = 1f / 64f;

    public required Engine Engine { get; init; }
    public required LevelComplete Complete { get; init; }
    public required LevelFail Fail { get; init; }
    public required SilentAudioBackend Audio { get; init; }

    public static PropsRig Create(Action<Transform> build)
    {
        // Both calls act on static members, which outlive a single engine, so the mission number
        // or held input of an earlier test could otherwise reach this one.
        MissionPage.CurrentMission = 0;
        VehicleController.ReleaseUiInput();
        var audio = new SilentAudioBackend();
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = new MemoryPrefsStore(), Audio = audio });
        LevelComplete complete;
        LevelFail fail;
        using (e.Construct())
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            complete = new GameObject("LevelCompleteController").AddComponent<LevelComplete>();
            complete.MainObj = UiFactory.FullRect(canvas.transform, "LevelComplete", active: false).gameObject;
            complete.Rewards.AddRange(new[] { 100, 150, 200, 250, 300 });
            fail = new GameObject("LevelFailController").AddComponent<LevelFail>();
            fail.MainObj = UiFactory.FullRect(canvas.transform, "LevelFail", active: false).gameObject;
            build(new GameObject("Level").transform);
        }
        // The first frame runs first-time hooks such as Start, so a test begins with props that
        // have already set themselves up.
        e.RunFrames(1, Dt);
        return new PropsRig { Engine = e, Complete = complete, Fail = fail, Audio = audio };
    }

    public void Frames(int n) => Engine.RunFrames(n, Dt);

    /// <summary>
    /// Rounds to whole frames: 1.5 seconds / (1/64) gives 96 frames.
    /// </summary>
    public void Seconds(float s) => Engine.RunFrames((int)MathF.Round(s / Dt), Dt);

    public bool Completed => Complete.MainObj.activeSelf;
    public bool Failed => Fail.MainObj.activeSelf;

    public static GameObject Node(Transform parent, string name, string tag = "Untagged")
    {
        var go = new GameObject(name, parent);
        go.tag = tag;
        return go;
    }

    public static BoxCollider Volume(GameObject go, bool trigger = true)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = Vector3.One;
        c.isTrigger = trigger;
        return c;
    }
}
