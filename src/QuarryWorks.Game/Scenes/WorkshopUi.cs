/*
 * Builds the workshop page in code and connects it to a CareerWorkshop component, whose Open, Buy
 * and Close methods serve as the button callbacks. Build creates that component first, then the
 * page with a card for each entry of CareerWorkshop.Items, and finally hands the component the
 * widgets and the page root.
 */
using QuarryWorks.Core;

namespace QuarryWorks.Scenes;

/// <summary>The career workshop: a WORKSHOP button on the mission page and the page it opens, one card an item.</summary>
public static class WorkshopUi
{
    public static CareerWorkshop Build(Transform root, GameObject controllers, GameObject missionPage)
    {
        // The component sits on the controllers object, not on the page, so hiding the page does
        // not deactivate it.
        var shop = controllers.AddComponent<CareerWorkshop>();
        UiKit.BigButton(missionPage.transform, "Workshop", "WORKSHOP", new Vector2(0, -455), new Vector2(520, 110), UiKit.Orange, shop.Open, fontSize: 52);

        var page = UiKit.PageRoot(root, "WorkshopPage", UiKit.Dim);
        page.GetComponent<Image>()!.raycastTarget = true; // the mission cards under it take no clicks
        var panel = UiKit.Panel(page.transform, "Panel", new Vector2(0, -30), new Vector2(1500, 760));
        var p = panel.transform;
        // This 760 must match the panel height above, since Ribbon centres itself at half of it,
        // on the top edge.
        UiKit.Ribbon(p, "WORKSHOP", 760, UiKit.Orange);
        UiKit.CoinBadge(p, new Vector2(520, 290), new Vector2(0.5f, 0.5f));
        UiFactory.Label(p, "WorkshopText", "FIT EVERY MACHINE OF THE CAREER:", new Vector2(-150, 290), new Vector2(900, 60), 38, UiKit.Ink, bold: true);
        var items = CareerWorkshop.Items;
        for (int i = 0; i < items.Length; i++)
        {
            // Declared inside the loop so that each BUY callback captures its own item.
            var item = items[i];
            // Three items land at -470, 0 and 470, leaving 40 between the 430 wide cards; a fourth
            // at 940 would fall outside the 1500 wide panel.
            float x = (i - 1) * 470f;
            var card = UiFactory.Image(p, $"Item_{item.Id}", new Vector2(x, 20), new Vector2(430, 380), new Color(1f, 1f, 1f, 0.7f), 30f);
            var c = card.transform;
            UiFactory.Label(c, "Title", item.Title, new Vector2(0, 130), new Vector2(410, 60), 38, UiKit.Ink, bold: true);
            UiFactory.Label(c, "Effect", item.Effect, new Vector2(0, 60), new Vector2(410, 60), 34, UiKit.Slate, bold: true);
            UiKit.Coin(c, new Vector2(-90, -30), 60f);
            var price = UiFactory.Label(c, "Price", "", new Vector2(60, -30), new Vector2(200, 70), 48, UiKit.GoldDark, TextAnchor.MiddleLeft, bold: true);
            price.outlineColor = UiKit.Ink;
            var buy = UiKit.BigButton(c, $"Buy_{item.Id}", "BUY", new Vector2(0, -130), new Vector2(300, 90), UiKit.Green, () => shop.Buy(item.Id), fontSize: 44);
            shop.Cards.Add((item, price, buy));
        }
        shop.Message = UiFactory.Label(p, "WorkshopMessage", "", new Vector2(0, -230), new Vector2(1400, 60), 36, UiKit.Slate, bold: true);
        UiKit.BigButton(p, "WorkshopClose", "CLOSE", new Vector2(0, -320), new Vector2(380, 90), UiKit.Red, shop.Close, fontSize: 44);
        // Setting this last is enough because the callbacks are bound to the component and read
        // its fields only when clicked.
        shop.MainObj = page;
        return shop;
    }
}
