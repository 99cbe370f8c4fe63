using System.Diagnostics;
using System.Globalization;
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

    private static Process Launch(string path, TempDir dir)
    {
        var (lines, args) = LevelScripts.Load(path);
        var script = dir.File("script.txt");
        File.WriteAllLines(script, lines.Select(l => l.Replace("{dir}", dir.Path)));
        float end = lines.Where(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'))
            .Max(l => float.Parse(l.Split(' ')[0], CultureInfo.InvariantCulture));
        var all = new List<string> { "--headless", "--script", script, "--data-dir", dir.Path, "--seed", "7",
            "--seconds", (end + 0.5f).ToString(CultureInfo.InvariantCulture) };
        all.AddRange(args);
        return ProgramProcess.Start(all);
    }

    private static void RunAll(IReadOnlyList<string> paths, Action<string, TempDir> check)
    {
        var dirs = paths.Select(_ => new TempDir()).ToList();
        var procs = new List<Process>();
        try
        {
            for (int i = 0; i < paths.Count; i += 4)
            {
                var batch = paths.Skip(i).Take(4).Select((p, k) => Launch(p, dirs[i + k])).ToList();
                procs.AddRange(batch);
                foreach (var p in batch) Assert.True(p.WaitForExit(180_000), "a play did not finish");
            }
            for (int i = 0; i < paths.Count; i++)
            {
                Assert.True(procs[i].ExitCode == 0, $"{Path.GetFileName(paths[i])}: exit code {procs[i].ExitCode}");
                check(paths[i], dirs[i]);
            }
        }
        finally
        {
            foreach (var p in procs) { if (!p.HasExited) p.Kill(); p.Dispose(); }
            foreach (var d in dirs) d.Dispose();
        }
    }

    [Fact]
    public void Every_careless_play_ends_on_the_fail_screen_with_its_reason()
    {
        var paths = Directory.GetFiles(Path.Combine(Folder, "careless"), "level-*.txt").Order(StringComparer.Ordinal).ToList();
        Assert.Equal(new[] { "level-05.txt", "level-06.txt", "level-08.txt", "level-14.txt", "level-16.txt", "level-22.txt" }, paths.Select(Path.GetFileName));
        RunAll(paths, (path, dir) =>
        {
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
    {
        var names = new[] { "level-16", "level-22" };
        var paths = names.SelectMany(n => new[] { Path.Combine(Folder, n + ".txt"), Path.Combine(Folder, n + ".txt") }).ToList();
        var dumps = new List<byte[]>();
        RunAll(paths, (_, dir) => dumps.Add(File.ReadAllBytes(dir.File("complete.json"))));
        for (int i = 0; i < dumps.Count; i += 2)
            Assert.True(dumps[i].AsSpan().SequenceEqual(dumps[i + 1]), $"{names[i / 2]}: complete.json differs between two processes");
    }
}
