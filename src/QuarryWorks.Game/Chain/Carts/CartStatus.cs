using System.Globalization;

namespace QuarryWorks.Chain.Carts;

/// <summary>
/// A line on the cart panel that says what the carts are doing: waiting for machine 2, filling, or on their run,
/// so the cart station is never a still picture without a word.
/// </summary>
public class CartStatus : Component
{
    public Text? Label;

    public const string WaitingText = "MACHINE 2 IS EMPTY: TIP THE DUMP TRUCK INTO IT";
    public const string RunningText = "ON THE WAY TO THE FACTORY";

    public static string TextFor(ModeSelection_UIHandler holder, CartController? carts)
    {
        bool filling = carts != null && carts.IsInvoking(nameof(CartController.AddDumpStone));
        if (filling) return "FILLING THE CARTS: " + holder.TotalStones_Cart.ToString(CultureInfo.InvariantCulture) + " STONES";
        if (holder.TotalStones_Cart > 0) return RunningText;
        if (holder.TotalStones_Machine2 > 0) return "MACHINE 2 HOLDS " + holder.TotalStones_Machine2.ToString(CultureInfo.InvariantCulture) + ": CARTS AGAIN TO FILL";
        return WaitingText;
    }

    public override void LateUpdate()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (Label == null || holder == null) return;
        var text = TextFor(holder, CartController.Instance.Live());
        if (Label.text != text) Label.text = text;
    }
}
