using System.Globalization;
using QuarryWorks.Ads;

namespace QuarryWorks.Core;

/// <summary>The level complete page: pays the level's reward once, unlocks the next level and mission.</summary>
public class LevelComplete : Component
{
    public static LevelComplete? Instance;

    public GameObject MainObj = null!;
    /// <summary>Index (0 to 4) of the level being played.</summary>
    public int lvlIndex;
    public Text? TxtReward;
    public Text? TxtTotalCoins;
    /// <summary>Coins per level index, the same for every mission.</summary>
    public List<int> Rewards = new();
    public int tempReward;
    public int totalReward;
    // the doubled reward of this completion is still to be paid: a second video on the same page pays nothing
    private bool _doubleDue;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>When set, the level's complete is handed there instead of this page (the classic level scene opens its own result screen).</summary>
    public Action? Instead;

    public void Open()
    {
        if (Instead != null) { Instead(); return; }
        if (MainObj.activeSelf) return;
        if (LevelFail.Instance.IsLive() && LevelFail.Instance!.MainObj.activeSelf)
        {
            Log.Info("#### level already failed; the complete page stays closed");
            return;
        }
        GameHandler.Instance.Live()?.StopCountdown();
        ResumePage.Instance.Live()?.StopOffer();

        MainObj.SetActive(true);
        SoundManager.Instance.Live()?.PlayWinSound();
        // the reward and the levels it opens reach the save together or not at all
        using (PlayerPrefs.Together())
        {
            SetReward();
            UnlockLevel();
        }
        if (AdManager.instance.IsLive())
        {
            AdManager.instance!.RunActions(AdManager.Actiontype.Lvl_Win, 1, 0);
            AdManager.instance.RunActions(AdManager.PageType.LCPage, 1, 0);
        }
    }

    public void Close() => MainObj.SetActive(false);

    /// <summary>Pays the reward of <see cref="lvlIndex"/> into the coin balance and shows both.</summary>
    public void SetReward()
    {
        int reward = 0;
        if (lvlIndex >= 0 && lvlIndex < Rewards.Count) reward = Rewards[lvlIndex];
        else Log.Error($"#### no reward set for level index {lvlIndex}; nothing paid");
        if (TxtReward != null) TxtReward.text = reward.ToString(CultureInfo.InvariantCulture);
        tempReward = reward;
        totalReward = reward;
        _doubleDue = reward > 0;
        PrefHandler.AddTotalCoins(reward);
        ShowBalance();
    }

    /// <summary>Asks for a rewarded video that pays the reward a second time.</summary>
    public void GetDoubleReward()
    {
        if (AdManager.instance.Live() is { } ads) ads.ShowRewardVideoWithCallback(OnDoubleRewardResult);
        else Toast.Show(UiHandler.NoVideoMessage);
    }

    public void OnDoubleRewardResult(bool result)
    {
        if (!result) return;
        if (!_doubleDue)
        {
            Log.Info("#### the doubled level reward is paid already; this video pays nothing");
            return;
        }
        _doubleDue = false;
        if (TxtReward != null) TxtReward.text = PrefHandler.SaturatingAdd(tempReward, totalReward).ToString(CultureInfo.InvariantCulture);
        PrefHandler.AddTotalCoins(tempReward);
        ShowBalance();
    }

    /// <summary>
    /// Opens the level after <see cref="lvlIndex"/> in the current mission (and moves the index there), then
    /// opens mission 2 once every level of mission 1 is open, and mission 3 once every level of mission 2 is.
    /// </summary>
    public void UnlockLevel()
    {
        int mission = MissionPage.CurrentMission;
        string? key = PrefKeys.MissionLevelStatus(mission);
        if (key == null) Log.Error($"#### UnlockLevel: mission {mission} does not exist; no level unlocked");
        else
        {
            string status = PrefHandler.GetLevelStatus(mission)!;
            StatusString.Check(key, status, StatusString.LevelCount);
            if (StatusString.IsOpen(status, lvlIndex))
            {
                int next = Math.Min(lvlIndex + 1, StatusString.LevelCount - 1);
                lvlIndex = next;
                PrefHandler.SetLevelStatus(mission, StatusString.WithOpen(status, next, StatusString.LevelCount));
            }
        }
        UnlockMissions();
    }

    private static void UnlockMissions()
    {
        string locks = PrefHandler.MissionLockStatus;
        StatusString.Check(PrefKeys.MissionLock_Status, locks, StatusString.MissionCount);
        const int all = StatusString.LevelCount;
        if (StatusString.AllOpen(PrefHandler.Mission1_LevelStatus, all) && StatusString.Effective(locks, StatusString.MissionCount) == "100")
        {
            locks = StatusString.WithOpen(locks, 1, StatusString.MissionCount);
            PrefHandler.MissionLockStatus = locks;
        }
        if (StatusString.AllOpen(PrefHandler.Mission2_LevelStatus, all) && StatusString.Effective(locks, StatusString.MissionCount) == "110")
        {
            locks = StatusString.WithOpen(locks, 2, StatusString.MissionCount);
            PrefHandler.MissionLockStatus = locks;
        }
    }

    private void ShowBalance()
    {
        if (TxtTotalCoins != null) TxtTotalCoins.text = PrefHandler.TotalCoins.ToString(CultureInfo.InvariantCulture);
    }
}
