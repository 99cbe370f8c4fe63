namespace QuarryWorks.Legacy.Classic;

/// <summary>The entry tweens of the classic screens: slides from an offset and pops from nothing, spring ease.</summary>
public static class ClassicFx
{
    /// <summary>Moves <paramref name="go"/> in from its place plus <paramref name="offset"/> (local units).</summary>
    public static void Slide(GameObject? go, Vector3 offset, float delay, float time = 1f)
    {
        if (!go.IsLive()) return;
        var place = go!.transform.localPosition;
        Tween.MoveLocal(go, place, time).SetFrom(place + offset).SetDelay(delay).SetEaseSpring();
        go.transform.localPosition = place + offset;
    }

    /// <summary>Scales <paramref name="go"/> up from 0 × 0 to its own scale.</summary>
    public static void Pop(GameObject? go, float delay, float time = 1f)
    {
        if (!go.IsLive()) return;
        var scale = go!.transform.localScale;
        Tween.ScaleFrom(go, Vector3.Zero, time).SetDelay(delay).SetEaseSpring();
        go.transform.localScale = Vector3.Zero;
        _ = scale;
    }

    /// <summary>The buttons of a selection or result screen slide in from below, 0.5 s apart.</summary>
    public static void SlideButtons(params GameObject?[] buttons)
    {
        float[] delays = { 0.1f, 0.6f, 1.1f, 1.6f };
        for (int i = 0; i < buttons.Length && i < delays.Length; i++) Slide(buttons[i], new Vector3(0f, -2000f, 0f), delays[i], 0.7f);
    }
}
