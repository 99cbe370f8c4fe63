namespace QuarryWorks.Chain;

/// <summary>The tags that say which stage of the chain a stone belongs to.</summary>
public static class ChainTags
{
    /// <summary>A rock to be drilled (its intact collider).</summary>
    public const string Stone = "Stone";
    /// <summary>A stone broken out of a rock, carried by the loaders into machine 1.</summary>
    public const string Stone_Pickup = "Stone_Pickup";
    /// <summary>A stone made at machine 1 for the dump truck.</summary>
    public const string Stone_Dump = "Stone_Dump";
    /// <summary>A stone made at machine 2 for the carts.</summary>
    public const string Stone_Dump_Cart = "Stone_Dump_Cart";
}
