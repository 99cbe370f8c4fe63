using QuarryWorks.Levels;
using System.Globalization;
using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>The level complete page: pays the level's reward once, unlocks the next level and mission.</summary>
public class LevelComplete : ScreenPage<LevelComplete>
{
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
        bool replay = WonBefore();
        // the reward and the levels it opens reach the save together or not at all
        using (PlayerPrefs.Together())
        {
            int played = lvlPlayed();
            SetReward();
            UnlockLevel();
            CareerEnding.Instance.Live()?.CountWin(MissionPage.CurrentMission, played, tempReward, !replay);
        }
        ShowStars();
        ShowNextLevel();
        if (AdManager.instance.IsLive())
        {
            int number = CareerNumber(lvlPlayed());
            AdManager.instance!.ReplayWin = replay;
            AdManager.instance.RunActions(AdManager.Actiontype.Lvl_Win, number, 0);
            AdManager.instance.RunActions(AdManager.PageType.LCPage, number, 0);
        }
    }

    /// <summary>Pays the reward of <see cref="lvlIndex"/> into the coin balance and shows both.</summary>
    public void SetReward()
    {
        int reward = 0;
        if (lvlIndex >= 0 && lvlIndex < Rewards.Count) reward = RewardFor(LevelInPlay.Mission, lvlIndex);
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
        CareerEnding.AddCoins(tempReward);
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
        int mission = LevelInPlay.Mission;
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

    // ---- stars, growing rewards and the next level ------------------------------------------------------------

    /// <summary>The three star images of the page (an unearned one shows grey).</summary>
    public List<Image> Stars = new();
    /// <summary>The NEXT LEVEL button: hidden after the last level of the last mission.</summary>
    public GameObject? NextLevelBtn;
    /// <summary>Stars earned by the level just won (1 to 3).</summary>
    public int StarsEarned;

    /// <summary>Share of the countdown still left for the second and the third star.</summary>
    public const float TwoStarTimeLeft = 0.35f, ThreeStarTimeLeft = 0.6f;
    /// <summary>Knocks past this many take a star off.</summary>
    public const int CarefulHits = 2;

    /// <summary>A level's coins grow with the mission: the level's own coins times the mission's number.</summary>
    public int RewardFor(int mission, int level) => level < 0 || level >= Rewards.Count ? 0 : MissionReward(Rewards[level], mission);

    /// <summary>A level's own coins in mission <paramref name="mission"/> (from 0): times the mission's number.</summary>
    public static int MissionReward(int levelReward, int mission)
        => (int)Math.Min(int.MaxValue, (long)levelReward * Math.Clamp(mission + 1, 1, StatusString.MissionCount));

    /// <summary>Stars by the time left on the countdown and the knocks the vehicle took (at least one star).</summary>
    public static int StarsFor(float timeLeft, float countdown, int hits)
    {
        float share = countdown > 0f ? Math.Clamp(timeLeft / countdown, 0f, 1f) : 1f;
        int stars = share >= ThreeStarTimeLeft ? 3 : share >= TwoStarTimeLeft ? 2 : 1;
        if (hits > CarefulHits) stars--;
        return Math.Max(1, stars);
    }

    private void ShowStars()
    {
        float countdown = LevelData.Instance.IsLive() ? LevelData.Instance!.LevelTimer : 0f;
        float left = GameHandler.Instance.IsLive() ? MathF.Max(0f, GameHandler.Instance!.TimeVal) : countdown;
        StarsEarned = StarsFor(left, countdown, VehicleKnocks.Count);
        _starsToKeep = (LevelInPlay.Mission, lvlPlayed(), StarsEarned);
        Log.Info($"#### stars {StarsEarned}: {left:0} s of {countdown:0} left, {VehicleKnocks.Count} knocks");
        for (int i = 0; i < Stars.Count; i++)
        {
            var earned = i < StarsEarned;
            Stars[i].color = earned ? StarGold : StarGrey;
            var shine = Stars[i].transform.Find("Shine")?.gameObject.GetComponent<Image>();
            if (shine != null) shine.color = earned ? StarShine : StarGreyShine;
        }
    }

    private (int Mission, int Level, int Stars)? _starsToKeep;

    /// <summary>
    /// Keeps the stars just earned as the level's best, once, as the player leaves the page (the page's own
    /// writes, coins and unlock, go first and alone).
    /// </summary>
    public void KeepBestStars()
    {
        if (_starsToKeep is not { } s) return;
        _starsToKeep = null;
        LevelStarsRow.Record(s.Mission, s.Level, s.Stars);
    }

    private static readonly Color StarGold = new(0.85f, 0.58f, 0.05f), StarShine = new(1f, 0.82f, 0.2f);
    private static readonly Color StarGrey = new(0.45f, 0.45f, 0.48f), StarGreyShine = new(0.62f, 0.62f, 0.66f);

    /// <summary>The level after the one just won: the next of the mission, or the first of the next open mission.</summary>
    public static (int Mission, int Level)? NextLevelAfter(int mission, int level)
    {
        if (level + 1 < StatusString.LevelCount) return (mission, level + 1);
        if (mission + 1 >= StatusString.MissionCount) return null;
        return StatusString.IsOpen(PrefHandler.MissionLockStatus, mission + 1) ? (mission + 1, 0) : null;
    }

    private void ShowNextLevel()
    {
        int played = LevelSelection.Instance.IsLive() ? LevelSelection.Instance!.lvlIndex : lvlIndex;
        bool any = NextLevelAfter(LevelInPlay.Mission, played) != null;
        if (!NextLevelBtn.IsLive()) return;
        NextLevelBtn!.SetActive(any);
        NextLevelBtn.transform.parent?.Find(NextLevelBtn.name + "Shadow")?.gameObject.SetActive(any);
    }

    private static int lvlPlayed() => LevelSelection.Instance.IsLive() ? LevelSelection.Instance!.lvlIndex : 0;

    /// <summary>The level's number across the career (1 to 15), which the follow-up lists name.</summary>
    public static int CareerNumber(int level) => Math.Clamp(LevelInPlay.Mission, 0, StatusString.MissionCount - 1) * StatusString.LevelCount + level + 1;

    /// <summary>Whether the level in play had been won before (what it opens is already open).</summary>
    private bool WonBefore()
    {
        int mission = LevelInPlay.Mission;
        if (lvlIndex + 1 < StatusString.LevelCount) return StatusString.IsOpen(PrefHandler.GetLevelStatus(mission), lvlIndex + 1);
        return mission + 1 < StatusString.MissionCount && StatusString.IsOpen(PrefHandler.MissionLockStatus, mission + 1);
    }
}
