/*
 * Settles a finished level once, in Start: it raises the unlocked level, starts the animations,
 * counts the completion and banks the coins through CalltoScore. Update only repaints the two coin
 * texts, one from levelscore and one from the saved balance. The button handlers leave the screen
 * by naming the next scene to LevelInPlay.
 */
using QuarryWorks.Levels;
using System.Globalization;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The classic complete screen: unlocks the next level, pays by the vehicle health left, asks for a rating from the third completion.</summary>
public class Complete : Component
{
    public GameObject? Nextbtn, Retrybtn, Homebtn, StoreBtn, star1, star2, star3, coinstext, coins1text, congrats, congrats1, rateuspopup;
    public int CurrentLevel;
    public Text? levelcoins, totalcoins;
    public int levelscore;
    public int TotalCoins;
    public int TotalScore;

    /// <summary>Completions since the program started.</summary>
    public static int RateUscountpopup;

    public override void Start()
    {
        CurrentLevel = LevelInPlay.ClassicNumber;
        // Replaying an older level leaves the saved number alone: with 5 unlocked, finishing level
        // 5 stores 6, while finishing level 3 stores nothing.
        if (CurrentLevel >= PlayerPrefs.GetInt(LevelInPlay.TotalLevelsUnlockedKey, 1))
            PlayerPrefs.SetInt(LevelInPlay.TotalLevelsUnlockedKey, CurrentLevel + 1);
        ClassicFx.SlideButtons(Nextbtn, Retrybtn, StoreBtn, Homebtn);
        foreach (var s in new[] { star1, star2, star3, coinstext, coins1text }) ClassicFx.Pop(s, 0.6f, 0.7f);
        ClassicFx.Pop(congrats, 0.5f, 0.7f);
        ClassicFx.Pop(congrats1, 0.5f, 0.7f);
        RateUscountpopup++;
        // This screen does not reset the count, so the popup comes up on the third completion and
        // on each later one in the same run.
        if (RateUscountpopup >= 3)
        {
            Log.Info("Count===" + RateUscountpopup);
            rateuspopup.Live()?.SetActive(true);
        }
        else rateuspopup.Live()?.SetActive(false);
        CalltoScore();
    }

    /// <summary>Stars and coins for a health value (compared exactly).</summary>
    public static (int Stars, int Coins) Pay(float health) => health switch
    {
        100f => (3, 250),
        80f => (2, 150),
        60f => (2, 80),
        40f => (1, 50),
        20f => (1, 10),
        _ => (0, 0),
    };

    public void CalltoScore()
    {
        // A health of 80 gives 2 stars and 150 coins; a value between the listed ones, such as 70,
        // gives no stars and no coins.
        var (stars, coins) = Pay(SetPieces.playerHealthbar.Health);
        if (stars > 0) Log.Info("Player health");
        star1.Live()?.SetActive(stars >= 1);
        star2.Live()?.SetActive(stars >= 2);
        star3.Live()?.SetActive(stars >= 3);
        levelscore = coins;
        TotalCoins = PlayerPrefs.GetInt("TotalCoins", 0);
        TotalScore = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0);
        // Adding as long keeps a balance near int.MaxValue from wrapping to a negative number
        // before the clamp. Each call banks levelscore again, so call this once per completion.
        long sum = (long)TotalScore + TotalCoins + levelscore;
        PlayerPrefs.SetInt(Menuanim.TotalMycoinsKey, (int)Math.Clamp(sum, 0, int.MaxValue));
    }

    public override void Update()
    {
        if (levelcoins != null) levelcoins.text = levelscore.ToString(CultureInfo.InvariantCulture);
        if (totalcoins != null) totalcoins.text = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void Next()
    {
        LevelInPlay.ChooseClassicLevel(CurrentLevel + 1);
        LevelInPlay.Go(ClassicScenes.LevelSelection);
    }

    public void Retry() => LevelInPlay.Go(ClassicScenes.GameScene);
    public void Home() => LevelInPlay.Go(ClassicScenes.Menu);
    public void Store() => LevelInPlay.Go(ClassicScenes.Store);
    public void rateusyes() => Log.Info("rateusyes");

    public void RateusNo()
    {
        Log.Info("rateusno");
        rateuspopup.Live()?.SetActive(false);
    }
}
