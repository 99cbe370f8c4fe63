/*
 * Lays out the career's ending page and hands its texts and buttons to a CareerEnding component,
 * which it adds to the controllers object and returns. The page's own buttons and FINALE call that
 * component directly, while FINISH goes through the caller's btn callback by name. FINISH and
 * FINALE live on two other pages, so both of those must exist before Build runs. Both start
 * hidden, and the component keeps references to them.
 */
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>
/// The career's ending page, the complete page's FINISH button that leads to it after the last level, and the
/// mission page's FINALE button that shows it again.
/// </summary>
public static class CareerEndingUi
{
    public static CareerEnding Build(Transform root, GameObject controllers, Action<string> btn, GameObject missionPage, GameObject completePage)
    {
        // Added before any layout because the buttons below bind its methods.
        var ending = controllers.AddComponent<CareerEnding>();
        var page = UiKit.PageRoot(root, "CareerEnding", new Color(0.06f, 0.08f, 0.13f, 0.97f));
        // Makes the backdrop catch clicks, so they don't reach whatever lies beneath the page.
        page.GetComponent<Image>()!.raycastTarget = true;
        var t = page.transform;

        // a sky of gold stars round the title
        var rng = new Random(15);
        // 26 is the number of tries, not of stars, as some are skipped below. The fixed seed gives
        // the same sky on each build.
        for (int i = 0; i < 26; i++)
        {
            float x = -900f + (float)rng.NextDouble() * 1800f, y = 320f + (float)rng.NextDouble() * 200f;
            // A star at (100, 400) is dropped, while (100, 500) and (-700, 350) stay. The skip
            // comes before the size is drawn, so changing these limits also shifts the random
            // numbers of later stars.
            if (MathF.Abs(x) < 660f && y < 480f) continue; // clear of the title and the line under it
            float size = 24f + (float)rng.NextDouble() * 40f;
            var star = UiFactory.Image(t, $"Spark{i}", new Vector2(x, y), new Vector2(size, size), i % 3 == 0 ? UiKit.Gold : new Color(1f, 0.92f, 0.6f, 0.8f));
            star.starPoints = 5;
        }
        UiKit.Title(t, "Title", "CAREER COMPLETE!", new Vector2(0, 380), 130, UiKit.Yellow);
        // The counts are fixed text and don't follow the level list.
        UiKit.Title(t, "Subtitle", "ALL 15 LEVELS OF THE THREE MISSIONS ARE DONE. THE QUARRY IS YOURS, BOSS!", new Vector2(0, 265), 44, Color.White, width: 1800f);

        var panel = UiKit.Panel(t, "Panel", new Vector2(0, -20), new Vector2(1500, 400));
        var p = panel.transform;
        // Adds one column centred on x and returns its number label. The number sits 40 units to
        // the right, which leaves room for an icon on its left.
        Text Stat(string name, string title, float x)
        {
            UiFactory.Label(p, name + "Title", title, new Vector2(x, 120), new Vector2(460, 60), 44, UiKit.Slate, bold: true);
            var value = UiFactory.Label(p, name, "0", new Vector2(x + 40, 10), new Vector2(380, 110), 84, UiKit.GoldDark, bold: true);
            value.outlineColor = UiKit.Ink;
            return value;
        }
        ending.TxtCoins = Stat("TxtCareerCoins", "COINS EARNED", -480f);
        UiKit.Coin(p, new Vector2(-660, 10), 76f);
        ending.TxtStars = Stat("TxtCareerStars", "STARS", 0f);
        var bigStar = UiFactory.Image(p, "StarIcon", new Vector2(-190, 10), new Vector2(84, 84), UiKit.GoldDark);
        bigStar.starPoints = 5;
        ending.TxtTime = Stat("TxtCareerTime", "TIME AT WORK", 480f);
        // Right-aligned against the left-aligned number beside it, so a longer balance grows away
        // from the caption.
        UiFactory.Label(p, "BalanceTitle", "COINS TO SPEND:", new Vector2(-90, -120), new Vector2(520, 60), 40, UiKit.Ink, TextAnchor.MiddleRight, bold: true);
        ending.TxtBalance = UiFactory.Label(p, "TxtCareerBalance", "0", new Vector2(400, -120), new Vector2(400, 60), 46, UiKit.GoldDark, TextAnchor.MiddleLeft, bold: true);
        UiFactory.Label(t, "LeadOn", "WHERE NEXT?", new Vector2(0, -290), new Vector2(900, 60), 44, Color.White, bold: true);

        UiKit.BigButton(t, "EndingQuarry", "TO THE QUARRY", new Vector2(-560, -400), new Vector2(500, 140), UiKit.Orange, ending.ToQuarry, UiKit.Ink, 54);
        UiKit.BigButton(t, "EndingClassic", "CLASSIC GAME", new Vector2(0, -400), new Vector2(500, 140), UiKit.Green, ending.ToClassic, fontSize: 54);
        UiKit.BigButton(t, "EndingMissions", "MISSIONS", new Vector2(560, -400), new Vector2(500, 140), UiKit.Blue, ending.ToMissions, fontSize: 54);
        ending.MainObj = page;

        // after the last level, in NEXT LEVEL's place (that one is hidden there)
        var completePanel = completePage.transform.Find("Panel") ?? completePage.transform;
        var finish = UiKit.BigButton(completePanel, "CareerFinish", "FINISH", new Vector2(350, -250), new Vector2(320, 130), UiKit.Yellow, () => btn("CareerFinish"), UiKit.Ink, 50).gameObject;
        finish.SetActive(false);
        // The button's shadow is a separate object beside it, so hiding the button alone would
        // leave the shadow showing.
        completePanel.Find("CareerFinishShadow")?.gameObject.SetActive(false);
        ending.FinishBtn = finish;

        // Placed on the mission page itself, not on an inner panel, so its shadow is looked up
        // there too.
        var reopen = UiKit.BigButton(missionPage.transform, "CareerEndingBtn", "FINALE", new Vector2(640, -455), new Vector2(380, 110), UiKit.Yellow, ending.Open, UiKit.Ink, 52).gameObject;
        reopen.SetActive(false);
        missionPage.transform.Find("CareerEndingBtnShadow")?.gameObject.SetActive(false);
        ending.ReopenBtn = reopen;
        return ending;
    }
}
