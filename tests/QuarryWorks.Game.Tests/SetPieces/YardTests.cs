/*
 * Opens the set-piece yard scene on a new engine, presses its buttons by name and checks the
 * banner, panels and objects that follow. Open comes first in each test, because Click, Seconds
 * and Banner work on the engine it creates. Click then picks a bay and starts it. After that, time
 * passes in Seconds, or in single steps where a test waits for the banner, at 64 frames a second.
 */
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;
using QuarryWorks.Scenes.SetPieces;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>The set-piece yard worked by its buttons, as a player would, with real physics.</summary>
public class YardTests
{
    private const float Dt = 1f / 64f;

    /// <summary>
    /// The build list is set before the scene is loaded by name, and two frames let its components
    /// start. Prefs kept in memory stop one test's saved state from reaching the next.
    /// </summary>
    private static SetPieceYard.Built Open()
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = new MemoryPrefsStore() });
        e.Scenes.SetBuildList(BuildList.All);
        e.LoadSceneImmediately(SetPieceYard.SceneName);
        e.RunFrames(2, Dt);
        return (SetPieceYard.Built)e.Scenes.ActiveScene.Built!;
    }

    /// <summary>
    /// A missing button and a refused click fail here with their own messages, so a press that did
    /// nothing is not mistaken for a fault in the bay.
    /// </summary>
    private static void Click(string name)
    {
        var b = GameObject.Find(name)?.GetComponent<Button>();
        Assert.True(b != null, $"no shown button '{name}'");
        Assert.True(b!.Click(), $"'{name}' refused the click");
    }

    /// <summary>
    /// Time is rounded to whole frames: 12.8 s is 819.2 frames, so 819 are run.
    /// </summary>
    private static void Seconds(float s) => Engine.Current.RunFrames((int)MathF.Round(s / Dt), Dt);

    /// <summary>
    /// A title that cannot be found gives an empty string, which the tests read as no result yet.
    /// </summary>
    private static string Banner() => GameObject.Find("ResultTitle")?.GetComponent<Text>()?.text ?? "";

    [Fact]
    public void The_blast_bay_fires_from_its_help_and_ends_complete_11_85_s_after_the_tap()
    {
        var yard = Open();
        Click("StartBtn");
        Seconds(12.8f);
        Assert.Equal(0f, Time.timeScale);
        Click("BombHelpBtn");
        float tap = Time.time;
        Seconds(11.5f);
        Assert.Equal("", Banner());
        Assert.False(yard.Blast.mine!.GetComponentInChildren<Runtime.Rendering.MeshRenderer>(true)!.enabled);
        // The two runs are 736 and 32 frames, exactly 12 s, so the banner must come up within the
        // last half second.
        Seconds(0.5f);
        Assert.StartsWith("LEVEL COMPLETE", Banner());
        Assert.InRange(Time.time - tap, 11.85f, 12f);
    }

    [Fact]
    public void The_train_stops_at_its_signal_runs_on_and_crashes_with_its_load_still_aboard()
    {
        var yard = Open();
        Click("BayTRAIN");
        Click("StartBtn");
        yard.Train.sliderimage!.value = 0.3f;
        // At 0.3 m a frame, 384 frames would carry the train about 115 m; the zero throttle below
        // shows that the signal stopped it first.
        Seconds(6f);
        Assert.NotNull(GameObject.Find("TrainHelpPanel"));
        Assert.Equal(0f, yard.Train.sliderimage.value);
        Click("TrainHelpPanelBtn");
        Seconds(8f);
        Assert.StartsWith("LEVEL COMPLETE", Banner());
        var train = yard.Train.TrainMove!.transform.position;
        Assert.InRange(train.Z, 85f, 100f);
        for (int i = 1; i <= 3; i++)
        {
            var crate = GameObject.Find($"WagonCrate{i}")!.transform.position;
            // The crates ride behind the loco's position, so their offset along z is negative; the
            // height shows that none has fallen off.
            Assert.InRange(crate.Z - train.Z, -6.3f, -1.7f);
            Assert.Equal(1.65f, crate.Y, 2);
        }
    }

    [Fact]
    public void The_dozer_takes_the_loose_stone_to_its_pad_and_the_sliding_block_lands_in_its_place()
    {
        Open();
        Click("BaySTONES");
        Click("StartBtn");
        Seconds(12f);
        // The pick-up swaps objects: the loose stone goes and one in the blade appears, just as
        // PlacedStone later stands for the stone on its pad.
        Assert.Null(GameObject.Find("LooseStone"));
        Assert.NotNull(GameObject.Find("StoneInBlade"));
        Assert.NotNull(GameObject.Find("help"));
        Assert.Null(GameObject.Find("cube2"));
        Assert.Equal("", Banner());
        Seconds(8f);
        Assert.NotNull(GameObject.Find("PlacedStone"));
        Assert.StartsWith("LEVEL COMPLETE", Banner());
    }

    [Fact]
    public void A_truck_standing_in_the_crossing_is_walked_into_and_the_level_is_lost_to_the_person_hit()
    {
        Open();
        Click("BayHAZARDS");
        Click("StartBtn");
        Seconds(0.5f);
        var truck = GameObject.Find("HazardTruck")!;
        truck.transform.position = new Vector3(SetPieceYard.BayX(SetPieceYard.Bay.Hazards) - 1.5f, 0.1f, 46f);
        // Runs for at most 30 s and stops at the first banner, so the line read below belongs to
        // that result.
        for (int i = 0; i < 30 * 64 && Banner() == ""; i++) Engine.Current.Step(Dt);
        Assert.StartsWith("LEVEL FAILED", Banner());
        Assert.Equal("You Killed Humans..!!", GameObject.Find("ResultLine")!.GetComponent<Text>()!.text);
    }

    [Fact]
    public void Walking_locks_the_pointer_and_leaving_frees_it()
    {
        Open();
        Click("BayWALK");
        Seconds(0.5f);
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        Input.SetKey(KeyCode.Escape, true);
        Seconds(0.1f);
        Input.SetKey(KeyCode.Escape, false);
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
        Assert.NotNull(GameObject.Find("BUSPanel"));
    }
}
