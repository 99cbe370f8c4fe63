using System.Reflection;
using QuarryWorks.Content;
using QuarryWorks.Levels;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Content;

/// <summary>
/// Vehicles and scenes are registered by kind: every kind the game has is one class found by its registry, the
/// rows and the build list read them from there, and a kind added in one file is found with nothing else changed.
/// </summary>
public class RegistryTests
{
    private static readonly Assembly GameAssembly = typeof(VehicleKinds).Assembly;
    private static readonly Assembly Fixtures = typeof(RegistryTests).Assembly;

    [Fact]
    public void Every_vehicle_a_row_names_is_a_registered_kind_that_works_where_its_site_is()
    {
        Assert.Equal(new[] { "BucketLoader", "Crane", "DeliveryTruck", "Dozer", "DrillerTruck", "DumpTruck", "GrabLoader" }, VehicleKinds.Names);
        foreach (var row in LevelCatalog.All.Append(LevelCatalog.Quarry))
        {
            var kind = VehicleKinds.Find(row.Vehicle);
            Assert.True(kind != null, $"{row.ObjectName}: no vehicle kind '{row.Vehicle}'");
            Assert.Equal(row.Site.Kind == SiteRecord.Pit || row.FreePlay, kind!.WorksInPit);
        }
        // the bays of a yard vehicle are made for its own length
        Assert.Equal(Scenes.Career.CareerVehicles.DozerMarkers.Front - Scenes.Career.CareerVehicles.DozerMarkers.Back, VehicleKinds.Find("Dozer")!.BayLength);
    }

    [Fact]
    public void A_vehicle_kind_declared_in_one_class_is_found_by_its_name_and_finds_its_vehicle()
    {
        var kinds = VehicleKinds.Discover(GameAssembly, Fixtures);
        Assert.Equal(VehicleKinds.Names.Append("Tractor").Order(StringComparer.Ordinal), kinds.Keys);
        var tractor = kinds["Tractor"];
        Assert.IsType<TractorFixtureKind>(tractor);
        NewEngine();
        var built = new GameObject("Tractor");
        Assert.Same(built, tractor.Find(new VehicleSite("not a world", built)));
        // the game's own registry holds only the game's kinds
        Assert.Null(VehicleKinds.Find("Tractor"));
    }

    [Fact]
    public void The_build_list_is_every_scene_kind_in_its_order_and_keeps_every_scene_name()
    {
        Assert.Equal(new[]
        {
            "Startup", "MainScene", "SetPieceYard", "MenuSample", "LevelSelectionSample", "UpgradeSample", "InGameSample",
            "Loading", "Menu", "Menu Plain", "Menu Btn", "ThemeSelection", "Settings", "Store", "Store Anim", "LevelSelection",
            "vehicleSelection", "LorrySelection", "BusSelection", "GameScene", "FreeMode", "GameScene 1 Dummy", "LevelComplete", "LevelFail",
        }, BuildList.All.Select(s => s.Name));
        Assert.All(ClassicScenes.All, name => Assert.NotNull(SceneKinds.Find(name)));
    }

    [Fact]
    public void A_scene_declared_in_one_class_joins_the_build_list_and_loads_by_its_name()
    {
        var kinds = SceneKinds.Discover(GameAssembly, Fixtures);
        Assert.Equal(SceneKinds.All.Select(k => k.Name).Append("Fixture Yard"), kinds.Select(k => k.Name));
        var e = NewEngine();
        e.Scenes.SetBuildList(kinds.Select(k => new SceneDefinition(k.Name, k.Build)));
        e.LoadSceneImmediately("Fixture Yard");
        Assert.Equal("Fixture Yard", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("FixtureYardMarker"));
    }

    /// <summary>A fresh headless engine (it retires the objects of the last one).</summary>
    private static Engine NewEngine() => Engine.Create(new EngineOptions { RethrowHookErrors = true, Prefs = new QuarryWorks.Runtime.Prefs.MemoryPrefsStore() });
}
