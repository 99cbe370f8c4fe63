namespace QuarryWorks.Core;

/// <summary>A quick side-to-side shake of a UI element (a locked mission or level that was tapped), on real time.</summary>
public class UiShake : Component
{
    public float Seconds = 0.4f, Amplitude = 18f;

    private float _t = -1f;
    private Vector3 _rest;

    /// <summary>Shakes <paramref name="go"/> (adding the shake the first time).</summary>
    public static void Play(GameObject? go)
    {
        if (!go.IsLive()) return;
        var s = go!.GetComponent<UiShake>() ?? go.AddComponent<UiShake>();
        s.Begin();
    }

    public bool IsShaking => _t >= 0f;

    private void Begin()
    {
        if (_t < 0f) _rest = transform.localPosition;
        _t = 0f;
    }

    public override void Update()
    {
        if (_t < 0f) return;
        _t += Time.unscaledDeltaTime;
        if (_t >= Seconds) { transform.localPosition = _rest; _t = -1f; return; }
        float k = 1f - _t / Seconds;
        transform.localPosition = _rest + new Vector3(MathF.Sin(_t * 55f) * Amplitude * k, 0f, 0f);
    }

    public override void OnDisable()
    {
        if (_t >= 0f) { transform.localPosition = _rest; _t = -1f; }
    }
}
