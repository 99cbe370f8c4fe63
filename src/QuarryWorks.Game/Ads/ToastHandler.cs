namespace QuarryWorks.Ads;

/// <summary>The toast strip: a short message that shows for a moment and goes; a new toast starts it over.</summary>
public class ToastHandler : Component
{
    public static ToastHandler? Instance;

    public Text? ToastTxt;
    /// <summary>Real seconds the strip stays before it fades out.</summary>
    public float ShowSeconds = 2.5f;
    public float FadeSeconds = 0.4f;

    private float _shownFor;

    public override void Awake()
    {
        if (!Instance.IsLive()) Instance = this;
        gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void ShowToast(string msg)
    {
        if (ToastTxt != null) ToastTxt.text = msg ?? "";
        gameObject.SetActive(false);
        gameObject.SetActive(true);
    }

    public override void OnEnable()
    {
        _shownFor = 0f;
        SetAlpha(1f);
    }

    public override void Update()
    {
        // real time: a toast shown while the game is paused still goes away
        _shownFor += Time.unscaledDeltaTime;
        if (_shownFor >= ShowSeconds + FadeSeconds) { gameObject.SetActive(false); return; }
        if (_shownFor > ShowSeconds) SetAlpha(1f - (_shownFor - ShowSeconds) / MathF.Max(0.01f, FadeSeconds));
    }

    private void SetAlpha(float a)
    {
        foreach (var g in GetComponentsInChildren<Graphic>())
            g.color = g.color.WithAlpha(g is Text ? a : a * 0.85f);
    }
}
