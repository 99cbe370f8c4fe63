using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using QuarryWorks.Core;
using QuarryWorks.Legacy.SetPieces;
using Bay = QuarryWorks.Scenes.SetPieces.SetPieceYard.Bay;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// Runs the yard: which bay is on show, starting its set piece, and, standing in for the level scene, the banner
/// that shows the result a level would end with (complete, with the pay the vehicle's health earns, or failed with
/// its saved reason).
/// </summary>
public class SetPieceYardController : Component, IClassicLevelHost
{
    private static readonly Vector2 Top = new(0.5f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f), TopRight = new(1f, 1f);

    /// <summary>The bay chosen last; a restart reloads the yard onto it.</summary>
    public static Bay LastBay = Bay.Blast;
    /// <summary>Start the bay's piece as soon as the reloaded yard is up.</summary>
    public static bool StartOnLoad;

    public GameObject[] BayCameras = Array.Empty<GameObject>();
    public readonly GameObject?[] Pieces = new GameObject?[8];
    public readonly GameObject?[] Panels = new GameObject?[8];
    public readonly Text?[] StartCaptions = new Text?[8];
    /// <summary>Cameras a set piece switches on itself; hidden again when the player leaves its bay.</summary>
    public readonly List<GameObject> PieceCameras = new();
    public VehicleController? Truck;
    public CharacterControl? Walker;
    public Text? ChainTime, BannerTitle, BannerLine, LevelCoins;
    public GameObject? Banner;

