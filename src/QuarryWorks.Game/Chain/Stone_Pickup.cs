namespace QuarryWorks.Chain;

/// <summary>The size of a broken-out stone. Only small and medium stones can start a pick-up.</summary>
public class Stone_Pickup : Component
{
    public enum StoneType { Small = 0, Medium = 1, Large = 2, VeryLarge = 3 }

    public StoneType CurrentStoneType;

    /// <summary>The size of the stone a collider belongs to, or null when it is no pickup stone.</summary>
    public static StoneType? TypeOf(Collider other)
    {
        var stone = other.gameObject.GetComponent<Stone_Pickup>() ?? other.gameObject.GetComponentInParent<Stone_Pickup>();
        return stone?.CurrentStoneType;
    }
}
