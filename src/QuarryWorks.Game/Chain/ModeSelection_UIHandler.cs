using System.Collections;
using System.Globalization;

namespace QuarryWorks.Chain;

/// <summary>
/// The mode holder of the production chain: the mode of the level being played, the stone counters and stone
/// lists every station shares, the counter labels, the default vehicle choice per mode and the factory score
/// routine. Counters and lists live as long as the scene; only <see cref="TotalStonesScore"/> is saved.
/// </summary>
public partial class ModeSelection_UIHandler : Component
{
    public enum GameModes { None = 0, Drill = 1, Pickup = 2, Dump = 3, Cart = 4, Factory = 5, Truck = 6 }

    public static ModeSelection_UIHandler? Instance;

    /// <summary>The mode selection panel; hidden when the component is created.</summary>
    public GameObject? MainObj;

    public Text? TotalStones_ToDrillTxt;
    public Text? TotalStones_DrilledTxt;
    public Text? TotalStones_Machine1Txt;
    public Text? TotalStones_Machine2Txt;
    public Text? TotalStones_FactoryTxt;

    /// <summary>Rocks still to be drilled.</summary>
    public int TotalStones_ToDrill;
    /// <summary>Broken-out stones not yet in machine 1.</summary>
    public int TotalStones_Drilled;
    /// <summary>Stones held by machine 1, each good for one dump stone.</summary>
    public int TotalStones_Machine1;
    /// <summary>Stones held by machine 2, each good for one cart stone.</summary>
    public int TotalStones_Machine2;
    /// <summary>Dump stones in the dump truck's bed.</summary>
    public int TotalStones_Dumptruck;
    /// <summary>Cart stones in the carts.</summary>
    public int TotalStones_Cart;
    /// <summary>Cart stones delivered to the factory and not yet scored.</summary>
    public int TotalStones_Factory;

    public List<GameObject> PickedStonesList_PickUpTruck = new();
    public List<GameObject> PickedStonesList_Machine1 = new();
    public List<GameObject> PickedStonesList_DumpTruck = new();
    public List<GameObject> PickedStonesList_Machine2 = new();
    public List<GameObject> PickedStonesList_Cart = new();

    /// <summary>A coin picture for the factory score routine.</summary>
    public Template? coinPrefab;
    /// <summary>Parent panel of the coin pictures.</summary>
    public GameObject? FactoryCoinAnimParent;
    /// <summary>The tools button; enabled or disabled by the mode switch.</summary>
    public Button? ToolsBtn;
    /// <summary>A label in the level, shown only when <see cref="GameModes.Dump"/> is chosen by <see cref="ModeSelect"/>.</summary>
    public TextMesh? Pick_Dump_StonesCountTxt;

    public GameModes CurrentMode;
    /// <summary>Coin pictures made by the factory score routine.</summary>
    public List<GameObject> CoinsList = new();

    /// <summary>The saved stone score (key "TotalStonesScore", default 0).</summary>
    public static int TotalStonesScore
    {
        get => PlayerPrefs.GetInt(PrefKeys.TotalStonesScore, 0);
        set => PlayerPrefs.SetInt(PrefKeys.TotalStonesScore, value);
    }

    /// <summary>Points the factory label shows per scored stone.</summary>
    public const int FactoryPointsPerStone = 1000;

    public override void Awake()
    {
        Instance = this;
        MainObj.Live()?.SetActive(false);
    }

    public override void Start() => ShowStoneDetails();

    /// <summary>Writes the counters to their labels; the factory label shows the saved score times 1000.</summary>
    public void ShowStoneDetails()
    {
        var ci = CultureInfo.InvariantCulture;
        if (TotalStones_ToDrillTxt != null) TotalStones_ToDrillTxt.text = TotalStones_ToDrill.ToString(ci);
        if (TotalStones_DrilledTxt != null) TotalStones_DrilledTxt.text = TotalStones_Drilled.ToString(ci);
        if (TotalStones_Machine1Txt != null) TotalStones_Machine1Txt.text = TotalStones_Machine1.ToString(ci);
        if (TotalStones_Machine2Txt != null) TotalStones_Machine2Txt.text = TotalStones_Machine2.ToString(ci);
        if (TotalStones_FactoryTxt != null) TotalStones_FactoryTxt.text = ((long)Math.Max(0, TotalStonesScore) * FactoryPointsPerStone).ToString(ci);
    }

