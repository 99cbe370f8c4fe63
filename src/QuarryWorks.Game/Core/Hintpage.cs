using QuarryWorks.Levels;
using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>Shows the hint of the level about to start and holds the game still until it is closed.</summary>
public class Hintpage : ScreenPage<Hintpage>
{
    public int lvlIndex;
    public Text? TxtHint;
    public List<string> Mission1_HintTexts = new();
    public List<string> Mission2_HintTexts = new();
    public List<string> Mission3_HintTexts = new();

    public void Open()
    {
        MainObj.SetActive(true);
        if (TxtHint != null) TxtHint.text = CurrentHint();
        if (Time.timeScale == 1f) Time.timeScale = 0f;
    }

    public override void Close()
    {
        MainObj.SetActive(false);
        if (Time.timeScale == 0f) Time.timeScale = 1f;
    }

    private string CurrentHint()
    {
        // the hint of the career level in play comes from its row; the lists serve a page opened without one
        if (QuarryWorks.Levels.LevelInPlay.Kind == QuarryWorks.Levels.LevelKind.Career && QuarryWorks.Levels.LevelInPlay.Record is { } row && row.Level == lvlIndex)
            return row.Hint;
        int mission = LevelInPlay.Mission;
        List<string>? list = mission switch { 0 => Mission1_HintTexts, 1 => Mission2_HintTexts, 2 => Mission3_HintTexts, _ => null };
        if (list == null || lvlIndex < 0 || lvlIndex >= list.Count)
        {
            Log.Error($"#### Hintpage: no hint for mission {mission}, level index {lvlIndex}");
            return "";
        }
        return list[lvlIndex];
    }
}
