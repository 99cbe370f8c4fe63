using QuarryWorks.Levels;
using QuarryWorks.Ads;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>The five levels of the chosen mission; child 0 of a level button is its lock, child 1 its open marker.</summary>
public class LevelSelection : ScreenPage<LevelSelection>
{
    public List<GameObject> Levels = new();
    public int lvlIndex;
    /// <summary>The job tag of each level's card and its text, filled from the chosen mission's rows.</summary>
    public List<Image> JobTags = new();
    public List<Text> JobTexts = new();

    public void Open()
    {
        MainObj.SetActive(true);
        RefreshLocks();
        RefreshCards();
        AdManager.instance.Live()?.RunActions(AdManager.PageType.LvlSelection, 1, 0);
    }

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

    /// <summary>Each card names its level's job, and its tag takes the colour of the work.</summary>
    public void RefreshCards()
    {
        int mission = QuarryWorks.Levels.LevelInPlay.Mission;
        for (int i = 0; i < JobTexts.Count; i++)
        {
            var row = QuarryWorks.Levels.LevelCatalog.Find(mission, i);
            if (row == null) continue;
            JobTexts[i].text = row.Card;
            if (i < JobTags.Count) JobTags[i].color = JobColour(row.Mode);
        }
    }

    private static Color JobColour(ModeSelection_UIHandler.GameModes mode) => mode switch
    {
        ModeSelection_UIHandler.GameModes.Drill => new Color(0.95f, 0.5f, 0.15f),
        ModeSelection_UIHandler.GameModes.Pickup => new Color(0.2f, 0.5f, 0.9f),
        ModeSelection_UIHandler.GameModes.Dump => new Color(0.8f, 0.6f, 0.2f),
        _ => new Color(0.25f, 0.65f, 0.35f),
    };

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
        // the level in play is decided here: the owner writes the hint page's index (and the others) for it
        QuarryWorks.Levels.LevelInPlay.ChooseCareer(QuarryWorks.Levels.LevelInPlay.Mission, index);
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
        int mission = LevelInPlay.Mission;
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
