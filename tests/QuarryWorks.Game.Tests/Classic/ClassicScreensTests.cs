/*
 * Opens each classic menu, chooser and result screen with chosen stored values and checks what it
 * shows, what it writes back and which scene it leads to. Tests start a scene through ClassicHost,
 * press a button by name or call the screen component's own method, and read PlayerPrefs and the
 * component's objects. Where a press must be refused, a few frames are run and the scene name is
 * checked again, because a change of scene takes effect only after some frames.
 */
using QuarryWorks.Levels;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Runtime.Vehicles;
using static QuarryWorks.Game.Tests.Classic.ClassicHost;

namespace QuarryWorks.Game.Tests.Classic;

/// <summary>The classic screens: menus and their coins, sound, the career-or-free choice, settings, selection, choosers and results.</summary>
public class ClassicScreensTests
{
    /// <summary>
    /// With nothing stored the menu itself has to grant the 1500 coins. The play button starts at
    /// scale zero and grows during the opening show, so its scale tells whether Skip has ended it.
    /// </summary>
    [Fact]
    public void A_first_start_through_the_menu_gets_1500_coins_and_shows_them_and_a_click_skips_the_opening_show()
    {
        Start(ClassicScenes.Menu);
        Assert.Equal(1500, PlayerPrefs.GetInt("TotalMycoins"));
        var m = Find<Menuanim>();
        Assert.Equal("1500", m.TotalSCore!.text);
        Assert.Equal(Vector3.Zero, m.play!.transform.localScale);
        m.Skip();
        Assert.Equal(Vector3.One, m.play.transform.localScale);
        Click("play");
        UntilScene(ClassicScenes.ThemeSelection);
    }

    [Fact]
    public void The_button_menu_keeps_the_balance_and_adds_only_reward_coins_that_are_new()
    {
        // 800 coins and 200 reward coins, none of them counted yet, make 1000.
        Start(ClassicScenes.MenuBtnVariant, () => { PlayerPrefs.SetInt("TotalMycoins", 800); PlayerPrefs.SetInt("MY_REWARD_KEY", 200); });
        Assert.Equal(1000, PlayerPrefs.GetInt("TotalMycoins"));
        // made again (a second visit) with no new reward coins: nothing is added, nothing is lost
        Start(ClassicScenes.MenuBtnVariant, () =>
        {
            PlayerPrefs.SetInt("TotalMycoins", 1250);
            PlayerPrefs.SetInt("MY_REWARD_KEY", 200);
            PlayerPrefs.SetInt(Menubtn.CountedRewardKey, 200);
        });
        // The counted amount equals the reward, so the difference to add is 0 and the balance
        // stays.
        Assert.Equal(1250, PlayerPrefs.GetInt("TotalMycoins"));
        Assert.Equal(1, PlayerPrefs.GetInt("Controll"));
    }

    [Fact]
    public void Sound_off_starts_muted_one_tap_unmutes_and_a_very_first_start_switches_sound_on()
    {
        // OneTimeSoundCheck 1 says that the first start is past, so the stored Off is respected.
        Start(ClassicScenes.ThemeSelection, () => { PlayerPrefs.SetString("Sound", "Off"); PlayerPrefs.SetInt("OneTimeSoundCheck", 1); });
        Assert.Equal(0f, AudioListener.volume);
        Assert.True(Obj("OffTexture").activeSelf);
        Click("SoundBtn");
        Assert.Equal("On", PlayerPrefs.GetString("Sound"));
        Assert.Equal(1f, AudioListener.volume);
        // The flag is absent now, which makes this a first start: the stored Off is overruled and
        // the flag is written.
        Start(ClassicScenes.ThemeSelection, () => PlayerPrefs.SetString("Sound", "Off"));
        Assert.Equal("On", PlayerPrefs.GetString("Sound"));
        Assert.Equal(1, PlayerPrefs.GetInt("OneTimeSoundCheck"));
    }

    [Theory]
    [InlineData("CareerBtn", 0, ClassicScenes.LevelSelection)]
    [InlineData("FreeModeBtn", 1, ClassicScenes.VehicleSelection)]
    public void Choosing_career_or_free_driving_writes_the_choice_and_opens_its_screen(string button, int free, string scene)
    {
        Start(ClassicScenes.ThemeSelection);
        Click(button);
        // The default of -1 tells a choice that was never written from career, which is stored as
        // 0.
        Assert.Equal(free, PlayerPrefs.GetInt("ifFreeMode", -1));
        UntilScene(scene);
    }

