namespace QuarryWorks.Ads;

/// <summary>
/// The remote configuration's links and picture lists and the menu advert's delay, as the pages read them: from
/// the ad manager, with the game's own defaults when it is not there (a scene opened on its own).
/// </summary>
public static class AdLinks
{
    private static AdManager? Manager => AdManager.instance.IsLive() ? AdManager.instance : null;

    public static float menuAdDelay => Manager?.menuAdDelay ?? 1f;
    public static string MenuAdLinkTo => Manager?.M_Ad_Configs.MenuAdLinkTo ?? "";
    public static string ExitAdLinkTo => Manager?.M_Ad_Configs.ExitAdLinkTo ?? "";
    public static IReadOnlyList<string> MgImgLinkList => Manager?.M_Ad_Configs.MgImgLinkList ?? (IReadOnlyList<string>)Array.Empty<string>();
    public static IReadOnlyList<string> MgLinkToList => Manager?.M_Ad_Configs.MgLinkToList ?? (IReadOnlyList<string>)Array.Empty<string>();
    public static IReadOnlyList<Texture2D?> MgImgList => Manager?.MgImgList ?? (IReadOnlyList<Texture2D?>)Array.Empty<Texture2D?>();
}
