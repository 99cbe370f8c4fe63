namespace QuarryWorks.UiFx;

/// <summary>Small helpers the page effects share: reading and writing the alpha of an object's picture.</summary>
internal static class UiFxShared
{
    /// <summary>The picture or label whose colour an effect fades; null when the object has none.</summary>
    public static Graphic? GraphicOf(GameObject go) => go.GetComponent<Image>() ?? (Graphic?)go.GetComponent<Graphic>();

    public static float AlphaOf(GameObject go) => GraphicOf(go)?.color.A ?? 1f;

    /// <summary>Sets only the alpha of the object's picture colour.</summary>
    public static void SetAlpha(GameObject go, float a)
    {
        var g = GraphicOf(go);
        if (g != null) g.color = g.color.WithAlpha(a);
    }

    /// <summary>UI elements read their offsets in local (canvas) units, other objects in world units.</summary>
    public static bool IsUi(GameObject go) => go.GetComponent<RectTransform>() != null;
}
