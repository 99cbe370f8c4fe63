namespace QuarryWorks.Chain.Carts;

/// <summary>One cart: shows the heap of stones it carries, rising 0.2 a stone.</summary>
public class Cart_Handler : Component
{
    /// <summary>The heap model in the cart.</summary>
    public GameObject? FinalDummyStonesObj;
    /// <summary>This cart's index in the controller's stone counts.</summary>
    public int CartIndex;
    /// <summary>Local height of the empty heap.</summary>
    public float DefaultPosY;

    public const float RisePerStone = 0.2f;

    public override void Start()
    {
        if (FinalDummyStonesObj.IsLive()) FinalDummyStonesObj!.SetActive(false);
    }

    public void SetFinalStone()
    {
        var station = CartController.Instance;
        if (!station.IsLive() || !FinalDummyStonesObj.IsLive()) return;
        var counts = station!.StonesInCart;
        if (CartIndex < 0 || CartIndex >= counts.Length || counts[CartIndex] <= 0) return;
        FinalDummyStonesObj!.SetActive(true);
        var p = FinalDummyStonesObj.transform.localPosition;
        FinalDummyStonesObj.transform.localPosition = p with { Y = DefaultPosY + RisePerStone * counts[CartIndex] };
    }

    /// <summary>The heap emptied again (after the factory has taken the stones).</summary>
    public void ClearStones()
    {
        if (FinalDummyStonesObj.IsLive()) FinalDummyStonesObj!.SetActive(false);
    }
}
