namespace QuarryWorks.Core;

/// <summary>An alternative level list gated by two saved counters.</summary>
public class TaskUI_Controller : Component
{
    public GameObject? LevelsPage;

    public void LevelBtnClicked(int lvlnumber)
    {
        if (PrefHandler.TotalUnlockedlevel < PrefHandler.CurrentUnlockedLevel) return;
        if (LevelsHandler.Instance.IsLive()) LevelsHandler.Instance!.loadLevel(lvlnumber);
        if (LevelsPage.IsLive()) LevelsPage!.SetActive(false);
    }
}
