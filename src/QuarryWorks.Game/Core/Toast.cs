namespace QuarryWorks.Core;

/// <summary>
/// A short message near the bottom of the screen that fades out by itself: what a button that cannot do anything
/// yet says instead of doing nothing. Runs on real time, so it also shows over a paused game.
/// </summary>
public class Toast : Component
{
    public static Toast? Instance;

    public GameObject? Panel;
    public Text? Label;
    public float Seconds = 2.2f;

    private float _left;

    /// <summary>The message shown last (for tests and the log).</summary>
    public string LastMessage { get; private set; } = "";

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
        Panel?.SetActive(false);
    }

    /// <summary>Shows <paramref name="message"/> on the registered toast, if there is one.</summary>
    public static void Show(string message)
    {
        Log.Info($"---- toast: {message}");
        Instance.Live()?.Open(message);
    }

    public void Open(string message)
    {
        LastMessage = message;
        if (Label != null) Label.text = message;
        _left = Seconds;
        Panel?.SetActive(true);
        SetAlpha(1f);
    }

    public override void Update()
    {
        if (_left <= 0f || Panel == null) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) { Panel.SetActive(false); return; }
        SetAlpha(MathX.Clamp01(_left / 0.4f));
    }

    private void SetAlpha(float a)
    {
        if (Panel?.GetComponent<Image>() is { } img) img.color = img.color with { A = 0.82f * a };
        if (Label != null) Label.color = Label.color with { A = a };
    }
}
