namespace QuarryWorks.Save;

/// <summary>Typed access to the progress of the three-mission flow and the main coin balance.</summary>
public class PrefHandler : Component
{
    public const string DefaultMissionLockStatus = "100";
    public const string DefaultLevelStatus = "10000";
    public const string AllMissionsOpen = "111";
    public const string AllLevelsOpen = "11111";

    public static int CurrentUnlockedLevel
    {
        get => PlayerPrefs.GetInt(PrefKeys.Current_UnlockedLevel, 1);
        set => PlayerPrefs.SetInt(PrefKeys.Current_UnlockedLevel, value);
    }

    public static int TotalUnlockedlevel
    {
        get => PlayerPrefs.GetInt(PrefKeys.Total_Unlockedlevel, 15);
        set => PlayerPrefs.SetInt(PrefKeys.Total_Unlockedlevel, value);
    }

    public static string MissionLockStatus
    {
        get => PlayerPrefs.GetString(PrefKeys.MissionLock_Status, DefaultMissionLockStatus);
        set => PlayerPrefs.SetString(PrefKeys.MissionLock_Status, value);
    }

    public static string Mission1_LevelStatus
    {
        get => PlayerPrefs.GetString(PrefKeys.Mission1_Level_Status, DefaultLevelStatus);
        set => PlayerPrefs.SetString(PrefKeys.Mission1_Level_Status, value);
    }

    public static string Mission2_LevelStatus
    {
        get => PlayerPrefs.GetString(PrefKeys.Mission2_Level_Status, DefaultLevelStatus);
        set => PlayerPrefs.SetString(PrefKeys.Mission2_Level_Status, value);
    }

    public static string Mission3_LevelStatus
    {
        get => PlayerPrefs.GetString(PrefKeys.Mission3_Level_Status, DefaultLevelStatus);
        set => PlayerPrefs.SetString(PrefKeys.Mission3_Level_Status, value);
    }

    public static int Mission1_LastUnlockedLevel
    {
        get => PlayerPrefs.GetInt(PrefKeys.Mission1_LastUnlocked_Level, 1);
        set => PlayerPrefs.SetInt(PrefKeys.Mission1_LastUnlocked_Level, value);
    }

    public static int Mission2_LastUnlockedLevel
    {
        get => PlayerPrefs.GetInt(PrefKeys.Mission2_LastUnlocked_Level, 1);
        set => PlayerPrefs.SetInt(PrefKeys.Mission2_LastUnlocked_Level, value);
    }

    public static int Mission3_LastUnlockedLevel
    {
        get => PlayerPrefs.GetInt(PrefKeys.Mission3_LastUnlocked_Level, 1);
        set => PlayerPrefs.SetInt(PrefKeys.Mission3_LastUnlocked_Level, value);
    }

    public static int SoundStatus
    {
        get => PlayerPrefs.GetInt(PrefKeys.Sound_Status, 1);
        set => PlayerPrefs.SetInt(PrefKeys.Sound_Status, value);
    }

    public static int TotalCoins
    {
        get => PlayerPrefs.GetInt(PrefKeys.Total_Coins, 100);
        set => PlayerPrefs.SetInt(PrefKeys.Total_Coins, value);
    }

    /// <summary><paramref name="balance"/> plus <paramref name="amount"/>, held at the ends of the number range instead of wrapping.</summary>
    public static int SaturatingAdd(int balance, int amount) => (int)Math.Clamp((long)balance + amount, int.MinValue, int.MaxValue);

    /// <summary>Adds coins to <see cref="TotalCoins"/> (or takes them, when negative) without wrapping; returns the new balance.</summary>
    public static int AddTotalCoins(int amount)
    {
        int balance = SaturatingAdd(TotalCoins, amount);
        TotalCoins = balance;
        return balance;
    }

    /// <summary>The level status string of a mission (0, 1, 2); null for any other mission.</summary>
    public static string? GetLevelStatus(int mission) => mission switch
    {
        0 => Mission1_LevelStatus,
        1 => Mission2_LevelStatus,
        2 => Mission3_LevelStatus,
        _ => null,
    };

    /// <summary>Writes the level status string of a mission (0, 1, 2); any other mission is refused with a log line.</summary>
    public static void SetLevelStatus(int mission, string status)
    {
        switch (mission)
        {
            case 0: Mission1_LevelStatus = status; break;
            case 1: Mission2_LevelStatus = status; break;
            case 2: Mission3_LevelStatus = status; break;
            default: Log.Error($"#### PrefHandler.SetLevelStatus: no mission {mission}; nothing written"); break;
        }
    }

    /// <summary>Opens every mission and every level. Coins and all other keys stay as they are.</summary>
    public static void UNLOCKALLLEVELS()
    {
        MissionLockStatus = AllMissionsOpen;
        Mission1_LevelStatus = AllLevelsOpen;
        Mission2_LevelStatus = AllLevelsOpen;
        Mission3_LevelStatus = AllLevelsOpen;
    }
}
