
namespace QuarryWorks.Chain.Drilling;

/// <summary>
/// A rock to be drilled: the intact rock, its health, and one broken form per driller variant whose children
/// are the loose stones it breaks into.
/// </summary>
public class Stone_Drill : Component
{
    /// <summary>The broken form per driller variant; each child of a form is one loose stone.</summary>
    public GameObject?[] Break_Stones = Array.Empty<GameObject?>();
    /// <summary>The intact rock; its "Stone" collider is a direct child of this object.</summary>
    public GameObject? DummyStone;
    public float Health = 50f;

    /// <summary>Whether the rock has broken; a broken rock ignores further drilling.</summary>
    public bool IsBroken { get; private set; }

    /// <summary>One point of drilling.</summary>
    public void ReduceHealth()
    {
        if (Health <= 0f || IsBroken) return;
        Health -= 1f;
        if (Health <= 0f) BreakStone();
    }

    /// <summary>
    /// Hides the intact rock and shows the broken form of the current variant; when it was the last intact rock
    /// of its level (the rocks laid out beside it), the level completes 3 s later.
    /// </summary>
    public void BreakStone()
    {
        if (IsBroken) return;
        IsBroken = true;
        var drill = DrillController.Instance;
        if (drill.IsLive())
        {
            drill!.HideDrillImage();
            drill.DrillOff();
        }
        DummyStone.Live()?.SetActive(false);

        int variant = DrillController.CurrentDrillerTruckIndex;
        var form = variant >= 0 && variant < Break_Stones.Length ? Break_Stones[variant] : null;
        if (!form.IsLive())
        {
            Log.Error($"#### rock '{name}' has no broken form for driller variant {variant}; it vanishes uncounted");
            return;
        }
        form!.SetActive(true);
        var holder = ModeSelection_UIHandler.Instance;
        if (holder.IsLive())
        {
            if (holder!.TotalStones_ToDrill > 0) holder.TotalStones_ToDrill -= 1;
            holder.TotalStones_Drilled += form.transform.childCount;
            holder.ShowStoneDetails();
        }
        int left = RocksLeft();
        if (left > 0 && !ChainLevel.FreePlay) ChainLevel.Toast(left == 1 ? "ROCK BROKEN: ONE MORE TO DRILL" : $"ROCK BROKEN: {left} MORE TO DRILL");
        Invoke(nameof(CallLC), 3f);
    }

    /// <summary>Intact rocks laid out beside this one (under the same parent).</summary>
    public int RocksLeft()
    {
        var site = transform.parent;
        if (site == null) return 0;
        int left = 0;
        foreach (var rock in site.gameObject.GetComponentsInChildren<Stone_Drill>(true))
            if (rock != this && !rock.IsBroken) left++;
        return left;
    }

    public void CallLC()
    {
        if (ChainLevel.FreePlay || RocksLeft() > 0) return;
        if (!ChainLevel.Won()) Log.Error("#### rock broken but no level complete page is registered");
    }
}
