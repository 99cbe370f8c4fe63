/*
 * Checks the integer and text preferences both through the static PlayerPrefs calls and directly
 * on a SqlitePrefsStore. Each test opens its database inside a folder named with a fresh GUID, so
 * no stored value carries over from another test, and Dispose removes that folder afterwards. The
 * first test hands the store to the engine through EngineOptions, which is how PlayerPrefs comes
 * to read it; the others need no engine.
 */
using QuarryWorks.Runtime.Prefs;

namespace QuarryWorks.Runtime.Tests.Core;

public class PrefsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "qw-prefs-" + Guid.NewGuid().ToString("N"));
    private string DbPath => Path.Combine(_dir, "prefs.db");

    public void Dispose()
    {
        // Log.DataDir is static and outlives the test, so it is cleared before the folder it may
        // point to goes away. A failed delete, including a folder that was never created, is
        // ignored when it raises an IOException.
        Log.DataDir = null;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Defaults_types_and_has_key()
    {
        using var store = new SqlitePrefsStore(DbPath);
        Engine.Create(new EngineOptions { Prefs = store });
        Assert.Equal(100, PlayerPrefs.GetInt("Total_Coins", 100));
        Assert.Equal(0, PlayerPrefs.GetInt("Missing"));
        Assert.Equal("", PlayerPrefs.GetString("Missing"));
        Assert.False(PlayerPrefs.HasKey("Total_Coins"));
        PlayerPrefs.SetInt("Total_Coins", 250);
        PlayerPrefs.SetString("MissionLock_Status", "110");
        Assert.True(PlayerPrefs.HasKey("Total_Coins"));
        Assert.Equal(250, PlayerPrefs.GetInt("Total_Coins", 100));
        Assert.Equal("110", PlayerPrefs.GetString("MissionLock_Status", "100"));
        // a key stored as text does not read as a number, and the other way round
        Assert.Equal(7, PlayerPrefs.GetInt("MissionLock_Status", 7));
        Assert.Equal("d", PlayerPrefs.GetString("Total_Coins", "d"));
    }

    [Fact]
    public void Values_survive_closing_and_reopening_the_store()
    {
        // The block disposes the first store before the second one opens, so the values read below
        // can only have come from disk.
        using (var store = new SqlitePrefsStore(DbPath))
        {
            store.SetInt("Total_Coins", 321);
            store.SetString("Mission1_Level_Status", "11000");
        }
        using var again = new SqlitePrefsStore(DbPath);
        Assert.True(again.TryGetInt("Total_Coins", out var coins));
        Assert.Equal(321, coins);
        Assert.True(again.TryGetString("Mission1_Level_Status", out var s));
        Assert.Equal("11000", s);
    }

    [Fact]
    public void A_corrupt_store_is_moved_aside_with_a_log_line()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(DbPath, "this is not a database, it is a page of text that got written over the save");
        // Must be set before the store opens, because the damage is found and logged during
        // opening, and the last assertion reads that line from the log file in this folder.
        Log.DataDir = _dir;
        Log.ClearRecent();
        using var store = new SqlitePrefsStore(DbPath);
        Assert.NotNull(store.MovedAsidePath);
        Assert.True(File.Exists(store.MovedAsidePath));
        Assert.StartsWith("this is not a database", File.ReadAllText(store.MovedAsidePath!));
        Assert.Contains(Log.RecentLines, l => l.Contains("moved aside"));
        Assert.False(store.HasKey("anything"));
        store.SetInt("Total_Coins", 5);
        Assert.True(store.TryGetInt("Total_Coins", out var v) && v == 5);
        Assert.Contains("moved aside", File.ReadAllText(Path.Combine(_dir, "quarryworks.log")));
    }
}
