using QuarryWorks.Chain.Drilling;
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes.SetPieces;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>The cutting hall's saw bench: the depth slider alone cuts the block slice by slice.</summary>
public class SawBenchTests
{
    [Fact]
    public void The_saw_runs_only_let_down_and_moves_on_by_itself_until_the_third_slice_completes_the_level()
    {
        DrillGantry gantry = null!;
        var rig = SetPieceRig.Create(level =>
        {
            var ui = UiFactory.CreateCanvas("Canvas");
            SetPieceKit.SawBench(level, ui.transform);
            gantry = GameObject.FindObjectsOfType<DrillGantry>()[0];
        });
        var slices = Enumerable.Range(1, 3).Select(i => GameObject.Find($"CutStone{i}")!).ToArray();
        var slider = GameObject.Find("SawSlider")!.GetComponent<Slider>()!;

        // left up, the saw stays still and nothing is cut
        rig.Seconds(3f);
        Assert.False(gantry.Drill!.Drillison);
        Assert.Equal(0f, EnemyHealth.Health);

        slider.value = 100f;
        Assert.True(gantry.Drill!.Drillison);
        float first = rig.GameTimeWhen(() => !slices[0].activeSelf, 10f, "the first slice cut");
        // the carriage goes on to the second slice without another touch
        float second = rig.GameTimeWhen(() => !slices[1].activeSelf, 10f, "the second slice cut");
        rig.GameTimeWhen(() => rig.Scenes.Count > 0, 12f, "the level completed");
        Assert.False(slices[2].activeSelf);
        Assert.Equal(new[] { "LevelComplete" }, rig.Scenes);
        Assert.True(second > first);

        // let back up, the saw stops
        slider.value = 0f;
        Assert.False(gantry.Drill!.Drillison);
    }
}
