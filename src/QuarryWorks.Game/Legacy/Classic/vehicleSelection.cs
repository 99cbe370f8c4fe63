/*
 * Shows one of five vehicles at a time and sells it against the shared coin balance. busSelector
 * is the state the methods share: NextClick and PrevClick change it, then CheckAllLocks shows that
 * vehicle, its price and either the select or the cost button. Ownership is saved per vehicle
 * under BusStatus keys, and the coins under Menuanim.TotalMycoinsKey. Play saves the selector as
 * CurrentVehicle for the free-driving scene.
 */
using QuarryWorks.Levels;
using System.Globalization;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The free-driving chooser: five vehicles on show, each bought once for coins and then selectable.</summary>
public class vehicleSelection : Component
{
    public GameObject? StoreBtn, Locktexttbtn, Nocoins;
    public int busSelector;
    public GameObject?[] Allbus = new GameObject?[5];
    public int bus_Actual_Cost;
    public int remainingCost;
    public GameObject? SelBtn, CostBtn;
    public Text? priceText, TotalCash;
    public int[] carsPrice = new int[5];

    /// <summary>
    /// Marks the first vehicle as owned before Start reads the locks, so there is one to drive
    /// without buying.
    /// </summary>
    public override void Awake() => PlayerPrefs.SetInt("BusStatus1", 1);

    public override void Start()
    {
        if (!PlayerPrefs.HasKey("TotalVehiclesUnlocked")) PlayerPrefs.SetInt("CurrentVehicle", 1);
        ShowCash();
        busSelector = 0;
        CheckAllLocks();
    }

    private static int Balance
    {
        get => PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0);
        set => PlayerPrefs.SetInt(Menuanim.TotalMycoinsKey, value);
    }

    private void ShowCash()
    {
        if (TotalCash != null) TotalCash.text = Balance.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The loop runs ahead of the range checks, so callers wrap the selector first; with 5 it would
    /// switch off all five vehicles.
    /// </summary>
    public void BusSelection()
    {
        for (int i = 0; i < Allbus.Length; i++) Allbus[i].Live()?.SetActive(i == busSelector);
        if (busSelector >= 5) busSelector = 0;
        if (busSelector < 0) busSelector = 4;
        Log.Info("#### BusSelector() BusSelector : " + busSelector);
    }

    public void CheckAllLocks()
    {
        BusSelection();
        Log.Info("CUrrentBus" + busSelector);
        if (priceText != null) priceText.text = carsPrice[busSelector].ToString(CultureInfo.InvariantCulture);
        // The keys count from 1 and the selector from 0: selector 4 reads BusStatus5. A missing
        // key means not owned.
        bool owned = PlayerPrefs.GetInt("BusStatus" + (busSelector + 1), 0) == 1;
        SelBtn.Live()?.SetActive(owned);
        Locktexttbtn.Live()?.SetActive(!owned);
        CostBtn.Live()?.SetActive(!owned);
    }

    public void NextClick()
    {
        busSelector++;
        if (busSelector > 4) busSelector = 0;
        CheckAllLocks();
        Log.Info("#### Next BusSelector : " + busSelector);
    }

    public void PrevClick()
    {
        busSelector--;
        if (busSelector < 0) busSelector = 4;
        CheckAllLocks();
        Log.Info("#### Prev BusSelector : " + busSelector);
    }

    /// <summary>
    /// A balance equal to the price is enough. With 5000 coins and a price of 2000, 3000 is saved,
    /// the vehicle is marked owned, and CheckAllLocks then swaps the cost button for the select
    /// button.
    /// </summary>
    public void BuyBtnFun()
    {
        int price = carsPrice[busSelector];
        if (Balance < price)
        {
            Nocoins.Live()?.SetActive(true);
            Invoke(nameof(HideNocoins), 1f);
            return;
        }
        remainingCost = Balance - price;
        Balance = remainingCost;
        PlayerPrefs.SetInt("BusStatus" + (busSelector + 1), 1);
        ShowCash();
        CheckAllLocks();
        Nocoins.Live()?.SetActive(false);
    }

    public void HideNocoins() => Nocoins.Live()?.SetActive(false);

    public void Play()
    {
        LevelInPlay.Go(ClassicScenes.FreeMode);
        // Saved counting from 0, because playerTrucksActivateInFreeMode uses it as an index into
        // its Vehicles array.
        PlayerPrefs.SetInt("CurrentVehicle", busSelector);
    }

    public void Back() => LevelInPlay.Go(ClassicScenes.Menu);
    public void Store() => LevelInPlay.Go(ClassicScenes.Store);

    public void UnlockAllCars()
    {
        for (int i = 0; i <= 9; i++) PlayerPrefs.SetInt("BusStatus" + i, 1);
    }

    public void Rateusbtn() => Log.Info("BBBB rate us");
}
