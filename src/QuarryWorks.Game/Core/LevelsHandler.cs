using QuarryWorks.Levels;

namespace QuarryWorks.Core;

/// <summary>The level objects of the three missions, in level order.</summary>
public class LevelsHandler : Component
{
    public static LevelsHandler? Instance;

    public List<GameObject> Mission1_Levels = new();
    public List<GameObject> Mission2_Levels = new();
    public List<GameObject> Mission3_Levels = new();

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
    }

    /// <summary>Shows level <paramref name="lvlIndex"/> of the current mission and hides the others of that mission.</summary>
    public void loadLevel(int lvlIndex)
    {
        List<GameObject>? list = LevelInPlay.Mission switch
        {
            0 => Mission1_Levels,
            1 => Mission2_Levels,
            2 => Mission3_Levels,
            _ => null,
        };
        if (list == null) return;
        foreach (var level in list) if (level.IsLive()) level.SetActive(false);
        if (lvlIndex < 0 || lvlIndex >= list.Count || !list[lvlIndex].IsLive())
        {
            Log.Error($"#### loadLevel: mission {LevelInPlay.Mission} has no level at index {lvlIndex}");
            return;
        }
        list[lvlIndex].SetActive(true);
    }
}
