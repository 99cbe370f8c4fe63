namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// Every level of mission 1 played start to finish with the keyboard alone (tests/scripts/keys-level-1-*.txt):
/// Enter on the menu, number keys for the mission and the level, keys to drive, to work the arm and the tool, and
/// Enter to go on from the complete page.
/// </summary>
public class KeyboardOnlyLevelTests
{
    [Theory]
    [InlineData(1, 16f)]
    [InlineData(2, 18f)]
    [InlineData(3, 10.5f)]
    [InlineData(4, 20f)]
    [InlineData(5, 44.5f)]
    public void Mission_one_level_is_won_with_keys_only(int level, float seconds)
    {
        string name = $"keys-level-1-{level}.txt";
        var (lines, _) = LevelScripts.Load(LevelScripts.PathOf(name));
        var actions = lines.Select(l => l.Trim()).Where(l => l.Length > 0 && !l.StartsWith('#')).ToList();
        Assert.All(actions, a => Assert.True(a.Split(' ')[1] is "key" or "dump", $"{name}: '{a}' is not a key"));

        using var run = new ScriptedRun();
        var (code, err) = run.RunScript(name, seconds);
        Assert.True(code == 0, err);
        var complete = run.Read("complete.json");
        Assert.True(complete.Active("LevelComplete"), $"level {level} is complete");
        Assert.True(complete.Pref("Total_Coins").GetInt32() > 0, "the reward is paid");
        var after = run.Read("after.json");
        Assert.True(after.Active("MissionPage"), "Enter goes on from the complete page");
    }
}
