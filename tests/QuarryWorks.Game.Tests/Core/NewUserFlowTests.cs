/*
 * Plays through the game as a new player would, from the menu to a failed first level and its
 * retry, and then checks the sound setting and the music. The long first test is one continuous
 * run: each step relies on the page and the clock left by the one before, so inserting a wait or a
 * click shifts all later times. The label shows one second more than GameHandler.TimeVal, which is
 * why the colour and blink limits appear one second late in its text. The other tests each boot
 * their own game.
 */
using QuarryWorks.Levels;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

public class NewUserFlowTests
{
    [Fact]
    public void Fresh_install_plays_level_one_through_countdown_time_up_and_fail()
    {
        // the workshop's longer shift makes level one's two minutes two and a half: the label is seen in its own
        // colour before it turns red at two minutes left
        var prefs = new QuarryWorks.Runtime.Prefs.MemoryPrefsStore();
        // Has to be stored before Start receives the prefs. The upgrade adds 30 seconds to the
        // level's 120, which gives the 02 : 30 expected below.
        prefs.SetString(PrefKeys.CareerUpgrades, "shift");
        Start(prefs);
        Assert.True(Shown("Menupage"));
        Assert.False(Shown("MissionPage"));
        Assert.False(Shown("Pause")); // no level loaded: no HUD
        Assert.Equal("100", GameObject.Find("Canvas/Menupage/CoinBadge/Coins")!.GetComponent<Text>()!.text);

        Click("Play");
        Assert.True(Shown("MissionPage"));
        Assert.False(Shown("Menupage"));
        var missions = MissionPage.Instance!.Missions;
        // Without saved progress only the first mission is open; the same holds for the levels
        // further down.
        Assert.False(LockShown(missions[0]));
        Assert.True(LockShown(missions[1]));
        Assert.True(LockShown(missions[2]));

        Click("Mission2"); // locked: nothing changes
        Assert.True(Shown("MissionPage"));
        Assert.False(Shown("LevelSelection"));

        Click("Mission1");
        Assert.True(Shown("LevelSelection"));
        Assert.False(Shown("MissionPage"));
        var levels = LevelSelection.Instance!.Levels;
        Assert.False(LockShown(levels[0]));
        // An open level differs in two ways, no lock and a marker, and the loop checks that the
        // other four have the opposite of both.
        Assert.True(OpenMarkerShown(levels[0]));
        for (int i = 1; i < 5; i++)
        {
            Assert.True(LockShown(levels[i]));
            Assert.False(OpenMarkerShown(levels[i]));
        }

        Click("Level1");
        Assert.True(Shown("Hintpage"));
        Assert.False(Shown("LevelSelection"));
        Assert.Equal(LevelCatalog.Get(0, 0).Hint, Hintpage.Instance!.TxtHint!.text);
        Assert.Equal(0f, Time.timeScale);
        // The level object is checked a frame after the click, even though time stands still on
        // the hint page.
        Frames(1);
        var level = LevelsHandler.Instance!.Mission1_Levels[0];
        Assert.True(level.activeSelf);
        // LevelData.Instance must be the component of the level just activated, because the
        // vehicle and spawn point below are read through it.
        Assert.Same(level.GetComponent<LevelData>(), LevelData.Instance);
        var vehicle = LevelData.Instance!.Vehicles[0];
        Assert.True(vehicle.activeSelf);
        Assert.Equal(LevelData.Instance.VehicleSpawnPoints[0].position, vehicle.transform.position);
        Assert.True(Shown("Pause"));

        // frozen on the hint page: the countdown does not run
        Seconds(3f);
        Assert.Equal(0f, Time.timeScale);

        Click("HintClose");
        Assert.False(Shown("Hintpage"));
        Assert.Equal(1f, Time.timeScale);
        var gh = GameHandler.Instance!;
        // Still the full length, although three seconds were let pass on the hint page.
        Assert.Equal("02 : 30", gh.TimeText.text);
        Assert.Equal(Color.White, gh.TimeText.color);
        Seconds(1f);
        Assert.Equal("02 : 29", gh.TimeText.text);

        // The number is the longest wait allowed, not a delay; the run stops as soon as the text
        // matches.
        RunUntil(() => gh.TimeText.text == "02 : 01", 200f, "02 : 01");
        Assert.Equal(Color.White, gh.TimeText.color); // 120 left: colour untouched
        Seconds(1f);
        Assert.Equal("02 : 00", gh.TimeText.text);
        // The label reads 120 but TimeVal is 119, the first value below two minutes.
        Assert.Equal(Color.Red, gh.TimeText.color);

        RunUntil(() => gh.TimeText.text == "01 : 31", 40f, "01 : 31");
        Assert.True(gh.TimeText.gameObject.activeSelf);
        Seconds(1f);
        Assert.Equal("01 : 30", gh.TimeText.text); // 89 left now: the blinker starts
        // The blinker hides the label at once and then toggles it every half second, hence the
        // hidden, shown, hidden sequence.
        Assert.False(gh.TimeText.gameObject.activeSelf);
        Seconds(0.5f);
        Assert.True(gh.TimeText.gameObject.activeSelf);
        Seconds(0.5f);
        Assert.False(gh.TimeText.gameObject.activeSelf);

        RunUntil(() => gh.TimeText.text == "00 : 00", 100f, "00 : 00");
        // The resume page does not come with 00 : 00 but within the next half second.
        Assert.False(Shown("ResumePage"));
        Seconds(0.5f);
        Assert.True(Shown("ResumePage"));
        var ring = ResumePage.Instance!.ResumeImage!;
        Assert.Equal(FillMethod.Radial360, ring.fillMethod);
        Seconds(2.5f);
        // The ring drains over five seconds, so half is left after 2.5. The margin leaves room for
        // the size of a frame step.
        Assert.InRange(ring.fillAmount, 0.45f, 0.55f);
        Assert.False(Shown("LevelFail"));
        Seconds(2.5f);
        Assert.Equal(0f, ring.fillAmount);
        // An empty ring counts as declining to resume: the fail page replaces the resume page with
        // no click.
        Assert.True(Shown("LevelFail"));
        Assert.False(Shown("ResumePage"));
        Assert.Equal(100, PrefHandler.TotalCoins); // a fail pays nothing
        Assert.Equal("10000", PrefHandler.Mission1_LevelStatus);

        Click("LfRetry");
        Frames(1);
        Assert.True(Shown("Hintpage"), "retry opens the same level again");
        Assert.False(Shown("MissionPage"));
        Assert.False(Shown("Menupage"));
        Assert.False(Shown("PausePage"));
        Assert.False(Menupage._canShowLS);
    }

