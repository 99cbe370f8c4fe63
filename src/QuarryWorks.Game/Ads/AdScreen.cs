namespace QuarryWorks.Ads;

/// <summary>
/// The full-screen card on which the game plays an ad of its own networks. An interstitial offers its close button
/// after a short countdown; a rewarded video fills a progress ring and can be closed at any moment, earning the
/// reward only when it was watched to the end. Runs on real time, so it plays while the game is paused.
/// </summary>
public sealed class AdScreen : Component
{
    public GameObject Root = null!;
    public Text Title = null!;
    public Text Network = null!;
    public Text Info = null!;
    public Image Ring = null!;
    /// <summary>The ring with its backing, shown for rewarded videos only.</summary>
    public GameObject? RingGroup;
    public Text RingText = null!;
    public GameObject CloseBtn = null!;
    public Text CloseLabel = null!;

    /// <summary>Seconds before an interstitial can be closed.</summary>
    public float InterstitialCloseDelay = 3f;
    /// <summary>Length of a rewarded video in seconds.</summary>
    public float RewardedLength = 6f;

    /// <summary>What is on screen: "none", "interstitial" or "rewarded".</summary>
    public string Showing { get; private set; } = "none";
    public string ShowingNetwork { get; private set; } = "";
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    /// <summary>The house adverts an interstitial shows in turn: a title and a line.</summary>
    public static readonly (string Title, string Info)[] Cards =
    {
        ("DIG DEEPER TODAY", "Big machines, bigger loads."),
        ("CRANE CITY", "Lift, swing and build the skyline."),
        ("ROCK HAULER", "Long roads, heavy trucks, one driver."),
    };

    private string _closedText = "";
    private float _elapsed;
    private float _timeScaleBefore = 1f;
    private bool _ended;
    private Action? _onEnded;
    private Action<bool>? _onClosed;

    public override void Awake() => Root?.SetActive(false);

    public void Show(bool rewarded, string network, Action ended, Action<bool> closed)
    {
        if (Showing != "none") CloseNow(); // one card at a time
        Showing = rewarded ? "rewarded" : "interstitial";
        ShowingNetwork = network;
        _elapsed = 0f;
        _ended = false;
        _onEnded = ended;
        _onClosed = closed;
        if (rewarded) RewardedShown++; else InterstitialsShown++;
        // a full-screen ad holds the game, as the device does with an app behind an ad
        _timeScaleBefore = Time.timeScale;
        Time.timeScale = 0f;
        Root.SetActive(true);
        Network.text = "AD  /  " + network;
        // the house adverts take turns, so the same card does not come back every time
        var card = Cards[Math.Max(0, InterstitialsShown - 1) % Cards.Length];
        _closedText = card.Info;
        Title.text = rewarded ? "HAUL MORE, EARN MORE" : card.Title;
        Info.text = rewarded ? "Watch to the end for your reward" : card.Info;
        (RingGroup ?? Ring.gameObject).SetActive(rewarded);
        Ring.fillAmount = 0f;
        RingText.text = "";
        CloseBtn.SetActive(rewarded);
        CloseLabel.text = rewarded ? "SKIP" : "CLOSE";
        Log.Info($"{(rewarded ? "RRRRRRRR" : "IIIIIIII")} {network} {Showing} opened");
        Refresh();
    }

    public override void Update()
    {
        if (Showing == "none") return;
        _elapsed += Time.unscaledDeltaTime;
        if (Showing == "rewarded" && !_ended && _elapsed >= RewardedLength - 1e-4f)
        {
            _ended = true;
            var e = _onEnded; _onEnded = null;
            try { e?.Invoke(); }
            catch (Exception ex) { Log.Error("RRRRRRRR video end handler failed: " + ex.Message); }
        }
        Refresh();
    }

    private void Refresh()
    {
        if (Showing == "rewarded")
        {
            float f = RewardedLength <= 0 ? 1f : MathX.Clamp01(_elapsed / RewardedLength);
            Ring.fillAmount = f;
            RingText.text = _ended ? "DONE" : MathF.Ceiling(RewardedLength - _elapsed).ToString("0");
            Info.text = _ended ? "Reward earned! Close to collect" : "Watch to the end for your reward";
            CloseLabel.text = _ended ? "CLOSE" : "SKIP";
        }
        else
        {
            float left = InterstitialCloseDelay - _elapsed;
            bool canClose = left <= 1e-4f;
            CloseBtn.SetActive(canClose);
            RingText.text = "";
            Info.text = canClose ? _closedText : $"Close in {MathF.Ceiling(left):0}";
        }
    }

    /// <summary>The close button: ends the ad and reports it.</summary>
    public void CloseClicked()
    {
        if (Showing == "none") return;
        if (Showing == "interstitial" && _elapsed < InterstitialCloseDelay - 1e-4f) return;
        CloseNow();
    }

    private void CloseNow()
    {
        bool full = Showing == "interstitial" || _ended;
        Log.Info($"{(Showing == "rewarded" ? "RRRRRRRR" : "IIIIIIII")} {ShowingNetwork} {Showing} closed{(full ? "" : " early")}");
        Showing = "none";
        ShowingNetwork = "";
        Root.SetActive(false);
        Time.timeScale = _timeScaleBefore;
        var c = _onClosed; _onClosed = null; _onEnded = null;
        try { c?.Invoke(full); }
        catch (Exception ex) { Log.Error("ad close handler failed: " + ex.Message); }
    }
}
