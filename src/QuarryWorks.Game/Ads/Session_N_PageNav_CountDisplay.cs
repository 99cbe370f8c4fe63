/*
 * Writes one stored counter into the Text on the same object, once, half a second after Start;
 * later changes of the counter do not reach the label.
 */
using System.Globalization;
using QuarryWorks.Core;

namespace QuarryWorks.Ads;

/// <summary>A counter label used while tuning the ads: launches, or visits of one page.</summary>
public class Session_N_PageNav_CountDisplay : Component
{
    public bool isSessionNavteCount;
    /// <summary>0 menu, 1 level selection, 2 upgrade.</summary>
    public int pageType;

    public override void Start() => Invoke(nameof(ShowCount), 0.5f);

    private void ShowCount()
    {
        var label = GetComponent<Text>();
        if (label == null) return;
        if (isSessionNavteCount)
        {
            // A session count not yet stored reads as 1, while a page count not yet stored reads
            // as 0.
            label.text = "SessionCount=" + PlayerPrefs.GetInt(PrefKeys.SessionCount, 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
        string? key = pageType switch
        {
            2 => PrefKeys.UpgradePageNavigationCount,
            1 => PrefKeys.LevelsPageNavigationCount,
            0 => PrefKeys.MenuPageNavigationCount,
            _ => null,
        };
        // A page type outside 0 to 2 leaves the label's text as it was.
        if (key == null) return;
        label.text = "PageNavigationCount=" + PlayerPrefs.GetInt(key, 0).ToString(CultureInfo.InvariantCulture);
    }
}
