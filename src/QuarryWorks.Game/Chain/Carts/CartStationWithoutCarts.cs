using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.Carts;

/// <summary>
/// The cart mode in a scene that has no cart controller: the cart camera is shown and the set-up of the carts
/// reports that they are missing. A registered cart controller takes its place.
/// </summary>
public sealed class CartStationWithoutCarts : IChainStation
{
    public GameModes Mode => GameModes.Cart;

    public void Enter(IChainScene handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllTrucks_PickUp();
        handler.HideAllTrucks_Drill();
        handler.HideAllControls();
        handler.HideAllCameras();
        if (holder.PickedStonesList_Cart.Count == 0)
        {
            Log.Info("#### SetScene: no cart station in this scene; the carts are not set up");
            ChainScene.Show(handler.CartInitCamera);
            holder.ShowUpgrades();
        }
        handler.SetToolsInteractable(holder, false);
    }

    public void SelectDefaultVariant(ModeSelection_UIHandler holder)
        => Log.Info("---- ShowUpgrades: one cart (no cart station in this scene)");
}
