/*
 * Walks through the menus as a first-time player would and checks which pages, locks and labels
 * are shown at each step. The actions are written inline as "seconds action target" and run in a
 * fresh data folder, so nothing is unlocked beforehand. The second test runs the program twice on
 * one folder to see a setting kept.
 */
namespace QuarryWorks.Game.Tests.Flows;

/// <summary>The first minutes of a new player, driven through the automation script like a player at the window.</summary>
public class NewUserScriptTests
{
    [Fact]
    public void Menu_to_mission_to_level_to_hint_to_countdown()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.Run(9f,
            "0.5 dump {dir}/menu.json",
            "1.0 click Play",
            "1.2 dump {dir}/missions.json",
            "1.4 click Mission2",
            "1.6 click Mission1",
            "1.8 dump {dir}/levels.json",
            "2.0 click Level3",
            "2.2 click Level1",
            "2.5 dump {dir}/hint.json",
            "3.0 click HintClose",
            "5.6 dump {dir}/playing.json",
            "5.7 click Pause",
            "7.0 dump {dir}/paused.json",
            "7.5 click Resume",
            "8.0 click Settings");
        Assert.True(code == 3, err); // Settings lives on the menu page, which is hidden in a level
        // The message has to name Settings, so the same exit code caused by an earlier line does
        // not pass. It is the last action, which leaves every dump before it written.
        Assert.Contains("Settings", err);

        var menu = run.Read("menu.json");
        Assert.True(menu.Active("Menupage"));
        Assert.False(menu.Active("MissionPage"));

        var missions = run.Read("missions.json");
        Assert.True(missions.Active("MissionPage"));
        Assert.False(missions.Active("Mission1/Lock"));
        Assert.True(missions.Active("Mission2/Lock"));
        Assert.True(missions.Active("Mission3/Lock"));

        // The script clicks the locked Mission2 before Mission1. The locked click does not end the
        // play, as the later dumps show.
        var levels = run.Read("levels.json");
        Assert.True(levels.Active("LevelSelection"));
        Assert.False(levels.Active("MissionPage"));
        Assert.False(levels.Active("Level1/Lock"));
        foreach (var n in new[] { 2, 3, 4, 5 }) Assert.True(levels.Active($"Level{n}/Lock"));

        var hint = run.Read("hint.json");
        Assert.True(hint.Active("Hintpage"));
        Assert.Equal(0f, hint.TimeScale);
        Assert.False(string.IsNullOrWhiteSpace(hint.Text("TxtHint")));
        Assert.Equal("02 : 00", hint.Text("TimeText")); // the level's length waits on the label

        var playing = run.Read("playing.json");
        Assert.Equal(1f, playing.TimeScale);
        Assert.False(playing.Active("Hintpage"));
        // The hint closes at 3.0 s and the dump follows at 5.6 s, so the label is a little under
        // two minutes. The pattern accepts either minute and does not pin the second.
        Assert.Matches(@"^0[12] : [0-5]\d$", playing.Text("TimeText"));

        var paused = run.Read("paused.json");
        Assert.True(paused.Active("PausePage"));
        Assert.Equal(0f, paused.TimeScale);
        // The first label is taken 0.1 s before the Pause click and the second 1.3 s after it.
        // They agree only if the countdown stands still and no second turns over in that 0.1 s, so
        // move these times with care.
        Assert.Equal(playing.Text("TimeText"), paused.Text("TimeText"));
    }

    [Fact]
    public void Settings_toggle_sound_and_survive_a_restart()
    {
        using var run = new ScriptedRun();
        var (code, err) = run.Run(2f,
            "0.5 click Settings",
            "0.7 dump {dir}/on.json",
            "0.9 click Sound",
            "1.1 dump {dir}/off.json",
            "1.3 click SettingsBack");
        Assert.True(code == 0, err);
        Assert.Equal("Sound on", run.Read("on.json").Text("Sound/Label"));
        var off = run.Read("off.json");
        Assert.Equal("Sound off", off.Text("Sound/Label"));
        Assert.Equal(0, off.Pref("Sound_Status").GetInt32());
        // Read this before the second run, which writes its own final.json over it in the same
        // folder.
        Assert.True(run.Read("final.json").Active("Menupage"));

        // a second run of the program finds the switch as it was left
        (code, err) = run.Run(1f, "0.5 click Settings", "0.7 dump {dir}/again.json");
        Assert.True(code == 0, err);
        Assert.Equal("Sound off", run.Read("again.json").Text("Sound/Label"));
    }
}
