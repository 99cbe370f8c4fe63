namespace QuarryWorks.Game.Tests.Flows;

/// <summary>
/// The scripted plays under tests/scripts (copied next to the tests). A play is a script file; lines of the form
/// <c># args: --pref KEY=VALUE ...</c> are extra program arguments (the game skips them as comments), and
/// <c>{dir}</c> in an action stands for the run's own folder.
/// </summary>
public static class LevelScripts
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "scripts");

    public static IEnumerable<string> All()
        => Directory.Exists(Folder) ? Directory.GetFiles(Folder, "*.txt").OrderBy(f => f, StringComparer.Ordinal) : Enumerable.Empty<string>();

    public static string PathOf(string name) => Path.Combine(Folder, name);

    public static (string[] Lines, string[] Args) Load(string path)
    {
        var lines = File.ReadAllLines(path);
        var args = new List<string>();
        foreach (var l in lines)
        {
            var t = l.Trim();
            if (!t.StartsWith("# args:", StringComparison.Ordinal)) continue;
            args.AddRange(SplitArgs(t["# args:".Length..]));
        }
        return (lines, args.ToArray());
    }

    /// <summary>Splits on spaces outside double quotes, keeping the quotes (they mark a string preference).</summary>
    private static IEnumerable<string> SplitArgs(string s)
    {
        var cur = new System.Text.StringBuilder();
        bool quoted = false;
        foreach (char c in s)
        {
            if (c == '"') quoted = !quoted;
            if (c == ' ' && !quoted)
            {
                if (cur.Length > 0) { yield return cur.ToString(); cur.Clear(); }
                continue;
            }
            cur.Append(c);
        }
        if (cur.Length > 0) yield return cur.ToString();
    }
}
