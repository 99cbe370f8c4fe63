namespace QuarryWorks.Content;

/// <summary>
/// A strip at the top of the screen saying that the content files were refused and the built-in levels are
/// played, with the file, row and field at fault; a click on it closes it.
/// </summary>
public static class ContentNotice
{
    public const int SortingOrder = 990;

    public static GameObject? Create(string? problem)
    {
        if (string.IsNullOrEmpty(problem)) return null;
        var canvas = UiFactory.CreateCanvas("ContentNoticeCanvas", SortingOrder);
        canvas.referenceResolution = new Vector2(1920, 1080);
        var strip = UiFactory.Image(canvas.transform, "ContentNotice", new Vector2(0, -30), new Vector2(1500, 150), new Color(0.55f, 0.08f, 0.06f, 0.92f), 18f, new Vector2(0.5f, 1f), raycastTarget: true);
        UiFactory.Label(strip.transform, "ContentNoticeText", "Level files refused, built-in levels in play:\n" + Log.Clean(problem, 240),
            Vector2.Zero, new Vector2(1440, 140), 28, Color.White, bold: true);
        var close = strip.gameObject.AddComponent<Button>();
        close.onClick.AddListener(() => strip.gameObject.SetActive(false));
        return strip.gameObject;
    }
}