    [Theory]
    [InlineData(2, 198f)]
    [InlineData(0, 555f)]
    public void The_settings_check_mark_sits_under_the_active_steering_choice(int kind, float x)
    {
        Start(ClassicScenes.Settings, () => VehicleSettings.MobileController = kind);
        Assert.Equal(new Vector3(x, -155f, 0f), Obj("tick").transform.localPosition);
        // The arrow button has to store 0 and move the mark. In the second case both are so
        // already and must stay.
        Click("ArrowBtn");
        Assert.Equal(0, VehicleSettings.MobileController);
        Assert.Equal(555f, Obj("tick").transform.localPosition.X);
    }

    [Fact]
    public void Unlocked_levels_start_locked_and_open_ones_start_with_no_level_waiting_for_content()
    {
        Start(ClassicScenes.LevelSelection, () => PlayerPrefs.SetInt("TotalLevelsUnlocked", 13));
        var sel = Find<SelectLevel>();
        Assert.Equal(13, LevelInPlay.ClassicUnlocked);
        // The locks begin with level 2, so a level's lock stands at its number less 2: level 12 at
        // index 10, level 15 at index 13.
        Assert.False(sel.Locks[12 - 2].activeSelf);
        Assert.True(sel.Locks[15 - 2].activeSelf);
        // every classic level has its set pieces: none shows the SOON badge
        Assert.All(sel.Soon, s => Assert.False(s.Live()?.activeSelf ?? false));
        sel.levelbtns(15);
        Assert.Contains("LOCKED", sel.NoteText!.text);
        // Time for a change of scene to show if the locked level had started one.
        Frames(2);
        Assert.Equal(ClassicScenes.LevelSelection, SceneName);
        sel.levelbtns(8);
        Assert.Equal(8, PlayerPrefs.GetInt("CurrentLevel"));
        UntilScene(ClassicScenes.GameScene);
        // a fresh player's first open level is level 1 (the blast)
        Start(ClassicScenes.LevelSelection);
        // Nothing is stored in this start, so the 1 comes from the default.
        Assert.Equal(1, LevelInPlay.ClassicUnlocked);
    }

    /// <summary>
    /// Each row is health, stars and coins. Health of 55 lies between 40 and 60 and yet earns
    /// nothing, so the screen does not round down to the next lower step.
    /// </summary>
    [Theory]
    [InlineData(100, 3, 250)]
    [InlineData(80, 2, 150)]
    [InlineData(60, 2, 80)]
    [InlineData(40, 1, 50)]
    [InlineData(20, 1, 10)]
    [InlineData(55, 0, 0)]
    public void The_complete_screen_pays_and_shows_stars_by_the_health_left(int health, int stars, int coins)
    {
        Start(ClassicScenes.LevelComplete, () =>
        {
            // Health is kept in a static field and not in the stored values, but it too has to be
            // set before the screen loads and works out its pay.
            QuarryWorks.Legacy.SetPieces.playerHealthbar.Health = health;
            PlayerPrefs.SetInt("CurrentLevel", 12);
            PlayerPrefs.SetInt("TotalLevelsUnlocked", 12);
            PlayerPrefs.SetInt("TotalMycoins", 1000);
        });
        var c = Find<Complete>();
        Assert.Equal(coins, c.levelscore);
        Assert.Equal(1000 + coins, PlayerPrefs.GetInt("TotalMycoins"));
        Assert.Equal(stars, new[] { c.star1, c.star2, c.star3 }.Count(s => s!.activeSelf));
        // Finishing level 12 with 12 levels open opens level 13, even in the case that earns no
        // star.
        Assert.Equal(13, PlayerPrefs.GetInt("TotalLevelsUnlocked"));
    }

