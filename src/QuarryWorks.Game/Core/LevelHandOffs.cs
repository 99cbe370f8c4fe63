using QuarryWorks.Levels;

namespace QuarryWorks.Core;

/// <summary>
/// The pages' hand-offs of the level in play, written each time its owner (<see cref="LevelInPlay"/>) makes a
/// choice: the mission page's <see cref="MissionPage.CurrentMission"/> and the complete page's rewards for a
/// mission, the <c>lvlIndex</c> of the level selection, level complete and hint pages for a level, and the
/// retry hand-off <see cref="Menupage.RetryLevel"/>.
/// </summary>
public static class LevelHandOffs
{
    public static void Write(LevelChoice choice)
    {
        switch (choice)
        {
            case LevelChoice.Mission:
                int mission = LevelInPlay.Mission;
                MissionPage.CurrentMission = mission;
                if (LevelComplete.Instance.Live() is { } complete && LevelCatalog.Find(mission, 0) != null)
                {
                    complete.Rewards.Clear();
                    complete.Rewards.AddRange(LevelCatalog.All.Where(r => r.Mission == mission).Select(r => r.Reward));
                }
                break;
            case LevelChoice.Level when LevelInPlay.OnCareerRow:
                int index = LevelInPlay.LevelIndex;
                LevelSelection.Instance.Live()?.lvlIndex = index;
                LevelComplete.Instance.Live()?.lvlIndex = index;
                Hintpage.Instance.Live()?.lvlIndex = index;
                break;
            case LevelChoice.Retry:
                Menupage.RetryLevel = LevelInPlay.RetryAsked ? LevelInPlay.LevelIndex : null;
                break;
        }
    }
}
