using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain;

/// <summary>
/// The quarry's short how-to pages, one per station: shown the first time the player enters a mode in the quarry
/// (remembered in the save, key "QuarryHowToSeen", one letter per mode) and again from the HUD's "?" button. The
/// game goes on under the page; OK closes it.
/// </summary>
public class QuarryHowTo : Component
{
    public static QuarryHowTo? Instance;

    public GameObject? MainObj;
    public Text? TitleTxt;
    public Text? BodyTxt;

    /// <summary>Which page the grab loader's loading mode uses (the Pickup mode is worked with either loader).</summary>
    public bool GrabLoading;

    public const string SeenKey = "QuarryHowToSeen";

    public override void Awake()
    {
        Instance = this;
        MainObj.Live()?.SetActive(false);
    }

    /// <summary>The title and the lines of a mode's page.</summary>
    public static (string Title, string Body) Page(GameModes mode, bool grab) => mode switch
    {
        GameModes.Drill => ("DRILL",
            "Drive with W S A D (or the arrows) close beside a rock.\n" +
            "Turn the drill (1 2), reach out with ARM (5): ON THE ROCK shows.\n" +
            "Hold DRILL (Enter) until the rock breaks into stones."),
        GameModes.Pickup when grab => ("LOAD: GRAB",
            "Drive to the stones. Turn with 1 2, boom 3 4, arm 5 6.\n" +
            "Boom down (4), arm in (5), open jaws on a stone: PICK (Enter).\n" +
            "From the LOAD pad: BOOM up, ARM out (6); DROP when the ring is green."),
        GameModes.Pickup => ("LOAD: BUCKET",
            "Lower the bucket with 4 and drive into the stones.\n" +
            "Raise it with 3; the stones ride in the bucket.\n" +
            "Stop on the green LOAD pad at machine 1, tip with 2."),
        GameModes.Dump => ("DUMP",
            "The truck fills under machine 1's spout by itself.\n" +
            "Then drive it onto the orange DUMP pad at machine 2.\n" +
            "Press DUMP (Enter), then RESET, and drive back to the green gate."),
        GameModes.Cart => ("CARTS",
            "Machine 2 fills the carts, one stone a second.\n" +
            "Full, they run to the factory by themselves: SPEED sets the pace.\n" +
            "Every stone that reaches the factory scores 1000."),
        GameModes.Factory => ("FACTORY",
            "The factory turns the carts' stones into score.\n" +
            "Fill machine 2 with the dump truck, then run the CARTS."),
        GameModes.Truck => ("TRUCK",
            "Drive the quarry's dump truck anywhere with W S A D.\n" +
            "Its stones stay in the bed until you DUMP at machine 2."),
        _ => ("QUARRY",
            "Pick a station on MODES: DRILL a rock, LOAD machine 1,\n" +
            "DUMP at machine 2, run the CARTS to the factory."),
    };

    /// <summary>The "?" button: the page of the mode being played.</summary>
    public void ShowCurrent()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        Show(holder?.CurrentMode ?? GameModes.None);
    }

    public void Show(GameModes mode)
    {
        var (title, body) = Page(mode, GrabLoading);
        if (TitleTxt != null) TitleTxt.text = title;
        if (BodyTxt != null) BodyTxt.text = body;
        MainObj.Live()?.SetActive(true);
    }

    /// <summary>A mode entered in the quarry: its page, the first time only.</summary>
    public void ShowFirstTime(GameModes mode)
    {
        if (mode == GameModes.None) return;
        string letter = SeenLetter(mode);
        string seen = PlayerPrefs.GetString(SeenKey, "");
        if (seen.Contains(letter, StringComparison.Ordinal)) return;
        PlayerPrefs.SetString(SeenKey, seen + letter);
        Show(mode);
    }

    private string SeenLetter(GameModes mode) => mode == GameModes.Pickup && GrabLoading ? "G" : ((int)mode).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void Close() => MainObj.Live()?.SetActive(false);

    /// <summary>Enter or Space closes the page too, so the quarry is played from the keys alone.</summary>
    public override void Update()
    {
        if (IsOpen && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.Space))) Close();
    }

    public bool IsOpen => MainObj.IsLive() && MainObj!.activeInHierarchy;
}
