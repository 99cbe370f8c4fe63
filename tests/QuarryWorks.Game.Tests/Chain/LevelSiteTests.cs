using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Scenes;
using QuarryWorks.Scenes.Levels;
using QuarryWorks.Levels;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;
using StoneType = QuarryWorks.Chain.Stone_Pickup.StoneType;

namespace QuarryWorks.Game.Tests.Chain;

public class LevelSiteTests
{
    /// <summary>A level object as the game scene holds it: hidden, with its level data, filled by the chain.</summary>
    private static LevelData BuildLevel(ChainScene s, int mission, int level)
    {
        LevelData data;
        using (s.Engine.Construct())
        {
            data = WorldContent.BuildLevel(s.Levels.transform, LevelCatalog.Get(mission, level), s.World).GetComponent<LevelData>()!;
        }
        return data;
    }

    /// <summary>What starting the level does: mode to the holder, the mode switch, the first vehicle placed, the level shown.</summary>
    private static void StartLevel(ChainScene s, LevelData data)
    {
        s.Holder.CurrentMode = data.CurrentMode;
        s.Handler.SetScene();
        data.gameObject.SetActive(true);
        data.setInnitialVechiclePosition();
        s.Frames(1);
    }

    /// <summary>The career levels laid out on the chain's site: those with rocks to drill or stones to load.</summary>
    public static IEnumerable<object[]> ChainSiteLevels()
        => LevelCatalog.All.Where(r => r.Rocks.Count > 0 || r.Stones.Count > 0).Select(r => new object[] { r.Mission, r.Level });

    [Theory]
    [MemberData(nameof(ChainSiteLevels))]
    public void Every_career_level_is_a_place_with_its_work_and_its_first_vehicle(int mission, int level)
    {
        var s = ChainScene.Create(mission);
        var data = BuildLevel(s, mission, level);
        var root = data.gameObject;

        Assert.Single(data.VehicleSpawnPoints);
        Assert.True(data.VehicleSpawnPoints[0].IsChildOf(root.transform));
        Assert.Single(data.Vehicles);
        var expected = data.CurrentMode == GameModes.Drill ? s.World.DrillerTruck
            : mission == 1 ? s.World.GrabLoader.gameObject : s.World.BucketLoader;
        Assert.Same(expected, data.Vehicles[0]);
        Assert.NotNull(root.transform.FindDeep("RockFaces"));

        var rocks = root.GetComponentsInChildren<Stone_Drill>(true);
        var loose = root.GetComponentsInChildren<Stone_Pickup>(true);
        if (data.CurrentMode == GameModes.Drill)
        {
            Assert.Equal(1 + level / 2, rocks.Length);
            foreach (var rock in rocks)
            {
                Assert.True(rock.Health >= 50f, $"a rock of health {rock.Health}");
                var dummy = rock.DummyStone!;
                Assert.Equal(ChainTags.Stone, dummy.tag);
                Assert.Same(rock.transform, dummy.transform.parent);
                Assert.NotEmpty(dummy.GetComponents<BoxCollider>());
                Assert.Equal(ChainWorldParts.DrillVariants, rock.Break_Stones.Length);
                foreach (var form in rock.Break_Stones)
                {
                    Assert.False(form!.activeSelf);
                    Assert.True(form.transform.childCount >= 6);
                    foreach (var piece in form.transform.Children) AssertLooseStone(piece.gameObject);
                }
            }
        }
        else
        {
            Assert.Empty(rocks);
            Assert.True(loose.Length >= 6);
            foreach (var stone in loose) AssertLooseStone(stone.gameObject);
            if (mission == 1)
            {
                Assert.Contains(loose, x => x.CurrentStoneType == StoneType.Small);
                Assert.Contains(loose, x => x.CurrentStoneType == StoneType.Medium);
                Assert.Contains(loose, x => x.CurrentStoneType >= StoneType.Large);
            }
        }

        StartLevel(s, data);
        Assert.True(expected.activeInHierarchy);
        Assert.Equal(data.VehicleSpawnPoints[0].position, expected.transform.position);
        Assert.Equal(data.CurrentMode == GameModes.Drill ? rocks.Length : 0, s.Holder.TotalStones_ToDrill);
        Assert.Equal(data.CurrentMode == GameModes.Drill ? 0 : loose.Length, s.Holder.TotalStones_Drilled);
    }

    private static void AssertLooseStone(GameObject stone)
    {
        Assert.Equal(ChainTags.Stone_Pickup, stone.tag);
        Assert.NotNull(stone.GetComponent<Stone_Pickup>());
        Assert.NotNull(stone.GetComponent<Rigidbody>());
        Assert.True(stone.GetComponent<MeshCollider>()!.enabled);
        Assert.False(stone.GetComponent<SphereCollider>()!.enabled);
    }

