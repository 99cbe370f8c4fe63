namespace QuarryWorks.UiFx;

/// <summary>The entrance effects shared by the reward and social pop-ups.</summary>
public static class PopUpFx
{
    /// <summary>Puts the panel at <paramref name="rest"/> and slides it there from <paramref name="from"/>, springing.</summary>
    public static void SlideIn(GameObject? panel, Vector3 from, Vector3 rest, float time = 0.4f)
    {
        if (panel == null) return;
        Tween.Cancel(panel);
        panel.transform.localPosition = from;
        Tween.MoveLocal(panel, rest, time).SetEaseSpring();
    }

    /// <summary>Slides a panel in from local x = -1000 to its origin.</summary>
    public static void FromLeft(GameObject? panel) => SlideIn(panel, new Vector3(-1000f, 0f, 0f), Vector3.Zero);

    /// <summary>Drops a panel in from local y = 1000 to <paramref name="restY"/>.</summary>
    public static void FromTop(GameObject? panel, float restY = 0f) => SlideIn(panel, new Vector3(0f, 1000f, 0f), new Vector3(0f, restY, 0f));

    /// <summary>
    /// Stops the object's tweens, shrinks it to nothing in x and y at once and grows it back to full size after
    /// the delay, springing. A button shrunk to nothing cannot be tapped, so it becomes usable when it appears.
    /// </summary>
    public static void GrowIn(GameObject? go, float delay, float time = 0.5f)
    {
        if (go == null) return;
        Tween.Cancel(go);
        var z = go.transform.localScale.Z;
        go.transform.localScale = new Vector3(0f, 0f, z);
        Tween.Scale(go, new Vector3(1f, 1f, z), time).SetDelay(delay).SetEaseSpring();
    }
}
