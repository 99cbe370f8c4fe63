namespace QuarryWorks.Chain.Upgrades;

/// <summary>The cart train's upgrade page: level i runs i + 1 carts; choosing one sets the train up afresh.</summary>
public class Upgrades_Cart_UIHandler : UpgradePage
{
    public static Upgrades_Cart_UIHandler? Instance;

    public override int ChosenIndex => CartController.Instance.Live() is { } c ? c.CartsInUse - 1 : CartController.AvailableCarts - 1;

    public override void Awake()
    {
        Instance = this;
        Close();
    }

    public void Upgrade_Cart_Select(int Index)
    {
        var station = CartController.Instance;
        int carts = station.IsLive() ? station!.Carts.Length : 0;
        if (Index < 0 || (carts > 0 && Index >= carts))
            Log.Error($"#### Upgrade_Cart_Select({Index}): the train has {carts} carts; the choice is ignored");
        else CartController.AvailableCarts = Index + 1;
        Close();
        // chosen from another mode (or while the carts are loaded) the train is set up with it when the cart mode
        // is next entered empty
        if (!station.IsLive() || !ModeSelection_UIHandler.Playing(ModeSelection_UIHandler.GameModes.Cart)) return;
        if (ModeSelection_UIHandler.Instance!.PickedStonesList_Cart.Count != 0) return;
        station!.SetCarts();
        station.Check_DumpStoneFill();
    }
}
