using QuarryWorks.Levels;
using System.Globalization;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The classic menu the "Menu" scene carries: gives a first start its 1500 coins, and pops its title and buttons
/// in after a show of about ten seconds (a click or a key skips the show, see <see cref="Skip"/>).
/// </summary>
public class Menuanim : Component
{
    public static Menuanim? instance;

    public const string TotalMycoinsKey = "TotalMycoins";
    public const int StartingCoins = 1500;

    public GameObject? Tittle, play, Moregames, sound, rateus, patch, freecoins, patch1, coins;
    public Text? TotalSCore;
    public int RewardCoins, Totalcoins;
    public GameObject? quitpopup;

    /// <summary>The delays of the pop-ins, in the order of the fields above (title first, coins last).</summary>
    public static readonly float[] Delays = { 9.5f, 9.5f, 9.75f, 10f, 10.5f, 9.25f, 9.25f, 9.25f, 9.25f };

    public bool Skipped { get; private set; }

    private GameObject?[] Elements => new[] { Tittle, Moregames, sound, rateus, play, patch, freecoins, patch1, coins };

    public override void Start()
    {
        if (!PlayerPrefs.HasKey(TotalMycoinsKey)) PlayerPrefs.SetInt(TotalMycoinsKey, StartingCoins);
        var e = Elements;
        for (int i = 0; i < e.Length; i++) ClassicFx.Pop(e[i], Delays[i]);
        if (TotalSCore != null) TotalSCore.text = PlayerPrefs.GetInt(TotalMycoinsKey, 0).ToString(CultureInfo.InvariantCulture);
        instance = this;
    }

    public override void Update()
    {
        if (Skipped) return;
        if (Input.GetMouseButtonDown(0) || Input.GetKeyDown(KeyCode.Space) || Input.GetKeyDown(KeyCode.Return)) Skip();
    }

    /// <summary>Ends the opening show at once: every element stands in its place.</summary>
    public void Skip()
    {
        if (Skipped) return;
        Skipped = true;
        foreach (var go in Elements)
        {
            if (!go.IsLive()) continue;
            Tween.Cancel(go);
            go!.transform.localScale = Vector3.One;
        }
        Log.Info("---- menu show skipped");
    }

    public void Playbtn() => LevelInPlay.Go(ClassicScenes.ThemeSelection);
    public void Storebtn() => LevelInPlay.Go(ClassicScenes.Store);
    public void Settingstn() => LevelInPlay.Go(ClassicScenes.Settings);
    public void LoadGameScene() => LevelInPlay.Go(ClassicScenes.Dummy);
    public void Quitbtn() => quitpopup.Live()?.SetActive(true);
    public void Quitno() => quitpopup.Live()?.SetActive(false);

    public void Quityes()
    {
        Log.Info("yes..");
        Application.Quit();
    }

    public void Morebtn() => Log.Info("BBBB more games");
    public void Rateus() => Log.Info("BBBB rate us");
    public void Freecoinsbtn() => Log.Info("BBBB free coins");
}