    /// <summary>
    /// Visits the complete screen four times for level 12. On the first visit 12 levels are open
    /// and become 13; on the others 20 are open, and finishing an early level must not bring that
    /// down.
    /// </summary>
    [Fact]
    public void Completing_unlocks_only_forward_and_the_rate_pop_up_comes_from_the_third_completion_on()
    {
        var shown = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            // the count lives for the program: a new engine here is a new program, so keep it across these visits
            int before = Complete.RateUscountpopup;
            Start(ClassicScenes.LevelComplete, () =>
            {
                Complete.RateUscountpopup = before;
                PlayerPrefs.SetInt("CurrentLevel", 12);
                PlayerPrefs.SetInt("TotalLevelsUnlocked", i == 0 ? 12 : 20);
            });
            shown.Add(Find<Complete>().rateuspopup!.activeSelf);
            Assert.Equal(i == 0 ? 13 : 20, PlayerPrefs.GetInt("TotalLevelsUnlocked"));
        }
        Assert.Equal(new[] { false, false, true, true }, shown);
        // Next moves the current level from 12 to 13 but leads to the level list, not straight
        // into the level.
        Find<Complete>().Next();
        Assert.Equal(13, PlayerPrefs.GetInt("CurrentLevel"));
        UntilScene(ClassicScenes.LevelSelection);
    }

    /// <summary>
    /// Each pair stands one coin short of a price and exactly on it, so the price itself must be
    /// enough. Owned 1 means that nothing was bought.
    /// </summary>
    [Theory]
    [InlineData(999, "Buy1btn", 1)]
    [InlineData(1000, "Buy1btn", 2)]
    [InlineData(9999, "Buy2btn", 1)]
    [InlineData(10000, "Buy2btn", 3)]
    [InlineData(19999, "Buy3btn", 1)]
    [InlineData(20000, "Buy3btn", 4)]
    public void A_lorry_is_bought_only_with_its_price_in_coins(int coins, string buy, int owned)
    {
        Start(ClassicScenes.LorrySelection, () => PlayerPrefs.SetInt("TotalMycoins", coins));
        var sel = Find<LorrySelection>();
        // The buttons are called by method name, so renaming one on LorrySelection breaks this at
        // run time and not when compiling.
        typeof(LorrySelection).GetMethod(buy)!.Invoke(sel, null);
        Assert.Equal(owned, PlayerPrefs.GetInt("TotalCarsUnlocked"));
        int price = buy switch { "Buy1btn" => 1000, "Buy2btn" => 10000, _ => 20000 };
        // A refused purchase must leave the coins untouched.
        Assert.Equal(owned > 1 ? coins - price : coins, PlayerPrefs.GetInt("TotalMycoins"));
    }

    [Fact]
    public void The_vehicle_chooser_wraps_both_ways_buys_with_coins_and_says_when_they_are_short()
    {
        Start(ClassicScenes.VehicleSelection, () => PlayerPrefs.SetInt("TotalMycoins", 900));
        var sel = Find<vehicleSelection>();
        Assert.Equal(1, PlayerPrefs.GetInt("BusStatus1"));
        // Back from the first vehicle, index 0, goes to the last, index 4; the next step forward
        // returns to 0.
        sel.PrevClick();
        Assert.Equal(4, sel.busSelector);
        Assert.True(sel.Allbus[4]!.activeSelf);
        sel.NextClick();
        Assert.Equal(0, sel.busSelector);
        sel.NextClick();
        // Buys vehicle 1: 900 coins become 100, so its price is 800.
        sel.BuyBtnFun();
        Assert.Equal(100, PlayerPrefs.GetInt("TotalMycoins"));
        Assert.True(sel.SelBtn!.activeSelf);
        sel.NextClick();
        // The 100 coins left are too few for vehicle 2. The notice has to show and then go by
        // itself within 1.1 seconds.
        sel.BuyBtnFun();
        Assert.True(sel.Nocoins!.activeSelf);
        Seconds(1.1f);
        Assert.False(sel.Nocoins.activeSelf);
        // Back to vehicle 1, bought above, since Play needs one that is owned; its index is what
        // gets stored.
        sel.PrevClick();
        sel.Play();
        Assert.Equal(1, PlayerPrefs.GetInt("CurrentVehicle"));
        UntilScene(ClassicScenes.FreeMode);
    }

    [Fact]
    public void The_bus_chooser_ignores_an_arrow_while_its_camera_moves_and_a_locked_bus_does_not_play()
    {
        Start(ClassicScenes.BusSelection);
        var sel = Find<SelectBus>();
        sel.NextBtn();
        // Two frames leave the camera still on its way, so the second arrow press falls into the
        // move.
        Frames(2);
        sel.NextBtn();
        Seconds(0.6f);
        // Had the second press counted, the camera would have gone past the second position. The
        // comparison is to two decimals.
        Assert.Equal(sel.Pos2!.position.X, sel.MainCam!.transform.position.X, 2);
        Assert.Equal("LOCKED", sel.PlayText!.text);
        sel.PlayBtnClick();
        Frames(2);
        Assert.Equal(ClassicScenes.BusSelection, SceneName);
        sel.PrevBtn();
        Assert.Equal("PLAY", sel.PlayText.text);
    }

    /// <summary>
    /// The key is held for one frame only, so that the screen that opens next does not take the
    /// same press as its own.
    /// </summary>
    [Fact]
    public void Escape_goes_back_one_screen()
    {
        Start(ClassicScenes.Settings);
        Input.SetKey(KeyCode.Escape, true);
        Frames(1);
        Input.SetKey(KeyCode.Escape, false);
        UntilScene(ClassicScenes.Menu);
    }
}
