using QuarryWorks.Levels;

namespace QuarryWorks.Core;

/// <summary>
/// The best stars of one level of the chosen mission, on its level button: refreshed whenever the button shows.
/// The best of every level is kept in the preferences as one digit a level, career order.
/// </summary>
public class LevelStarsRow : Component
{
    /// <summary>Index of the level in its mission (0 to 4).</summary>
    public int Level;
    public readonly List<Image> Stars = new();

    public static readonly Color Earned = new(1f, 0.82f, 0.2f), NotYet = new(0.7f, 0.68f, 0.64f);

    public override void OnEnable() => Refresh();

    public void Refresh()
    {
        int best = Best(LevelInPlay.Mission, Level);
        for (int i = 0; i < Stars.Count; i++) Stars[i].color = i < best ? Earned : NotYet;
    }

    /// <summary>Best stars of a level so far (0: not won yet).</summary>
    public static int Best(int mission, int level)
    {
        string saved = PlayerPrefs.GetString(PrefKeys.LevelStars, "");
        int at = mission * StatusString.LevelCount + level;
        if (at < 0 || at >= saved.Length) return 0;
        char c = saved[at];
        return c is >= '0' and <= '3' ? c - '0' : 0;
    }

    /// <summary>Keeps <paramref name="stars"/> when it beats the level's best.</summary>
    public static void Record(int mission, int level, int stars)
    {
        int at = mission * StatusString.LevelCount + level;
        int count = StatusString.MissionCount * StatusString.LevelCount;
        if (at < 0 || at >= count || stars <= Best(mission, level)) return;
        var chars = PlayerPrefs.GetString(PrefKeys.LevelStars, "").PadRight(count, '0').ToCharArray();
        if (chars.Length > count) Array.Resize(ref chars, count);
        for (int i = 0; i < chars.Length; i++) if (chars[i] is < '0' or > '3') chars[i] = '0';
        chars[at] = (char)('0' + Math.Clamp(stars, 0, 3));
        PlayerPrefs.SetString(PrefKeys.LevelStars, new string(chars));
        PlayerPrefs.Save();
    }
}
