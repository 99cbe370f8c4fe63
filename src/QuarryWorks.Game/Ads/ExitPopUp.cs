namespace QuarryWorks.Ads;

/// <summary>
/// The exit pop-up on the back key (Escape): it pauses the game while open and, on closing, puts back the pause
/// state it found.
/// </summary>
public class ExitPopUp : Component
{
    public static ExitPopUp? instance;

    public GameObject? PopUp_NoAd;
    public bool isNativeExtiOpened;
    public bool IsTimeScalezeroAlready;
    /// <summary>The exit ad's button, shown only when the configuration names a target.</summary>
    public GameObject? ExitAdBtn;
    /// <summary>When set, the back key opens the pop-up only while this page shows (the menu); closing works anywhere.</summary>
    public GameObject? OnlyOver;

    public override void Awake()
    {
        if (!instance.IsLive()) instance = this;
        PopUp_NoAd?.SetActive(false);
    }

    /// <summary>The game scene's back key handler, which owns Escape while it is live and enabled (it registers here).</summary>
    public static Component? BackKeysOwner;

    public override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public override void Update()
    {
        // in the game scene the back key handler owns Escape and opens or closes this pop-up itself; two readers
        // of one key press would close a page and open the pop-up over what it uncovered in the same frame
        if (BackKeysOwner.IsLive() && BackKeysOwner!.isActiveAndEnabled) return;
        if (!Input.GetKeyDown(KeyCode.Escape)) return;
        if (isNativeExtiOpened) NoClick();
        else if (OnlyOver == null || OnlyOver.activeInHierarchy) OpenPopUp();
    }

    /// <summary>Shows the pop-up (the back key on the menu and the menu's QUIT button) and pauses the game.</summary>
    public void OpenPopUp()
    {
        if (isNativeExtiOpened) return;
        if (PopUp_NoAd == null) return;
        PopUp_NoAd.transform.localPosition = Vector3.Zero;
        PopUp_NoAd.SetActive(true);
        ExitAdBtn?.SetActive(!string.IsNullOrEmpty(AdLinks.ExitAdLinkTo));
        isNativeExtiOpened = true;
        IsTimeScalezeroAlready = Time.timeScale == 0f;
        if (!IsTimeScalezeroAlready) Time.timeScale = 0f;
        Log.Info("---- exit pop-up opened");
    }

    public void NoClick()
    {
        PopUp_NoAd?.SetActive(false);
        if (!isNativeExtiOpened) return;
        isNativeExtiOpened = false;
        if (!IsTimeScalezeroAlready) Time.timeScale = 1f;
        IsTimeScalezeroAlready = false;
    }

    public void YesClick()
    {
        Log.Info("---- leaving the game from the exit pop-up");
        Application.Quit();
    }

    public void ExitAdClick()
    {
        var link = AdLinks.ExitAdLinkTo;
        if (string.IsNullOrEmpty(link)) return;
        Log.Info("ExitadLink=" + link);
        Application.OpenURL(link);
    }
}
