using System.Diagnostics;
using QuarryWorks.Ads;
using QuarryWorks.Rewards;
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Game.Tests.Automation;

/// <summary>
/// The files kept beside the save, each replaced by something that is not a plain file: a pipe (which would hold
/// a reader for ever), a link to a file elsewhere (which would be written through), a folder, and a 2 GB file.
/// Nothing waits, nothing outside the folder changes, and each refusal is a log line.
/// </summary>
public class SideFileTests
{
    public static TheoryData<string, string> Cases()
    {
        var d = new TheoryData<string, string>();
        foreach (var file in new[] { "reminders.json", "reminders.json.tmp", "events.jsonl", "quarryworks.log", "prefs.db" })
            foreach (var layout in new[] { "pipe", "link", "folder", "2GB" })
                d.Add(file, layout);
        return d;
    }

    internal static void MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo") { ArgumentList = { path }, UseShellExecute = false })!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>Runs the step on a thread of its own and fails (rather than hangs) when it never returns.</summary>
    private static void Returns(Action step, string what)
    {
        var t = Task.Run(step);
        Assert.True(t.Wait(TimeSpan.FromSeconds(20)), $"{what} never returned");
        if (t.IsFaulted) throw t.Exception!.GetBaseException();
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_side_file_that_is_not_a_plain_file_is_refused_and_left_alone(string file, string layout)
    {
        using var dir = new TempDir();
        var data = Directory.CreateDirectory(dir.File("data")).FullName;
        var outside = dir.File("outside.txt");
        File.WriteAllText(outside, "keep me");
        var path = Path.Combine(data, file);
        switch (layout)
        {
            case "pipe": MakeFifo(path); break;
            case "link": File.CreateSymbolicLink(path, outside); break;
            case "folder": Directory.CreateDirectory(path); break;
            default: using (var fs = new FileStream(path, FileMode.CreateNew)) fs.SetLength(2L << 30); break; // sparse
        }
        var kindBefore = SideFile.KindOf(path);

        var oldFolder = DesktopReminders.Folder;
        DesktopReminders.Folder = data;
        try
        {
            if (file.StartsWith("reminders"))
            {
                Returns(() =>
                {
                    DesktopReminders.Pending();
                    DesktopReminders.Schedule(new Reminder(1, new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc), "t", "m"));
                }, "the reminder schedule");
                // a stray temporary file is removed (a link itself, never what it points to) and the schedule written;
                // a folder in its way, or anything odd at the schedule's own name, keeps the schedule from being used
                bool written = file.EndsWith(".tmp") ? layout != "folder" : layout == "2GB";
                Assert.Equal(written ? 1 : 0, DesktopReminders.Pending().Count);
                if (!written || layout == "2GB") Assert.Contains(Log.RecentLines, l => l.Contains("reminder schedule") && l.Contains("not used"));
            }
            else if (file == "events.jsonl")
            {
                Returns(() => FirebaseController.AppendBounded(path, "{\"event\":\"x\"}\n", 512 * 1024), "the analytics log");
                if (layout == "2GB") Assert.Equal(2L << 30, new FileInfo(Path.Combine(data, "events.1.jsonl")).Length); // rotated, not read
                else Assert.Contains(Log.RecentLines, l => l.Contains("analytics:") && l.Contains("nothing is written"));
            }
            else if (file == "quarryworks.log")
            {
                var oldDir = Log.DataDir;
                try
                {
                    Returns(() => { Log.DataDir = data; Log.Error("one"); Log.Error("two"); }, "the log");
                }
                finally { Log.DataDir = oldDir; }
                if (layout == "2GB") Assert.True(File.Exists(path + ".1")); // rotated, not read
                else Assert.Single(Log.RecentLines, l => l.Contains("log file") && l.Contains(path) && l.Contains("nothing more is written"));
            }
            else
            {
                Returns(() =>
                {
                    using var folderLock = DataFolderLock.Acquire(data);
                    using var store = new SqlitePrefsStore(path, otherCopyRunning: folderLock.HeldByOther);
                    store.SetInt("Total_Coins", 5);
                    if (layout == "2GB")
                    {
                        Assert.Equal(PrefsStoreState.Ready, store.State); // far too big for a save: moved aside unread
                        Assert.Equal(2L << 30, new FileInfo(store.MovedAsidePath!).Length);
                    }
                    else
                    {
                        Assert.Equal(PrefsStoreState.Unavailable, store.State);
                        Assert.NotNull(store.Problem);
                    }
                }, "the save");
            }
        }
        finally
        {
            DesktopReminders.Folder = oldFolder;
        }

        Assert.Equal("keep me", File.ReadAllText(outside));
        bool replaced = layout == "2GB" || file.EndsWith(".tmp") && layout != "folder";
        if (!replaced) Assert.Equal(kindBefore, SideFile.KindOf(path)); // left as it was
    }
}