    /// <summary>
    /// The mode buttons of the selection panel: 0 Drill, 1 Pickup, 2 Dump, 3 Cart, 4 Factory, 5 Truck; any other
    /// index keeps the mode. The mode switch runs in every case, then the panel closes.
    /// </summary>
    public void ModeSelect(int Index)
    {
        SetPickDumpLabelShown(false);
        switch (Index)
        {
            case 0: CurrentMode = GameModes.Drill; break;
            case 1: CurrentMode = GameModes.Pickup; break;
            case 2: CurrentMode = GameModes.Dump; SetPickDumpLabelShown(true); break;
            case 3: CurrentMode = GameModes.Cart; break;
            case 4: CurrentMode = GameModes.Factory; break;
            case 5: CurrentMode = GameModes.Truck; break;
            default: Log.Info($"---- ModeSelect({Index}): no such mode button; mode {CurrentMode} kept"); break;
        }
        if (ChainScene.Handler is { } handler) handler.SetScene();
        else Log.Error("#### ModeSelect: no game handler registered; the scene is not switched");
        Close();
        // the quarry teaches each station the first time it is entered
        if (ChainLevel.QuarryOpen) QuarryHowTo.Instance.Live()?.ShowFirstTime(CurrentMode);
    }

    public void Open() => ResetTruckSpawnPoints();

    public void Close()
    {
        MainObj.Live()?.SetActive(false);
    }

    /// <summary>
    /// The station of the current mode makes its truck's start pose the truck's own transform (the driller truck
    /// in <see cref="GameModes.Drill"/>, the dump truck's loading pose in <see cref="GameModes.Dump"/>), so the
    /// truck stays where it stands when it is set up again. Other modes: nothing.
    /// </summary>
    public void ResetTruckSpawnPoints() => StationTable.For(CurrentMode)?.ResetSpawnPoint();

    /// <summary>Selects the default vehicle variant of the mode through its station's upgrade page, then resets the truck poses.</summary>
    public void ShowUpgrades()
    {
        StationTable.For(CurrentMode)?.SelectDefaultVariant(this);
        ResetTruckSpawnPoints();
    }

    /// <summary>
    /// The variant a mode starts with: the career levels start each station on its first level (or the one their
    /// record names); the quarry is free play and keeps what the player chose on the upgrade pages.
    /// </summary>
    public static int StartVariant(int chosen, int levelDefault)
        => ChainLevel.QuarryOpen ? Math.Max(0, chosen) : levelDefault;

    /// <summary>Whether the mode being played is <paramref name="mode"/>: an upgrade page only rebuilds its vehicle then.</summary>
    public static bool Playing(GameModes mode) => Instance.Live() is { } h && h.CurrentMode == mode;

    /// <summary>The dump truck variant the level being played starts with (its record's; 0 when no level is known).</summary>
    public static int DumpUpgradeIndexForLevel() => ChainLevel.DumpTruckVariant;

    /// <summary>Starts the factory score routine on the mode holder.</summary>
    public Coroutine? StartScoreAnim_Factory() => StartCoroutine(ShowScoreAnim_Factory());

    /// <summary>
    /// The factory score routine: one coin per delivered stone flies to the score, each adding 1 to the saved score
    /// (so 1000 on the factory label); then the coins are hidden and the factory counter is 0.
    /// </summary>
    public IEnumerator ShowScoreAnim_Factory()
    {
        CoinsList.Clear();
        yield return null;

        Open();
        FactoryCoinAnimParent.Live()?.SetActive(true);
        Carts.CartController.Instance.Live()?.ResetPaths();

        var rng = Engine.Current.Random;
        int count = TotalStones_Factory;
        if (count > 0 && (coinPrefab == null || !FactoryCoinAnimParent.IsLive()))
            Log.Error("#### factory score: no coin picture or coin panel set; the score is counted without coins");
        else
        {
            for (int i = 0; i < count; i++)
            {
                int a = rng.Range(-60, 60);
                int b = rng.Range(-60, 60);
                var coin = GameObject.Instantiate(coinPrefab!, FactoryCoinAnimParent!.transform);
                coin.transform.localRotation = Quaternion.Identity;
                coin.transform.localPosition = new Vector3(a, b, 0f);
                CoinsList.Add(coin);
            }
        }

        for (int i = 0; i < TotalStones_Factory; i++)
        {
            if (i < CoinsList.Count && CoinsList[i].IsLive())
            {
                var coin = CoinsList[i];
                var to = new Vector3(-50f, 135f, coin.transform.localPosition.Z);
                Tween.MoveLocal(coin, to, 0.5f).SetEase(EaseType.InBack);
            }
            yield return new WaitForSeconds(0.1f);
            // the score stops at the largest number the save holds instead of wrapping round
            int score = TotalStonesScore;
            if (score < int.MaxValue) TotalStonesScore = Math.Max(0, score) + 1;
            ShowStoneDetails();
        }

        yield return new WaitForSeconds(0.4f);
        foreach (var coin in CoinsList)
            if (coin.IsLive()) coin.SetActive(false);
        TotalStones_Factory = 0;
    }

    private void SetPickDumpLabelShown(bool shown)
    {
        if (Pick_Dump_StonesCountTxt.IsLive()) Pick_Dump_StonesCountTxt!.gameObject.SetActive(shown);
    }
}
