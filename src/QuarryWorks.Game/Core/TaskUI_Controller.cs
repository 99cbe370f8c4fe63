namespace QuarryWorks.Core;

/// <summary>An alternative level list gated by two saved counters.</summary>
public class TaskUI_Controller : Component
{
    public GameObject? LevelsPage;

    public void LevelBtnClicked(int lvlnumber)
    {
        if (PrefHandler.TotalUnlockedlevel < PrefHandler.CurrentUnlockedLevel) return;
        LevelsHandler.Instance.Live()?.loadLevel(lvlnumber);
        LevelsPage.Live()?.SetActive(false);
    }
}
