namespace QuarryWorks.Chain;

// The mode holder of the production chain. Only the members the level flow needs are here so far;
// the chain code completes this class (registration, counters, stone lists, mode switch helpers).
public partial class ModeSelection_UIHandler : Component
{
    public enum GameModes { None = 0, Drill = 1, Pickup = 2, Dump = 3, Cart = 4, Factory = 5, Truck = 6 }

    public static ModeSelection_UIHandler? Instance;

    public GameModes CurrentMode;
}
