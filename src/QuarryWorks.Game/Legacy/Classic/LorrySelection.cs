/*
 * Pages through the lorries with CarCount, an index from 0, and lets Show redraw the model and its
 * play, lock and buy buttons. Ownership is one saved number, "TotalCarsUnlocked": lorry n is owned
 * when that number is at least n. Buy takes the price from the saved coin balance and raises the
 * number. PlayWith passes the choice, counted from 1, to the level scene through a static of
 * GameplayManager.
 */
using QuarryWorks.Levels;
using System.Globalization;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The lorry chooser: four lorries, the first always owned, the others bought for 1000, 10000 and 20000.</summary>
public class LorrySelection : Component
{
    public GameObject? Truck1, Truck2, Truck3, Truck4;
    public GameObject? Lock2, Lock3, Lock4, Buy2, Buy3, Buy4, play1, play2, play3, play4;
    public int CarCount;
    public Text? TotalSCore;
    public int totalCarcost;

    private GameObject?[] Trucks => new[] { Truck1, Truck2, Truck3, Truck4 };
    private GameObject?[] Plays => new[] { play1, play2, play3, play4 };
    /// <summary>
    /// Slot 0 is null because the first lorry has no lock or buy button; the filler keeps index i
    /// meaning lorry i + 1 in all four arrays.
    /// </summary>
    private GameObject?[] LockImgs => new[] { null, Lock2, Lock3, Lock4 };
    private GameObject?[] Buys => new[] { null, Buy2, Buy3, Buy4 };

    public override void Start()
    {
        if (!PlayerPrefs.HasKey("TotalCarsUnlocked")) PlayerPrefs.SetInt("TotalCarsUnlocked", 1);
        for (int i = 0; i < 4; i++)
        {
            Trucks[i].Live()?.SetActive(i == 0);
            Plays[i].Live()?.SetActive(i == 0);
            LockImgs[i].Live()?.SetActive(false);
            Buys[i].Live()?.SetActive(false);
        }
        totalCarcost = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0);
        ShowBalance();
    }

    private void ShowBalance()
    {
        if (TotalSCore != null) TotalSCore.text = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0).ToString(CultureInfo.InvariantCulture);
    }

    public void NextArrow()
    {
        // Together with the check in Prevarrow this holds CarCount within 0 to 3: a click at 2
        // moves to the last lorry, a click at 3 is ignored.
        if (CarCount > 2) return;
        CarCount++;
        Log.Info("Carcount" + CarCount);
        Show();
    }

    public void Prevarrow()
    {
        if (CarCount < 1) return;
        CarCount--;
        Log.Info("Carcount" + CarCount);
        Show();
    }

    private void Show()
    {
        int owned = PlayerPrefs.GetInt("TotalCarsUnlocked", 1);
        for (int i = 0; i < 4; i++)
        {
            bool shown = i == CarCount;
            // With 2 owned, index 1 passes (2 >= 2) and shows its play button, while index 2 fails
            // (2 >= 3) and shows the lock and buy button.
            bool has = owned >= i + 1;
            Trucks[i].Live()?.SetActive(shown);
            Plays[i].Live()?.SetActive(shown && has);
            LockImgs[i].Live()?.SetActive(shown && !has);
            Buys[i].Live()?.SetActive(shown && !has);
        }
    }

    public void Buy1btn() => Buy(2, 1000);
    public void Buy2btn() => Buy(3, 10000);
    public void Buy3btn() => Buy(4, 20000);

    /// <summary>Lorry 2 needs at least 1000 coins; lorries 3 and 4 need more than 9999 and 19999.</summary>
    private void Buy(int lorry, int price)
    {
        int balance = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0);
        totalCarcost = balance;
        // An exact balance is enough: 1000 coins buy lorry 2 and leave 0.
        if (balance < price) return;
        totalCarcost -= price;
        PlayerPrefs.SetInt(Menuanim.TotalMycoinsKey, totalCarcost);
        // Math.Max stops a purchase from lowering the number. Because it is a single threshold,
        // buying lorry 4 makes 2 and 3 owned as well.
        PlayerPrefs.SetInt("TotalCarsUnlocked", Math.Max(lorry, PlayerPrefs.GetInt("TotalCarsUnlocked", 1)));
        // Switches the bought lorry's slot without looking at CarCount, so it relies on that lorry
        // being the one on display.
        LockImgs[lorry - 1].Live()?.SetActive(false);
        Buys[lorry - 1].Live()?.SetActive(false);
        Plays[lorry - 1].Live()?.SetActive(true);
        ShowBalance();
    }

    public void Playbtn1() => PlayWith(1);
    public void Playbtn2() => PlayWith(2);
    public void Playbtn3() => PlayWith(3);
    public void Playbtn4() => PlayWith(4);

    private static void PlayWith(int k)
    {
        // Must be set before the level scene loads, because GameplayManager reads it in Awake.
        GameplayManager.CurrentTruckSelected = k;
        LevelInPlay.Go(ClassicScenes.GameScene);
    }

    public void Storebtn() => LevelInPlay.Go(ClassicScenes.Store);
    public void Backbtn() => LevelInPlay.Go(ClassicScenes.Menu);
    public void More() => Log.Info("BBBB more");
    public void Rateus() => Log.Info("BBBB rate us");
}
