namespace QuarryWorks.Ads;

/// <summary>The strip at the bottom of the screen that shows the ad manager's short messages for a few seconds.</summary>
public sealed class ToastStrip : Component
{
    public GameObject Strip = null!;
    public Text ToastTxt = null!;
    /// <summary>Real seconds a toast stays, then it fades over <see cref="FadeTime"/>.</summary>
    public float ShowTime = 2.5f;
    public float FadeTime = 0.4f;

    private float _left;
    private Image? _bg;

    public override void Awake()
    {
        _bg = Strip?.GetComponent<Image>();
        Strip?.SetActive(false);
    }

    /// <summary>Shows the message, starting the strip's appearance over even when a toast is already up.</summary>
    public void ShowToast(string msg)
    {
        ToastTxt.text = msg ?? "";
        Strip.SetActive(false);
        Strip.SetActive(true);
        _left = ShowTime + FadeTime;
        SetAlpha(1f);
    }

    public override void Update()
    {
        if (_left <= 0f) return;
        _left -= Time.unscaledDeltaTime;
        if (_left <= 0f) { Strip.SetActive(false); return; }
        SetAlpha(MathX.Clamp01(_left / FadeTime));
    }

    private void SetAlpha(float a)
    {
        if (_bg != null) _bg.color = new Color(_bg.color.R, _bg.color.G, _bg.color.B, 0.85f * a);
        ToastTxt.color = new Color(ToastTxt.color.R, ToastTxt.color.G, ToastTxt.color.B, a);
    }
}
