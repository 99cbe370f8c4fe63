/*
 * Buys upgrades on the workshop page and checks the balance, the refusal when coins run short, and
 * the effect on the countdown and on a machine. Upgrades are kept in the prefs store, so handing
 * the same store to a second Start plays the part of a restart.
 */
using QuarryWorks.Scenes;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Core;

/// <summary>The workshop takes coins for upgrades that stay bought and act on the machines and the countdown.</summary>
public class CareerWorkshopTests
{
    [Fact]
    public void Bought_upgrades_cost_coins_stay_after_a_restart_and_act_on_machines_and_countdown()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt(PrefKeys.Total_Coins, 1000);
        Start(prefs);
        Click("Play");
        Click("Workshop");
        Assert.True(Shown("WorkshopPage"));
        Click("Buy_shift");
        Assert.Equal(100, PrefHandler.TotalCoins);
        // Buying shift took 900 of the 1000 coins; the 100 left do not pay for brakes, so the
        // balance must not move.
        Click("Buy_brakes");
        Assert.Equal(100, PrefHandler.TotalCoins);
        Assert.Equal(CareerWorkshop.NotEnoughCoins, GameObject.Find("WorkshopMessage")!.GetComponent<Text>()!.text);
        Assert.False(GameObject.Find("Buy_shift")!.GetComponent<Button>()!.interactable);
        Assert.Equal("close workshop", BackKeyHandler.Instance!.Back());

        Start(prefs);
        Assert.True(CareerWorkshop.Owns("shift"));
        Assert.False(CareerWorkshop.Owns("brakes"));
        OpenLevel(0, 0);
        Click("HintClose");
        // The tolerance of one second leaves room for countdown ticks.
        Assert.Equal(LevelData.Instance!.LevelTimer + CareerWorkshop.ShiftSeconds, GameHandler.Instance!.TimeVal, 1f);
    }

    [Fact]
    public void The_engine_is_fitted_to_every_machine_once()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.CareerUpgrades, "engine");
        Start(prefs);
        var vc = GameObject.FindObjectsOfType<VehicleController>(true)[0];
        float fitted = vc.motorForce;
        // Loading the scene has already fitted the engine. A second Apply must find the
        // WorkshopFitted mark and leave motorForce alone, or the gain would pile up with each
        // call.
        CareerWorkshop.Apply();
        Assert.Equal(fitted, vc.motorForce);
        Assert.True(vc.GetComponent<WorkshopFitted>()!.Engine);
    }
}
