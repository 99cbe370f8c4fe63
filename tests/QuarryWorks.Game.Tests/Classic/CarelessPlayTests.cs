using System.Text.Json;
using QuarryWorks.Game.Tests.Automation;
using QuarryWorks.Game.Tests.Flows;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>
/// Careless plays of the classic levels with people about and of the rail junction (tests/scripts/classic/careless):
/// each drives or walks on where the level asks for care and must end on the fail screen with the reason its
/// "# fail:" line names. Two processes playing the same walking and junction levels give the same dumps.
/// </summary>
public class CarelessPlayTests
{
    private static string Folder => Path.Combine(LevelScripts.Folder, "classic");

    [Fact]
    public void Every_careless_play_ends_on_the_fail_screen_with_its_reason()
    {
        var paths = Directory.GetFiles(Path.Combine(Folder, "careless"), "level-*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "level-05.txt", "level-06.txt", "level-08.txt", "level-14.txt", "level-16.txt", "level-22.txt" }, paths.Select(Path.GetFileName));
        ClassicScriptTests.RunAll(paths.Select(p => "careless/" + Path.GetFileNameWithoutExtension(p)), (play, dir) =>
        {
            string path = Path.Combine(Folder, play + ".txt");
            string reason = File.ReadAllLines(path).Select(l => l.Trim()).First(l => l.StartsWith("# fail:", StringComparison.Ordinal))["# fail:".Length..].Trim();
            var dump = JsonDocument.Parse(File.ReadAllText(dir.File("fail.json"))).RootElement;
            string name = Path.GetFileName(path);
            Assert.True(dump.GetProperty("scene").GetString() == "LevelFail", $"{name}: ended in {dump.GetProperty("scene").GetString()}");
            Assert.Equal(reason, dump.GetProperty("prefs").GetProperty("FailedReason").GetString());
            Assert.Contains(dump.GetProperty("texts").EnumerateArray(), t => t.GetProperty("text").GetString() == reason);
        });
    }

    [Fact]
    public void Two_processes_playing_a_walking_level_and_the_junction_write_identical_dumps()
        => ClassicScriptTests.RunAll(new[] { "level-16", "level-22" }, (_, _) => { }, copies: 2);
}
