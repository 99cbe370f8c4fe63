namespace QuarryWorks.Levels;

/// <summary>The names of the scenes of the classic flow, one scene per screen.</summary>
public static class ClassicScenes
{
    public const string Loading = "Loading", Menu = "Menu", ThemeSelection = "ThemeSelection", LevelSelection = "LevelSelection",
        VehicleSelection = "vehicleSelection", GameScene = "GameScene", FreeMode = "FreeMode", LevelComplete = "LevelComplete",
        LevelFail = "LevelFail", Store = "Store", Settings = "Settings", Dummy = "GameScene 1 Dummy",
        LorrySelection = "LorrySelection", BusSelection = "BusSelection";

    /// <summary>The variants of the menu and store screens, kept reachable for tests and for a look.</summary>
    public const string MenuPlainVariant = "Menu Plain", MenuBtnVariant = "Menu Btn", StoreAnimVariant = "Store Anim";

    public static readonly IReadOnlyList<string> All = new[]
    {
        Loading, Menu, ThemeSelection, LevelSelection, VehicleSelection, GameScene, FreeMode, LevelComplete, LevelFail, Store,
        Settings, Dummy, LorrySelection, BusSelection, MenuPlainVariant, MenuBtnVariant, StoreAnimVariant,
    };

    public static bool IsClassic(string scene) => All.Contains(scene);
}