    [Fact]
    public void Settings_switch_toggles_label_volume_and_saved_state()
    {
        Start();
        Click("Settings");
        Assert.True(Shown("SettingsPage"));
        var label = SettingsPage.Instance!.TxtSound!;
        Assert.Equal("Sound on", label.text);
        Assert.Equal(1f, AudioListener.volume);

        Click("Sound");
        Assert.Equal("Sound off", label.text);
        Assert.Equal(0f, AudioListener.volume);
        // The default of -1 keeps a missing key apart from a stored 0.
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.Sound_Status, -1));

        Click("Sound");
        Assert.Equal("Sound on", label.text);
        Assert.Equal(1f, AudioListener.volume);
        Assert.Equal(1, PlayerPrefs.GetInt(PrefKeys.Sound_Status, -1));

        Click("SettingsBack");
        Assert.True(Shown("Menupage"));
        Assert.False(Shown("SettingsPage"));
    }

    [Fact]
    public void Stored_sound_off_plays_until_the_settings_page_opens()
    {
        Start(beforeLoad: () => PlayerPrefs.SetInt(PrefKeys.Sound_Status, 0));
        // The stored value is not applied at load. Opening the settings page both sets the label
        // and turns the volume down, so this check must come before the click.
        Assert.Equal(1f, AudioListener.volume);
        Click("Settings");
        Assert.Equal("Sound off", SettingsPage.Instance!.TxtSound!.text);
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void Buttons_play_the_click_and_levels_switch_to_level_music()
    {
        var e = Start();
        var audio = (SilentAudioBackend)e.Audio;
        Assert.Contains("play MenuMusic", audio.Calls);
        // Clears what the start recorded, so that the click found below comes from opening the
        // level.
        audio.Calls.Clear();
        OpenLevel(0, 0);
        Assert.Contains("play Click", audio.Calls);
        Click("HintClose");
        Assert.Contains("play GameMusic", audio.Calls);
    }
}