    [Fact]
    public void The_loader_of_a_level_comes_from_its_record_not_from_its_mission()
    {
        var s = ChainScene.Create(0);
        // a level object shown on its own, with no level chosen through the owner: its own record rules
        LevelInPlay.Reset();
        var record = LevelCatalog.Get(0, 1) with { Loader = LoaderKind.Grab, Vehicle = LevelVehicle.GrabLoader, DumpTruckVariant = 1 };
        LevelData data;
        using (s.Engine.Construct()) data = WorldContent.BuildLevel(s.Levels.transform, record, s.World).GetComponent<LevelData>()!;
        Assert.Same(s.World.GrabLoader.gameObject, data.Vehicles[0]);
        data.gameObject.SetActive(true);
        s.Frames(2);

        Assert.Same(record, CurrentLevel.Record);
        Assert.True(s.Handler.PickUpControls_1.activeSelf);
        Assert.False(s.Handler.ExcavatorControls.activeSelf);
        Assert.False(s.World.BucketLoader.activeSelf);
        Assert.Equal(1, ModeSelection_UIHandler.DumpUpgradeIndexForLevel());
    }

    [Fact]
    public void Each_mission_s_drill_rock_is_harder_than_the_one_before_and_is_built_as_hard_as_its_row_says()
    {
        var hardness = new float[3];
        for (int m = 0; m < 3; m++)
        {
            var s = ChainScene.Create(m);
            var rock = BuildLevel(s, m, 0).GetComponentInChildren<Stone_Drill>(true)!;
            Assert.Equal(LevelCatalog.Get(m, 0).Rocks[0].Health, rock.Health);
            hardness[m] = rock.Health;
        }
        Assert.True(hardness[0] < hardness[1] && hardness[1] < hardness[2], string.Join(", ", hardness));
    }

