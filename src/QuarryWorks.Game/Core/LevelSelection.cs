using QuarryWorks.Ads;

namespace QuarryWorks.Core;

/// <summary>The five levels of the chosen mission; child 0 of a level button is its lock, child 1 its open marker.</summary>
public class LevelSelection : Component
{
    public static LevelSelection? Instance;

    public GameObject MainObj = null!;
    public List<GameObject> Levels = new();
    public int lvlIndex;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    public void Open()
    {
        MainObj.SetActive(true);
        RefreshLocks();
        AdManager.instance.Live()?.RunActions(AdManager.PageType.LvlSelection, 1, 0);
    }

    public void Close() => MainObj.SetActive(false);

    /// <summary>Only a '1' opens a level; anything else, or no character at all, shows it locked.</summary>
    public void RefreshLocks()
    {
        string? status = CurrentStatus();
        for (int i = 0; i < Levels.Count; i++)
        {
            var level = Levels[i];
            if (!level.IsLive()) continue;
            bool open = StatusString.IsOpen(status, i);
            var t = level.transform;
            if (t.childCount > 0) t.GetChild(0).gameObject.SetActive(!open);
            if (t.childCount > 1) t.GetChild(1).gameObject.SetActive(open);
        }
    }

    /// <summary>A level button (numbered from 1) was tapped.</summary>
    public void LevelBtnClicked(int lvlNumber)
    {
        SoundManager.Instance.Live()?.PlayBtnSound();
        int index = lvlNumber - 1;
        lvlIndex = index;
        LevelComplete.Instance.Live()?.lvlIndex = index;
        if (!StatusString.IsOpen(CurrentStatus(), index))
        {
            // locked: the button shakes and says why
            if (index >= 0 && index < Levels.Count) UiShake.Play(Levels[index]);
            Toast.Show(LockedLevelMessage);
            return;
        }
        Hintpage.Instance.Live()?.lvlIndex = index;
        LevelsHandler.Instance.Live()?.loadLevel(index);
        Close();
        Hintpage.Instance?.Open();
    }

    public const string LockedLevelMessage = "Finish the level before to open this one";

    public void BackClicked()
    {
        UiHandler.Instance.Live()?.HideAllUIPages();
        MissionPage.Instance?.Open();
    }

    private static string? CurrentStatus()
    {
        int mission = MissionPage.CurrentMission;
        string? key = PrefKeys.MissionLevelStatus(mission);
        if (key == null)
        {
            Log.Error($"#### LevelSelection: mission {mission} does not exist; every level shows locked");
            return null;
        }
        string status = PrefHandler.GetLevelStatus(mission)!;
        StatusString.Check(key, status, StatusString.LevelCount);
        return status;
    }
}