    public Bay Current { get; private set; }
    private readonly float[] _startedAt = Enumerable.Repeat(-1f, 8).ToArray();

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "the yard registers its hand-off with the engine before any engine runs")]
    internal static void RegisterRunState() => RunState.Register("set piece yard", () => { LastBay = Bay.Blast; StartOnLoad = false; });

    public override void Awake() => ClassicLevelHost.Register(this);

    public readonly Image?[] BayButtons = new Image?[8];

    public override void Start()
    {
        Select(LastBay);
        if (!StartOnLoad) return;
        StartOnLoad = false;
        StartCurrent();
    }

    public bool Started(Bay b) => _startedAt[(int)b] >= 0f;

    public void Select(Bay bay)
    {
        if (Current == Bay.Blast && bay != Bay.Blast)
            foreach (var c in PieceCameras) c.SetActive(false);
        // a help left open in the bay behind holds no time
        if (bay != Current) Time.timeScale = 1f;
        Current = bay;
        LastBay = bay;
        for (int i = 0; i < BayCameras.Length; i++) BayCameras[i].SetActive(i == (int)bay);
        for (int i = 0; i < Panels.Length; i++) Panels[i].Live()?.SetActive(i == (int)bay);
        if (Truck.IsLive()) Truck!.canControl = bay == Bay.Hazards;
        if (Walker.IsLive()) Walker!.enabled = bay == Bay.Walk;
        if (bay != Bay.Walk) Cursor.lockState = CursorLockMode.None;
        Banner.Live()?.SetActive(false);
        for (int i = 0; i < BayButtons.Length; i++)
            if (BayButtons[i].IsLive()) BayButtons[i]!.color = i == (int)bay ? UiKit.Orange : UiKit.Blue;
    }

    /// <summary>
    /// START sets the bay's piece going. One piece runs at a time, as in a level: when one has been started already
    /// (here or in another bay) the yard is loaded afresh and this bay's piece starts in it.
    /// </summary>
    public void StartCurrent()
    {
        int i = (int)Current;
        if (_startedAt.Any(t => t >= 0f))
        {
            Time.timeScale = 1f;
            LastBay = Current;
            StartOnLoad = true;
            SceneManager.LoadScene(SetPieceYard.SceneName);
            return;
        }
        _startedAt[i] = Time.time;
        Pieces[i].Live()?.SetActive(true);
        if (StartCaptions[i].IsLive()) StartCaptions[i]!.text = "RESTART";
    }

    public override void Update()
    {
        if (ChainTime.IsLive())
        {
            float at = _startedAt[(int)Current];
            ChainTime!.text = Current == Bay.Walk ? "Esc: back to the bus stop" : at < 0f ? "press START" : "game time " + (Time.time - at).ToString("0.00", CultureInfo.InvariantCulture) + " s";
        }
        if (Current == Bay.Walk && Input.GetKeyDown(KeyCode.Escape)) Select(Bay.Bus);
    }

    // ---- the level host ----------------------------------------------------------------------------------

    public void ShowResult(string sceneName)
    {
        if (!Banner.IsLive()) return;
        Banner!.SetActive(true);
        float at = _startedAt[(int)Current];
        string when = at < 0f ? "" : " after " + (Time.time - at).ToString("0.00", CultureInfo.InvariantCulture) + " s";
        if (sceneName == ClassicLevelHost.FailScene)
        {
            BannerTitle!.text = "LEVEL FAILED" + when;
            BannerTitle.color = UiKit.Red;
            BannerLine!.text = PlayerPrefs.GetString(PrefKeys.FailedReason, "");
        }
        else
        {
            BannerTitle!.text = "LEVEL COMPLETE" + when;
            BannerTitle.color = UiKit.Green;
            var (stars, coins) = PayByHealth(playerHealthbar.Health);
            BannerLine!.text = Current == Bay.Hazards
                ? $"health {playerHealthbar.Health:0}: {stars} star{(stars == 1 ? "" : "s")}, {coins} coins"
                : "the complete screen opens now";
        }
    }

    public void Calltoscore()
    {
        if (LevelCoins.IsLive()) LevelCoins!.text = "level coins " + PlayerPrefs.GetInt(PrefKeys.TotalMycoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stars and coins the complete screen gives for the health left (only whole steps of 20 pay).</summary>
    public static (int Stars, int Coins) PayByHealth(float health) => health switch
    {
        100f => (3, 250),
        80f => (2, 150),
        60f => (2, 80),
        40f => (1, 50),
        20f => (1, 10),
        _ => (0, 0),
    };

    // ---- UI ----------------------------------------------------------------------------------------------

    public void BuildUi(Transform ui)
    {
        var bar = UiFactory.Image(ui, "BayBar", new Vector2(0, 0), new Vector2(1920, 130), new Color(0f, 0f, 0f, 0.45f), 0f, Top);
        for (int i = 0; i < SetPieceYard.BayCaptions.Length; i++)
        {
            var bay = (Bay)i;
            var b = UiKit.BigButton(bar.transform, "Bay" + SetPieceYard.BayCaptions[i], SetPieceYard.BayCaptions[i],
                new Vector2(-826 + i * 236, -20), new Vector2(222, 86), i == 0 ? UiKit.Orange : UiKit.Blue, () => Select(bay), fontSize: 34, anchor: Top);
            var keys = b.gameObject.AddComponent<ButtonKeys>();
            keys.keys.Add(KeyCode.Alpha1 + i);
            BayButtons[i] = b.GetComponent<Image>();
        }
        ChainTime = UiFactory.Label(ui, "ChainTime", "", new Vector2(-30, -150), new Vector2(560, 60), 38, Color.White, TextAnchor.MiddleRight, bold: true, anchor: TopRight);
        ChainTime.outlineColor = UiKit.Ink;

        Banner = UiFactory.Image(ui, "ResultBanner", new Vector2(0, 140), new Vector2(1100, 250), UiKit.Backdrop, 30f).gameObject;
        BannerTitle = UiFactory.Label(Banner.transform, "ResultTitle", "", new Vector2(0, 50), new Vector2(1060, 90), 64, UiKit.Green, bold: true);
        BannerTitle.outlineColor = UiKit.Ink;
        BannerLine = UiFactory.Label(Banner.transform, "ResultLine", "", new Vector2(0, -50), new Vector2(1060, 80), 42, Color.White);
        Banner.SetActive(false);
    }

    /// <summary>The panel of a bay: its hint bottom left and START bottom right; returns the panel to add controls to.</summary>
    public Transform Panel(Transform ui, Bay bay, string hint)
    {
        var panel = UiFactory.FullRect(ui, SetPieceYard.BayCaptions[(int)bay] + "Panel", active: false).transform;
        var box = UiFactory.Image(panel, "HintBox", new Vector2(30, 30), new Vector2(980, 190), UiKit.Backdrop, 24f, BottomLeft);
        var text = UiFactory.Label(box.transform, "Hint", hint, Vector2.Zero, new Vector2(940, 170), 34, UiKit.Cream, TextAnchor.MiddleLeft);
        text.raycastTarget = false;
        var start = UiKit.BigButton(panel, "StartBtn", "START", new Vector2(-40, 50), new Vector2(300, 120), UiKit.Green, StartCurrent, anchor: BottomRight);
        start.gameObject.AddComponent<ButtonKeys>().keys.Add(KeyCode.Return);
        StartCaptions[(int)bay] = UiKit.Caption(start);
        Panels[(int)bay] = panel.gameObject;
        return panel;
    }
}
