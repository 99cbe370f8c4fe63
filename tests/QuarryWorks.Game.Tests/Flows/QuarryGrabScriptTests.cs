namespace QuarryWorks.Game.Tests.Flows;

/// <summary>The quarry's loading done with the grab loader, chosen on the mode panel, with clicks, keys and sliders only.</summary>
public class QuarryGrabScriptTests
{
    private static string Machine1(Dump d) => d.Text("StoneCounters/TotalStones_Machine1Txt");

    [Fact]
    public void Drill_choose_the_grab_loader_pick_a_stone_and_machine_1_takes_exactly_one()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript("quarry-grab.txt", 32f);
        Assert.True(code == 0, err);

        var drilled = run.Read("1-drilled.json");
        int pieces = int.Parse(drilled.Text("StationStrip/Station1/Station1Count"));
        Assert.True(pieces > 0, "the rock broke into stones");

        // the grab loader with its own panel and buttons stands in for the bucket loader
        var grab = run.Read("2-grab.json");
        Assert.True(grab.Active("ChainStations/GrabLoader"));
        Assert.False(grab.Active("ChainStations/BucketLoader"));
        Assert.True(grab.Active("Canvas/Hud/PickUpControls_1"));
        Assert.False(grab.Active("Canvas/Hud/ExcavatorControls"));

        Assert.True(run.Read("3-armed.json").Active("PickUpBtn"), "the pick button shows over a stone of the pile");
        var holding = run.Read("4-holding.json");
        Assert.True(holding.Active("DropBtn"), "the jaws closed on the stone");
        Assert.Equal("0", Machine1(holding));

        // over the hopper the stone stays in the jaws until it is dropped; then machine 1 takes it, once
        var over = run.Read("5-over-machine1.json");
        Assert.Equal("0", Machine1(over));
        Assert.True(over.Active("DropBtn"));
        var dropped = run.Read("6-dropped.json");
        Assert.Equal("1", Machine1(dropped));
        Assert.False(dropped.Active("DropBtn"));
        Assert.Equal(pieces - 1, int.Parse(dropped.Text("StationStrip/Station1/Station1Count")));
        Assert.Equal("1", dropped.Text("StationStrip/Station2/Station2Count"));
    }
}
