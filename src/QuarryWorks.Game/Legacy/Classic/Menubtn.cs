using QuarryWorks.Levels;
using System.Globalization;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The button menu variant. It used to set the balance to <c>TotalCoins</c> + <c>MY_REWARD_KEY</c> every time it
/// was created, which threw away every coin earned since; it now keeps the balance and adds only reward coins
/// that arrived since it last looked (remembered in <see cref="CountedRewardKey"/>).
/// </summary>
public class Menubtn : Component
{
    public static Menubtn? instance;

    public const string CountedRewardKey = "TotalMycoins_RewardCounted";

    public Text? TotalSCore;
    public int TotalCoins, RewardCoins;
    public GameObject? title, play, reward, coins, RewaedUi, store, more;

    public override void Awake()
    {
        if (!PlayerPrefs.HasKey("Sound")) PlayerPrefs.SetString("Sound", "On");
        AudioListener.volume = PlayerPrefs.GetString("Sound", "On") == "On" ? 1f : 0f;
        TotalCoins = PlayerPrefs.GetInt("TotalCoins", 0);
        RewardCoins = PlayerPrefs.GetInt("MY_REWARD_KEY", 0);
        int counted = PlayerPrefs.GetInt(CountedRewardKey, 0);
        int balance = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0);
        if (!PlayerPrefs.HasKey(Menuanim.TotalMycoinsKey)) balance = TotalCoins;
        int fresh = Math.Max(0, RewardCoins - counted);
        long sum = (long)balance + fresh;
        PlayerPrefs.SetInt(Menuanim.TotalMycoinsKey, (int)Math.Min(int.MaxValue, sum));
        PlayerPrefs.SetInt(CountedRewardKey, RewardCoins);
        instance = this;
    }

    public override void Start()
    {
        PlayerPrefs.SetInt("Controll", 1);
        ClassicFx.Slide(title, new Vector3(0f, 1500f, 0f), 0.75f);
        ClassicFx.Slide(play, new Vector3(5500f, 0f, 0f), 0.65f);
        ClassicFx.Slide(store, new Vector3(5500f, 0f, 0f), 0.85f);
        ClassicFx.Slide(more, new Vector3(5500f, 0f, 0f), 0.95f);
        ClassicFx.Pop(coins, 0.75f);
        ClassicFx.Slide(reward, new Vector3(-5500f, 0f, 0f), 0.55f);
    }

    public override void Update()
    {
        if (TotalSCore != null) TotalSCore.text = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void Playbtn() => LevelInPlay.Go(ClassicScenes.LevelSelection);
    public void Store() => LevelInPlay.Go(ClassicScenes.Store);
    public void Reward() => RewaedUi.Live()?.SetActive(true);
    public void More() => Log.Info("BBBB more");
    public void LoadRewards() { }
}
