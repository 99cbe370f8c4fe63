/*
 * Runs a rewarded-video offer for one locked upgrade at a time. Open picks the next locked
 * position in the offer list, shows its preview and raises an opening count; the button click
 * requests a video and remembers that count. A successful result for the same opening saves the
 * unlock, sets IsShowUnlockedPop and calls Open again, which then takes its congratulation branch
 * with the same selected upgrade. The offer position and the unlock flags live in PlayerPrefs, so
 * the rotation carries on across openings.
 */
using QuarryWorks.Ads;
using QuarryWorks.UiFx;
using QuarryWorks.Core;

namespace QuarryWorks.Rewards;

/// <summary>
/// Offers one locked upgrade for a rewarded video, going round the offer list and skipping unlocked ones; after
/// the video the same pop-up shows the congratulation.
/// </summary>
public class WatchToUnlockPopUp : Component, IAdOpenedPage, IAdFollowUpPage
{
    public static WatchToUnlockPopUp? instance;

    public GameObject? PopUp;
    /// <summary>The decline button; its child 0 carries its text.</summary>
    public GameObject? NoThanksBtn;
    public GameObject? WatchTounlockPop;
    public GameObject? CongratulationsPop;
    public bool IsShowUnlockedPop;
    public List<GameObject> AllUpgrades = new();
    /// <summary>
    /// Position in the offer list, not an upgrade number; it also indexes AllUpgrades, so both
    /// lists must keep the same order.
    /// </summary>
    public int SelectedUpgradeIndex;
    /// <summary>The offer list: upgrade numbers in offer order.</summary>
    public List<int> UnlockUpgradeIndexs = new();

    /// <summary>
    /// Raised by each Open that goes ahead, so a video result can be matched to the offer it was
    /// requested for.
    /// </summary>
    private int _opening;

    public override void Awake()
    {
        if (!instance.IsLive()) instance = this;
        IsShowUnlockedPop = false;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public static bool IsUnlocked(int upgradeNumber) => PlayerPrefs.GetInt(PrefKeys.Sportbike(upgradeNumber), 0) == 1;

    /// <summary>
    /// True for an empty list too, in which case Open shows no offer.
    /// </summary>
    public bool AllUnlocked() => UnlockUpgradeIndexs.All(IsUnlocked);

    public void Open()
    {
        if (AllUnlocked() && !IsShowUnlockedPop) return;
        _opening++;
        gameObject.SetActive(true);
        WatchTounlockPop?.SetActive(false);
        CongratulationsPop?.SetActive(false);
        foreach (var u in AllUpgrades) u?.SetActive(false);

        if (IsShowUnlockedPop)
        {
            PlayerPrefs.SetInt(PrefKeys.UpgradeSingleItemWatch, 1);
            CongratulationsPop?.SetActive(true);
            ShowPreview();
        }
        else
        {
            WatchTounlockPop?.SetActive(true);
            SelectedUpgradeIndex = GetLockedUpgradeIndex();
            ShowPreview();
            PopUpFx.GrowIn(NoThanksBtn, 0.5f);
        }
        PopUpFx.FromTop(PopUp);
        FadeInDeclineText();
    }

    private void ShowPreview()
    {
        RewardHooks.Upgrades_N_Camera?.SetActive(true);
        if (SelectedUpgradeIndex >= 0 && SelectedUpgradeIndex < AllUpgrades.Count) AllUpgrades[SelectedUpgradeIndex]?.SetActive(true);
    }

    private void FadeInDeclineText()
    {
        if (NoThanksBtn == null || NoThanksBtn.transform.childCount == 0) return;
        var label = NoThanksBtn.transform.GetChild(0).gameObject;
        // Stops a fade left from an earlier opening, which would otherwise compete with the new
        // one over the alpha.
        Tween.Cancel(label);
        foreach (var g in label.GetComponents<Graphic>()) g.color = g.color.WithAlpha(0f);
        Tween.Alpha(label, 1f, 2f).SetDelay(2f).SetEaseLinear();
    }

    /// <summary>The next position of the offer list whose upgrade is still locked; stored as the one offered last.</summary>
    public int GetLockedUpgradeIndex()
    {
        int n = UnlockUpgradeIndexs.Count;
        if (n == 0) return 0;
        for (int tries = 0; tries <= n; tries++)
        {
            int p = PlayerPrefs.GetInt(PrefKeys.CurrentUpgradeIndex, -1) + 1;
            if (p < 0 || p >= n) p = 0;
            // Stored even when this upgrade turns out to be unlocked, because the next try steps
            // on from the stored value. With three offers and 2 stored, p becomes 3 and wraps to
            // 0; if that one is unlocked, the next try reads 0 and tests 1.
            PlayerPrefs.SetInt(PrefKeys.CurrentUpgradeIndex, p);
            if (!IsUnlocked(UnlockUpgradeIndexs[p])) return p;
        }
        // every upgrade is unlocked: keep the position reached (Open never asks in that case)
        return Math.Clamp(PlayerPrefs.GetInt(PrefKeys.CurrentUpgradeIndex, 0), 0, n - 1);
    }

    public void WatchToUnlockBtnClick()
    {
        if (!gameObject.activeSelf || IsShowUnlockedPop) return;
        int opening = _opening;
        RewardHooks.RequestVideo(result => OnVideoResult(opening, result));
    }

    private void OnVideoResult(int opening, bool result)
    {
        if (!result) return;
        // Close does not change the count, so a result arriving after a plain close still unlocks;
        // one arriving after another Open does not.
        if (opening != _opening || IsDestroyed) { Log.Info("RRRR unlock video came back after the offer moved on; nothing unlocked"); return; }
        if (SelectedUpgradeIndex < 0 || SelectedUpgradeIndex >= UnlockUpgradeIndexs.Count) return;
        PlayerPrefs.SetInt(PrefKeys.Sportbike(UnlockUpgradeIndexs[SelectedUpgradeIndex]), 1);
        // Must be set before Open, which would otherwise return early when this was the last
        // locked upgrade.
        IsShowUnlockedPop = true;
        Open();
    }

    public void ContinueBtnClick() => Close();

    void IAdFollowUpPage.CloseFromBack() => Close();

    public void Close()
    {
        RewardHooks.Upgrades_N_Camera?.SetActive(false);
        gameObject.SetActive(false);
    }
}
