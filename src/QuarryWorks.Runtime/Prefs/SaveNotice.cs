using System.Numerics;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Runtime.Prefs;

/// <summary>
/// A strip along the bottom of the screen that tells the player when progress is not reaching the disk (the save
/// is locked, read-only, full, in use by another copy, or a write failed), and what and where. Empty and see-through
/// while every change is saved.
/// </summary>
public sealed class SaveNotice : Component
{
    public Text? Label;
    public Image? Backdrop;
    private string? _shown = "";

    /// <summary>Above every other canvas of the game (pages, pop-ups, ad overlays).</summary>
    public const int SortingOrder = 1000;

    /// <summary>Makes the strip on a canvas of its own, drawn over everything else.</summary>
    public static SaveNotice Create()
    {
        var canvas = UiFactory.CreateCanvas("SaveNoticeCanvas", SortingOrder);
        canvas.referenceResolution = new Vector2(1920, 1080);
        var strip = UiFactory.Image(canvas.transform, "SaveNotice", new Vector2(0, 30), new Vector2(1300, 110), new Color(0.55f, 0.08f, 0.06f, 0f), 18f, new Vector2(0.5f, 0f));
        var label = UiFactory.Label(strip.transform, "SaveNoticeText", "", Vector2.Zero, new Vector2(1250, 100), 28, Color.White, bold: true);
        var notice = strip.gameObject.AddComponent<SaveNotice>();
        notice.Label = label;
        notice.Backdrop = strip;
        return notice;
    }

    public override void Start() => Refresh();
    public override void Update() => Refresh();

    private void Refresh()
    {
        string? problem = Engine.Current.Prefs.Problem;
        if (ReferenceEquals(problem, _shown) || problem == _shown) return;
        _shown = problem;
        if (Label != null) Label.text = problem == null ? "" : Log.Clean(problem, 220);
        if (Backdrop != null) Backdrop.color = Backdrop.color with { A = problem == null ? 0f : 0.9f };
    }
}
