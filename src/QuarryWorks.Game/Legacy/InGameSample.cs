using System.Globalization;
using QuarryWorks.Ads;

namespace QuarryWorks.Legacy;

/// <summary>The sample level: a win and a lose button, usable three seconds after the level starts.</summary>
public class InGameSample : Component
{
    /// <summary>The level being played; kept for the whole run of the program, not saved.</summary>
    public static int CurrentLvl;

    public Text? LvlNo;
    public GameObject? LCBtn;
    public GameObject? LFBtn;

    public override void Awake() => SetButtons(false);

    public override void Start()
    {
        if (LvlNo != null) LvlNo.text = "Level" + CurrentLvl.ToString(CultureInfo.InvariantCulture);
        SampleCoins.Ads_?.RunActions(AdManager.PageType.InGame, CurrentLvl, 0);
        Invoke(nameof(EnableBtns), 3f);
    }

    private void EnableBtns() => SetButtons(true);

    private void SetButtons(bool on)
    {
        var a = LCBtn?.GetComponent<Button>();
        if (a != null) a.interactable = on;
        var b = LFBtn?.GetComponent<Button>();
        if (b != null) b.interactable = on;
    }

    public void LCClick()
    {
        SampleCoins.Ads_?.RunActions(AdManager.Actiontype.Lvl_Win, CurrentLvl, 0);
        LevelCompleteSample.instance?.Open();
    }

    public void LFClick()
    {
        SampleCoins.Ads_?.RunActions(AdManager.Actiontype.Lvl_Fail, CurrentLvl, 0);
        LevelFailSample.instance?.Open();
    }
}
