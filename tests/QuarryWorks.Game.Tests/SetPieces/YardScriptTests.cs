using QuarryWorks.Game.Tests.Flows;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>The yard's scripted play, run by the built program headless.</summary>
public class YardScriptTests
{
    [Fact]
    public void The_scripted_play_blasts_the_face_and_runs_the_train_into_the_buffers()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.RunScript("setpiece-yard.txt", 40.5f);
        Assert.True(code == 0, err);

        var countdown = run.Read("yard-1.json");
        Assert.True(countdown.Active("bombimage"));
        Assert.Equal("", countdown.Text("ResultTitle"));
        var blasted = run.Read("yard-2.json");
        Assert.False(blasted.Active("BlastTime/Bomb1") || blasted.Active("BlastBay/Bomb1"));
        // 12.75 s to the help and 11.85 s from the tap, counted in game time (the help holds it), to within frames
        var title = blasted.Text("ResultTitle");
        Assert.StartsWith("LEVEL COMPLETE after ", title);
        Assert.InRange(float.Parse(title["LEVEL COMPLETE after ".Length..^2], System.Globalization.CultureInfo.InvariantCulture), 24.6f, 24.7f);

        var underWay = run.Read("yard-3.json");
        Assert.False(underWay.Active("TrainHelpPanel"));
        Assert.Equal("", underWay.Text("ResultTitle"));
        var crashed = run.Read("yard-4.json");
        Assert.StartsWith("LEVEL COMPLETE", crashed.Text("ResultTitle"));
        Assert.True(crashed.Active("CrashBoxes") && crashed.Active("CrashRocks"));
    }
}
