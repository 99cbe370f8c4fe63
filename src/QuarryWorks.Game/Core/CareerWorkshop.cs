using System.Globalization;
using QuarryWorks.Runtime.Vehicles;

namespace QuarryWorks.Core;

/// <summary>One thing the workshop sells: bought once, kept for the whole career.</summary>
public sealed record WorkshopItem(string Id, string Title, string Effect, int Price);

/// <summary>
/// The career's workshop, where coins go: a stronger engine and better brakes for every machine, and a longer
/// shift (more seconds on every countdown). What was bought is saved; the machines take it when the scene is
/// built and the countdown when it starts.
/// </summary>
public class CareerWorkshop : Component
{
    public static readonly WorkshopItem[] Items =
    {
        new("engine", "STRONGER ENGINE", "+20% PULL", 600),
        new("brakes", "BETTER BRAKES", "+25% STOPPING", 500),
        new("shift", "LONGER SHIFT", "+30 s EVERY LEVEL", 900),
    };

    public const float EngineGain = 1.2f, BrakeGain = 1.25f, ShiftSeconds = 30f;
    public const string NotEnoughCoins = "NOT ENOUGH COINS YET - WIN LEVELS TO EARN MORE";

    public GameObject? MainObj;
    public Text? Message;
    public readonly List<(WorkshopItem Item, Text Price, Button Buy)> Cards = new();

    public static bool Owns(string id)
        => PlayerPrefs.GetString(PrefKeys.CareerUpgrades, "").Split(',', StringSplitOptions.RemoveEmptyEntries).Contains(id);

    /// <summary>Extra countdown seconds the workshop gives.</summary>
    public static float ExtraSeconds => Owns("shift") ? ShiftSeconds : 0f;

    public void Open()
    {
        MainObj?.SetActive(true);
        if (Message != null) Message.text = "";
        Refresh();
    }

    public void Close() => MainObj?.SetActive(false);

    /// <summary>Buys an item when the coins are there; says why not otherwise.</summary>
    public bool Buy(string id)
    {
        var item = Items.FirstOrDefault(i => i.Id == id);
        if (item == null) { Log.Error($"#### workshop: no item '{Log.Clean(id, 30)}'"); return false; }
        if (Owns(id)) return false;
        if (PrefHandler.TotalCoins < item.Price)
        {
            if (Message != null) { Message.text = NotEnoughCoins; Message.color = new Color(0.86f, 0.26f, 0.22f); }
            return false;
        }
        var owned = PlayerPrefs.GetString(PrefKeys.CareerUpgrades, "").Split(',', StringSplitOptions.RemoveEmptyEntries).Append(id);
        // the item and its price reach the save together or not at all
        using (PlayerPrefs.Together())
        {
            PlayerPrefs.SetString(PrefKeys.CareerUpgrades, string.Join(",", owned));
            PlayerPrefs.SetInt(PrefKeys.Total_Coins, PrefHandler.TotalCoins - item.Price);
        }
        PlayerPrefs.Save();
        Log.Info($"#### workshop: bought {id} for {item.Price}");
        if (Message != null) { Message.text = $"{item.Title}: FITTED"; Message.color = new Color(0.1f, 0.5f, 0.2f); }
        Apply();
        Refresh();
        return true;
    }

    private void Refresh()
    {
        foreach (var (item, price, buy) in Cards)
        {
            bool owned = Owns(item.Id);
            price.text = owned ? "OWNED" : item.Price.ToString(CultureInfo.InvariantCulture);
            buy.interactable = !owned;
            var caption = buy.transform.Find("Label")?.gameObject.GetComponent<Text>();
            if (caption != null) caption.text = owned ? "FITTED" : "BUY";
        }
        // every coin badge on screen shows the new balance
        foreach (var badge in GameObject.FindObjectsOfType<UpdateCoins>())
            if (badge.isActiveAndEnabled) badge.OnEnable();
    }

    /// <summary>Fits what was bought to every machine of the scene (once each).</summary>
    public static void Apply()
    {
        foreach (var vc in GameObject.FindObjectsOfType<VehicleController>(true))
        {
            var fitted = vc.GetComponent<WorkshopFitted>() ?? vc.gameObject.AddComponent<WorkshopFitted>();
            if (Owns("engine") && !fitted.Engine) { vc.motorForce *= EngineGain; fitted.Engine = true; }
            if (Owns("brakes") && !fitted.Brakes) { vc.brakeForce *= BrakeGain; fitted.Brakes = true; }
        }
    }
}
