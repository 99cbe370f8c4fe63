using QuarryWorks.Legacy.SetPieces;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Set pieces laid out for a level group: each one a holder the group's row places, built here whole.</summary>
public static class SetPieceKit
{
    /// <summary>
    /// Five crates in a row on a pallet, each over its diamond, with the reveal that opens them from 15 s after the
    /// group is switched on and completes the level at 19.5 s.
    /// </summary>
    public static dimondactivate DiamondReveal(Transform holder)
    {
        Prim(holder, "Pallet", Mesh.Cube, new Vector3(0f, 0.05f, 0f), new Vector3(16f, 0.1f, 3.5f), SetPieceModels.WoodDark);
        var reveal = Node(holder, "DiamondReveal", Vector3.Zero).AddComponent<dimondactivate>();
        var crates = new GameObject[5];
        var gems = new GameObject[5];
        for (int i = 0; i < 5; i++) (crates[i], gems[i]) = SetPieceModels.DiamondCrate(holder, i + 1, new Vector3(-6f + i * 3f, 0.1f, 0f));
        (reveal.box1, reveal.box2, reveal.box3, reveal.box4, reveal.box5) = (crates[0], crates[1], crates[2], crates[3], crates[4]);
        (reveal.Dimond1, reveal.Dimond2, reveal.Dimond3, reveal.Dimond4, reveal.Dimond5) = (gems[0], gems[1], gems[2], gems[3], gems[4]);
        return reveal;
    }
}
