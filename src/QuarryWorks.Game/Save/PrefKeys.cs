namespace QuarryWorks.Save;

/// <summary>
/// Every key of the preferences store, written once. Keys are case-sensitive and kept letter for letter;
/// readers and writers of all subsystems use these names and never repeat the text.
/// </summary>
public static class PrefKeys
{
    // ---- three-mission flow -------------------------------------------------------------------
    public const string MissionLock_Status = "MissionLock_Status";
    public const string Mission1_Level_Status = "Mission1_Level_Status";
    public const string Mission2_Level_Status = "Mission2_Level_Status";
    public const string Mission3_Level_Status = "Mission3_Level_Status";
    public const string Total_Coins = "Total_Coins";
    public const string Sound_Status = "Sound_Status";
    public const string Current_UnlockedLevel = "Current_UnlockedLevel";
    public const string Total_Unlockedlevel = "Total_Unlockedlevel";
    public const string Mission1_LastUnlocked_Level = "Mission1_LastUnlocked_Level";
    public const string Mission2_LastUnlocked_Level = "Mission2_LastUnlocked_Level";
    public const string Mission3_LastUnlocked_Level = "Mission3_LastUnlocked_Level";

    // ---- desktop settings ---------------------------------------------------------------------
    /// <summary>Music volume, 0..100 (default 100).</summary>
    public const string MusicVolume = "MusicVolume";
    /// <summary>Effects volume, 0..100 (default 100).</summary>
    public const string EffectsVolume = "EffectsVolume";
    /// <summary>1 full screen, 0 a window (default 0).</summary>
    public const string FullScreen = "FullScreen";
    /// <summary>On-screen steering: 0 buttons, 2 steering wheel (default 0).</summary>
    public const string MobileController = "MobileController";
    /// <summary>1 on-screen driving controls always shown, 0 hidden while a keyboard or gamepad is in use (default 1).</summary>
    public const string TouchControls = "TouchControls";

    /// <summary>The player's moved keys, "action=Key" separated by commas (default: none moved).</summary>
    public const string KeyBindings = "KeyBindings";
    /// <summary>The player's moved pad buttons, "action=Button" separated by commas (default: none moved).</summary>
    public const string PadBindings = "PadBindings";

    /// <summary>Best stars of every career level, one digit 0-3 a level in career order (default: none).</summary>
    public const string LevelStars = "LevelStars";
    /// <summary>Workshop items bought in the career, by id, separated by commas (default: none).</summary>
    public const string CareerUpgrades = "CareerUpgrades";
    /// <summary>1 once the career's last level has been won (default 0).</summary>
    public const string CareerFinished = "CareerFinished";
    /// <summary>Coins paid on the career's complete pages, doubled rewards included (default 0).</summary>
    public const string CareerCoins = "CareerCoins";
    /// <summary>Seconds of countdown play of each career level's first win, added up (default 0).</summary>
    public const string CareerTime = "CareerTime";

    // ---- mine production chain ------------------------------------------------------------------
    public const string TotalStonesScore = "TotalStonesScore";
    public const string SelectedDrillerTruck = "SelectedDrillerTruck";
    public const string SelectedPickUpTruck = "SelectedPickUpTruck";
    public const string SelectedDumpTruck = "SelectedDumpTruck";
    public const string AvailableCarts = "AvailableCarts";

    // ---- rewards, offers and reminders ------------------------------------------------------------
    public const string DailyGiftLastTime = "DailyGiftLastTime";
    public const string OfflineEarningsLastTime = "OfflineEarningsLastTime";
    public const string CurrentUpgradeIndex = "CurrentUpgradeIndex";
    /// <summary>Prefix of the per-upgrade unlock flags; see <see cref="Sportbike"/>.</summary>
    public const string Sportbike_Prefix = "Sportbike_";
    public const string UpgradeSingleItemWatch = "UpgradeSingleItemWatch";
    public const string MY_REWARD_KEY = "MY_REWARD_KEY";
    public const string Notificationtimerindex = "Notificationtimerindex";
    public const string Stopnotification = "Stopnotification";

    // ---- ads and online services ----------------------------------------------------------------
    public const string SessionCount = "SessionCount";
    public const string LevelsPageNavigationCount = "LevelsPageNavigationCount";
    public const string UpgradePageNavigationCount = "UpgradePageNavigationCount";
    public const string MenuPageNavigationCount = "MenuPageNavigationCount";
    public const string IsRated = "IsRated";
    public const string IsFBShared = "IsFBShared";
    public const string FacebookUsed = "FacebookUsed";
    public const string YoutubeUsed = "YoutubeUsed";
    public const string TwitterUsed = "TwitterUsed";
    public const string InstagramUsed = "InstagramUsed";
    public const string ScocialBtnType = "ScocialBtnType";
    public const string LastShownMGIndex = "LastShownMGIndex";
    public const string EnableFullScreen = "EnableFullScreen";
    public const string Version = "Version";

    // ---- scene-per-screen flow ----------------------------------------------------------------------
    public const string TotalMycoins = "TotalMycoins";
    /// <summary>Not the main balance: that one is <see cref="Total_Coins"/>.</summary>
    public const string TotalCoins = "TotalCoins";
    public const string CurrentLevel = Levels.LevelInPlay.CurrentLevelKey;
    public const string TotalLevelsUnlocked = "TotalLevelsUnlocked";
    public const string CurrentVehicle = "CurrentVehicle";
    public const string TotalVehiclesUnlocked = "TotalVehiclesUnlocked";
    /// <summary>Prefix of the per-vehicle purchase flags; see <see cref="BusStatus"/>.</summary>
    public const string BusStatus_Prefix = "BusStatus";
    public const string TotalCarsUnlocked = "TotalCarsUnlocked";
    public const string TotalCharectersUnlocked = "TotalCharectersUnlocked";
    public const string ifFreeMode = "ifFreeMode";
    public const string FailedReason = "FailedReason";
    public const string Sound = "Sound";
    public const string OneTimeSoundCheck = "OneTimeSoundCheck";
    public const string Controll = "Controll";

    // ---- sample screens ---------------------------------------------------------------------------
    public const string MyCoins = "MyCoins";

    /// <summary>"Sportbike_" followed by the upgrade number in decimal digits, e.g. "Sportbike_12".</summary>
    public static string Sportbike(int upgradeNumber) => Sportbike_Prefix + upgradeNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>"BusStatus" followed by the vehicle number (from 1), e.g. "BusStatus1".</summary>
    public static string BusStatus(int vehicleNumber) => BusStatus_Prefix + vehicleNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The level status key of a mission (0, 1, 2), or null for any other mission.</summary>
    public static string? MissionLevelStatus(int mission) => mission switch
    {
        0 => Mission1_Level_Status,
        1 => Mission2_Level_Status,
        2 => Mission3_Level_Status,
        _ => null,
    };
}