    [Fact]
    public void A_drill_level_is_won_by_drilling_its_rock()
    {
        var s = ChainScene.Create(0);
        var data = BuildLevel(s, 0, 0);
        StartLevel(s, data);
        var rock = data.GetComponentInChildren<Stone_Drill>()!;
        var driller = s.World.Drill._Driller!;
        var btn = s.Ui<Button>("DrillBtn");
        Assert.True(s.Handler.DrillControls.activeInHierarchy);

        btn.Press();
        foreach (var c in rock.DummyStone!.GetComponents<BoxCollider>()) driller.OnTriggerEnter(c);
        for (int i = 0; i < 60 && !rock.IsBroken; i++)
        {
            foreach (var c in rock.DummyStone.GetComponents<BoxCollider>()) driller.OnTriggerStay(c);
            s.Engine.Step(Time.FixedStep);
        }
        Assert.True(rock.IsBroken);
        Assert.Equal(0, s.Holder.TotalStones_ToDrill);
        Assert.Equal(6, s.Holder.TotalStones_Drilled);
        s.Seconds(3.1f);
        Assert.True(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void A_bucket_loader_level_is_won_by_lowering_a_scooped_stone_into_the_truck_bed()
    {
        var s = ChainScene.Create(2);
        var data = BuildLevel(s, 2, 1);
        StartLevel(s, data);
        Assert.True(s.Handler.ExcavatorControls.activeInHierarchy);
        var stone = data.GetComponentInChildren<Stone_Pickup>()!.gameObject;
        var load = s.World.BucketLoader.GetComponentInChildren<StoneTriger_Load>()!;

        load.OnTriggerEnter(ChainScene.ColliderOf(stone));
        Assert.Same(s.World.PickUp.StonesHolder!.transform, stone.transform.parent);
        // held in the bucket, the stone does not count in the bed's own volume, only in the space above it
        s.World.TruckBed.OnTriggerEnter(ChainScene.ColliderOf(stone));
        s.Seconds(0.6f);
        Assert.False(s.Complete.MainObj.activeSelf);
        var reach = ChainScene.Named(s.World.TruckBed.transform.parent!, "BucketReachTrigger").GetComponent<DumpTruckBucketReach>()!;
        reach.OnTriggerEnter(ChainScene.ColliderOf(stone));
        s.Seconds(0.6f);
        Assert.True(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void A_grab_level_is_won_by_dropping_the_stone_into_the_bed_not_by_swinging_it_over()
    {
        var s = ChainScene.Create(1);
        var data = BuildLevel(s, 1, 1);
        StartLevel(s, data);
        var stone = data.GetComponentsInChildren<Stone_Pickup>().First(x => x.CurrentStoneType == StoneType.Small).gameObject;
        var grab = s.World.GrabLoader;
        var bed = s.World.TruckBed;
        var reach = ChainScene.Named(bed.transform.parent!, "BucketReachTrigger").GetComponent<DumpTruckBucketReach>()!;

        ChainScene.Named(grab.transform, "PickedStonesChecker").GetComponent<PickedStonesChecker>()!.OnTriggerEnter(ChainScene.ColliderOf(stone));
        s.World.PickUp.PickUpBtn();
        s.Seconds(2.1f);
        Assert.True(ChainScene.Kinematic(stone), "the jaws hold the stone");
        // held over the bed, and even down in it: not loaded
        reach.OnTriggerEnter(ChainScene.ColliderOf(stone));
        bed.OnTriggerEnter(ChainScene.ColliderOf(stone));
        bed.OnTriggerStay(ChainScene.ColliderOf(stone));
        s.Seconds(0.6f);
        Assert.False(s.Complete.MainObj.activeSelf);

        // let go inside the bed's volume: it lies there by itself
        s.World.PickUp.DropBtn();
        bed.OnTriggerStay(ChainScene.ColliderOf(stone));
        s.Seconds(0.6f);
        Assert.True(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void Levels_outside_the_missions_are_not_found_and_other_modes_are_laid_out_with_a_message()
    {
        var s = ChainScene.Create();
        Log.ClearRecent();
        Assert.Null(LevelCatalog.Find(3, 0));
        Assert.Null(LevelCatalog.Find(-1, 0));
        Assert.Same(LevelCatalog.Get(1, 4), LevelCatalog.Find(1, 9));
        using (s.Engine.Construct())
        {
            var odd = new GameObject("Odd", null, false);
            var oddData = odd.AddComponent<LevelData>();
            ChainLevels.Build(LevelCatalog.Get(0, 1) with { Mode = GameModes.Cart }, odd, oddData, s.World);
            Assert.Equal(GameModes.Cart, oddData.CurrentMode);
            Assert.Same(s.World.BucketLoader, oddData.Vehicles[0]);
            Assert.NotEmpty(odd.GetComponentsInChildren<Stone_Pickup>(true));
        }
        Assert.Contains(Log.RecentLines, l => l.Contains("[error]") && l.Contains("runs in mode Cart"));
    }

    [Fact]
    public void The_stations_fit_the_real_game_scene_and_give_every_level_its_vehicle()
    {
        var e = Engine.Create(new EngineOptions { RethrowHookErrors = true });
        e.Scenes.SetBuildList(BuildList.All);
        e.LoadSceneImmediately(BuildList.MainSceneName);
        e.RunFrames(2, 1f / 16f);
        var refs = MainSceneRefs.Of(SceneManager.GetActiveScene());
        Assert.NotNull(refs);
        var world = refs!.Chain;
        var gh = refs.GameHandler;

        foreach (var name in ChainWorldUi.DrillSliderNames.Append("DrillBtn").Append("DrillImage"))
            Assert.NotNull(gh.DrillControls.transform.FindDeep(name));
        foreach (var name in ChainWorldUi.ExcavatorSliderNames)
            Assert.NotNull(gh.ExcavatorControls.transform.FindDeep(name));
        foreach (var name in ChainWorldUi.PickSliderNames.Append("PickUpBtn").Append("DropBtn"))
            Assert.NotNull(gh.PickUpControls_1.transform.FindDeep(name));
        Assert.Same(world!.ToolsBtn, refs.ModeHolder.ToolsBtn);
        Assert.Same(refs.ModeHolder, ModeSelection_UIHandler.Instance);
        Assert.False(world.DrillerTruck.activeSelf);
        Assert.False(world.BucketLoader.activeSelf);
        Assert.False(world.GrabLoader.gameObject.activeSelf);

        var lists = new[] { refs.LevelsHandler.Mission1_Levels, refs.LevelsHandler.Mission2_Levels, refs.LevelsHandler.Mission3_Levels };
        for (int m = 0; m < 3; m++)
        {
            Assert.Equal(5, lists[m].Count);
            for (int l = 0; l < 5; l++)
            {
                var data = lists[m][l].GetComponent<LevelData>()!;
                var vehicle = data.Record!.Vehicle;
                var expected = vehicle switch
                {
                    LevelVehicle.DrillerTruck => world.DrillerTruck,
                    LevelVehicle.GrabLoader => world.GrabLoader.gameObject,
                    LevelVehicle.BucketLoader => world.BucketLoader,
                    LevelVehicle.DumpTruck => world.Dump.Truck.gameObject,
                    _ => null,
                };
                if (expected != null) Assert.Same(expected, data.Vehicles[0]);
                else Assert.Equal(vehicle == LevelVehicle.Crane ? "CraneTruck" : vehicle.ToString(), data.Vehicles[0].name);
            }
        }
    }
}
