using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// A tappable vehicle on a selection screen: "Bike1" is always free, "Bike2" needs two characters unlocked and
/// "Bike3" three; a free choice picks the vehicle and opens the level selection.
/// </summary>
public class OnBtnClick : Component
{
    public const string UnlockedKey = "TotalCharectersUnlocked";

    public override void OnMouseDown() => Choose();

    /// <summary>The choice this object makes; false when it is locked.</summary>
    public bool Choose()
    {
        int unlocked = PlayerPrefs.GetInt(UnlockedKey, 0);
        int n = gameObject.name switch
        {
            "Bike1" => 1,
            "Bike2" when unlocked > 1 => 2,
            "Bike3" when unlocked > 2 => 3,
            _ => 0,
        };
        if (n == 0) return false;
        GameplayManager.CurrentTruckSelected = n;
        LevelInPlay.Go(ClassicScenes.LevelSelection);
        return true;
    }
}
