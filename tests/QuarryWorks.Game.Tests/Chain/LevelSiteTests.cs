/*
 * Checks that career levels are built as playable sites and are won only by doing their work.
 * BuildLevel creates a hidden level from its catalog record, and StartLevel then sets the mode,
 * shows the level and places its vehicle, in the order a running game would. Helpers play the work
 * through the stations: DrillOut breaks a rock, while Scoop, HoldBucketAt and TipBucket carry a
 * stone over the truck bed and let it fall. Unlike the station tests, the loading tests let the
 * physics decide where a released stone comes to rest. The last test loads the real main scene and
 * checks the same wiring there.
 */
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
        // The holder needs the mode before SetScene, which switches panels and cameras by it. The
        // level is shown before its vehicle is placed, and the closing frame lets the newly shown
        // objects run before the counters are read.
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
        // The scene must be created for the same mission as the level, because the stations work
        // for the level chosen at creation.
        var s = ChainScene.Create(mission);
        var data = BuildLevel(s, mission, level);
        var root = data.gameObject;

        Assert.Single(data.VehicleSpawnPoints);
        Assert.True(data.VehicleSpawnPoints[0].IsChildOf(root.transform));
        Assert.Single(data.Vehicles);
        // Drill levels use the driller truck. Among the loading levels, those of the second
        // mission (index 1) use the grab loader and the others the bucket loader.
        var expected = data.CurrentMode == GameModes.Drill ? s.World.DrillerTruck
            : mission == 1 ? s.World.GrabLoader.gameObject : s.World.BucketLoader;
        Assert.Same(expected, data.Vehicles[0]);
        Assert.NotNull(root.transform.FindDeep("RockFaces"));

        var rocks = root.GetComponentsInChildren<Stone_Drill>(true);
        // Hidden objects are included, so on a drill level this also finds the pieces inside the
        // rocks' broken forms. The list is therefore used for loading levels alone.
        var loose = root.GetComponentsInChildren<Stone_Pickup>(true);
        if (data.CurrentMode == GameModes.Drill)
        {
            Assert.Equal(LevelCatalog.Get(mission, level).Rocks.Count, rocks.Length);
            Assert.NotEmpty(rocks);
            foreach (var rock in rocks)
            {
                Assert.True(rock.Health >= 50f, $"a rock of health {rock.Health}");
                var dummy = rock.DummyStone!;
                Assert.Equal(ChainTags.Stone, dummy.tag);
                Assert.Same(rock.transform, dummy.transform.parent);
                Assert.NotEmpty(dummy.GetComponents<BoxCollider>());
                // One broken form per drill variant, as the variant in use picks the form by
                // index. A missing form would leave breaks with that variant uncounted.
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
                // Compares by enum order, so a type ranked above Large also satisfies the need for
                // a stone too big to offer the pick.
                Assert.Contains(loose, x => x.CurrentStoneType >= StoneType.Large);
            }
        }

        StartLevel(s, data);
        Assert.True(expected.activeInHierarchy);
        // The vehicle is shared by the levels and lives outside them, so starting the level has to
        // move it to the spawn point.
        Assert.Equal(data.VehicleSpawnPoints[0].position, expected.transform.position);
        Assert.Equal(data.CurrentMode == GameModes.Drill ? rocks.Length : 0, s.Holder.TotalStones_ToDrill);
        // On a loading level TotalStones_Drilled starts at the number of loose stones, since they
        // are already broken out; on a drill level it starts at 0 and grows with each broken rock.
        Assert.Equal(data.CurrentMode == GameModes.Drill ? 0 : loose.Length, s.Holder.TotalStones_Drilled);
    }

    /// <summary>
    /// What makes a stone usable by the loaders: the tag and component they look for, a body to
    /// hold or release, and the mesh collider as its active shape. The sphere collider is present
    /// but must start disabled.
    /// </summary>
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
        // Copies a first-mission record and changes its loader, vehicle and dump truck variant.
        // Mission 0 would otherwise give the bucket loader, so a choice made by mission number
        // fails the checks below.
        var record = LevelCatalog.Get(0, 1) with { Loader = LoaderKind.Grab, Vehicle = LevelVehicle.GrabLoader, DumpTruckVariant = 1 };
        LevelData data;
        using (s.Engine.Construct()) data = WorldContent.BuildLevel(s.Levels.transform, record, s.World).GetComponent<LevelData>()!;
        Assert.Same(s.World.GrabLoader.gameObject, data.Vehicles[0]);
        // The level is only activated, without StartLevel. Within two frames it has to make its
        // own record current and switch the panels by itself.
        data.gameObject.SetActive(true);
        s.Frames(2);

        Assert.Same(record, CurrentLevel.Record);
        Assert.True(s.Handler.PickUpControls_1.activeSelf);
        Assert.False(s.Handler.ExcavatorControls.activeSelf);
        Assert.False(s.World.BucketLoader.activeSelf);
        // The index follows the record's DumpTruckVariant of 1.
        Assert.Equal(1, ModeSelection_UIHandler.DumpUpgradeIndexForLevel());
    }

    [Fact]
    public void Each_mission_s_drill_rock_is_harder_than_the_one_before_and_is_built_as_hard_as_its_row_says()
    {
        var hardness = new float[3];
        for (int m = 0; m < 3; m++)
        {
            // A new scene for each mission, so that the stations and the level always belong to
            // the same one.
            var s = ChainScene.Create(m);
            var rock = BuildLevel(s, m, 0).GetComponentInChildren<Stone_Drill>(true)!;
            // The built rock must carry the health in its catalog row; the comparison after the
            // loop then checks that the values rise strictly from mission to mission.
            Assert.Equal(LevelCatalog.Get(m, 0).Rocks[0].Health, rock.Health);
            hardness[m] = rock.Health;
        }
        Assert.True(hardness[0] < hardness[1] && hardness[1] < hardness[2], string.Join(", ", hardness));
    }

    /// <summary>Holds the drill on a rock until it breaks.</summary>
    private static void DrillOut(ChainScene s, Stone_Drill rock)
    {
        // Needs a started drill level, so that the station has its Driller and the button is there
        // to press.
        var driller = s.World.Drill._Driller!;
        var btn = s.Ui<Button>("DrillBtn");
        btn.Press();
        foreach (var c in rock.DummyStone!.GetComponents<BoxCollider>()) driller.OnTriggerEnter(c);
        // The limit of 600 steps keeps a rock that never breaks from hanging the test; the
        // assertion at the end then fails instead.
        for (int i = 0; i < 600 && !rock.IsBroken; i++)
        {
            foreach (var c in rock.DummyStone.GetComponents<BoxCollider>()) driller.OnTriggerStay(c);
            s.Engine.Step(Time.FixedStep);
        }
        // The break has already stopped the drill, but the button is still held and must be let go
        // before the next rock can be drilled with a fresh press.
        btn.Release();
        Assert.True(rock.IsBroken);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_drill_level_is_won_by_drilling_its_last_rock_and_not_before(int mission)
    {
        var s = ChainScene.Create(mission);
        var data = BuildLevel(s, mission, 0);
        StartLevel(s, data);
        var rocks = data.GetComponentsInChildren<Stone_Drill>();
        Assert.True(s.Handler.DrillControls.activeInHierarchy);

        for (int n = 0; n < rocks.Length; n++)
        {
            DrillOut(s, rocks[n]);
            // With three rocks, for example, the counter would read 2, 1 and 0 after the
            // successive breaks.
            Assert.Equal(rocks.Length - n - 1, s.Holder.TotalStones_ToDrill);
            // Each rock breaks into six counted stones, so the second break brings the total to
            // 12.
            Assert.Equal(6 * (n + 1), s.Holder.TotalStones_Drilled);
            // Waits past the three-second delay after each rock, so a page opened too early is
            // caught at that rock and not just at the end.
            s.Seconds(3.1f);
            Assert.Equal(n == rocks.Length - 1, s.Complete.MainObj.activeSelf);
        }
    }

    /// <summary>A stone of the level scooped into the bucket loader's bucket, where it rides.</summary>
    private static GameObject Scoop(ChainScene s, LevelData data)
    {
        // Finds active objects only, so the level and its loader must have been started first. The
        // scoop is the bucket trigger's own hook, which parents the stone to the station's holder.
        var stone = data.GetComponentInChildren<Stone_Pickup>()!.gameObject;
        s.World.BucketLoader.GetComponentInChildren<StoneTriger_Load>()!.OnTriggerEnter(ChainScene.ColliderOf(stone));
        Assert.Same(s.World.PickUp.StonesHolder!.transform, stone.transform.parent);
        return stone;
    }

    /// <summary>
    /// The loader held still (as if its arm reached) with the stone in its bucket at <paramref name="target"/>, given
    /// in the bed volume's frame, the machine facing along the bed.
    /// </summary>
    private static void HoldBucketAt(ChainScene s, GameObject stone, Vector3 target)
    {
        var loader = s.World.BucketLoader;
        // Kinematic, so that gravity and contacts cannot move the loader while it is held in
        // place.
        loader.GetComponent<Rigidbody>()!.isKinematic = true;
        var bed = s.World.TruckBed.transform;
        // Rotated before it is moved: turning the loader swings the holder around, so the offset
        // to the target is right only when measured afterwards.
        loader.transform.rotation = bed.rotation;
        var holder = s.World.PickUp.StonesHolder!.transform;
        // Shifts the whole loader by the gap between the holder and the target, which puts the
        // holder exactly on the target point.
        loader.transform.position += bed.TransformPoint(target) - holder.position;
        stone.transform.position = holder.position + new Vector3(0f, 0.3f, 0f);
        s.Frames(2);
    }

    /// <summary>Tips the bucket, then takes the held loader out of the way of what fell from it.</summary>
    private static void TipBucket(ChainScene s)
    {
        // 20 degrees past the tipping angle, so the bucket clearly counts as tipped and lets its
        // stones go as the slider changes.
        s.Ui<Slider>("ExcavatorSlider1").value = ExcavatorController.TipAngle + 20f;
        // Must come after the tipping: by now the stone has no parent and stays behind, whereas a
        // stone still in the bucket would be carried off with it.
        s.World.BucketLoader.transform.position += new Vector3(12f, 0f, 0f);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    public void A_bucket_loader_level_is_won_only_by_tipping_the_stones_into_the_bed(int mission, int level)
    {
        var s = ChainScene.Create(mission);
        var data = BuildLevel(s, mission, level);
        StartLevel(s, data);
        Assert.True(s.Handler.ExcavatorControls.activeInHierarchy);
        var bed = s.World.TruckBed;
        var stone = Scoop(s, data);

        // riding in the bucket down in the bed, at rest: not loaded
        HoldBucketAt(s, stone, new Vector3(0f, -0.3f, 0f));
        // The bed is told of the contact by hand, so the stone is refused because it is still
        // carried and not because the bed missed it.
        bed.OnTriggerEnter(ChainScene.ColliderOf(stone));
        s.Seconds(1.5f);
        Assert.False(s.Complete.MainObj.activeSelf, "a stone riding in the bucket counted");

        // tipped over the bed: the stone falls free onto the bed's floor and counts once it lies there
        HoldBucketAt(s, stone, new Vector3(0f, 1.4f, 0f));
        TipBucket(s);
        Assert.False(ChainScene.Kinematic(stone));
        Assert.Null(stone.transform.parent);
        // Long enough for the fall, for the stone to come to rest and for the page to open.
        s.Seconds(4f);
        Assert.True(bed.Loaded, $"the tipped stone does not lie in the bed: {bed.transform.InverseTransformPoint(stone.transform.position)} {stone.GetComponent<Rigidbody>()!.velocity}");
        Assert.True(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void A_bucket_tipped_beside_the_bed_loads_nothing_and_a_tipped_bucket_scoops_nothing()
    {
        var s = ChainScene.Create(2);
        var data = BuildLevel(s, 2, 1);
        StartLevel(s, data);
        var bed = s.World.TruckBed;
        var stone = Scoop(s, data);

        // 1.3 m outside the side wall, at the rim's height: the stone falls to the ground beside the truck
        HoldBucketAt(s, stone, new Vector3(1.25f + 1.3f, 1.4f, 0f));
        TipBucket(s);
        // Reports an entry although the stone is beside the truck. The bed must go by where the
        // stone ends up, not by the report alone.
        bed.OnTriggerEnter(ChainScene.ColliderOf(stone));
        s.Seconds(3f);
        Assert.False(ChainScene.Kinematic(stone));
        Assert.False(bed.Loaded);
        Assert.False(s.Complete.MainObj.activeSelf, "a stone beside the bed counted");

        // the bucket still tipped: a stone it runs into is not taken up
        var other = data.GetComponentsInChildren<Stone_Pickup>().First(x => x.gameObject != stone).gameObject;
        s.World.BucketLoader.GetComponentInChildren<StoneTriger_Load>()!.OnTriggerEnter(ChainScene.ColliderOf(other));
        Assert.DoesNotContain(other, s.Holder.PickedStonesList_PickUpTruck);
        Assert.NotSame(s.World.PickUp.StonesHolder!.transform, other.transform.parent);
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

        // Listed by the checker before the pick starts, because the pick carries what is on that
        // list.
        ChainScene.Named(grab.transform, "PickedStonesChecker").GetComponent<PickedStonesChecker>()!.OnTriggerEnter(ChainScene.ColliderOf(stone));
        s.World.PickUp.PickUpBtn();
        // A pick takes about two seconds, so the stone is firmly held by now.
        s.Seconds(2.1f);
        Assert.True(ChainScene.Kinematic(stone), "the jaws hold the stone");
        // held down in the bed: not loaded
        stone.transform.position = bed.transform.position + new Vector3(0f, 0.1f, 0f);
        bed.OnTriggerEnter(ChainScene.ColliderOf(stone));
        bed.OnTriggerStay(ChainScene.ColliderOf(stone));
        s.Seconds(1f);
        Assert.False(s.Complete.MainObj.activeSelf);

        // let go inside the bed: it lies there by itself
        s.World.PickUp.DropBtn();
        Assert.False(ChainScene.Kinematic(stone));
        s.Seconds(2.5f);
        Assert.True(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void Levels_outside_the_missions_are_not_found_and_other_modes_are_laid_out_with_a_message()
    {
        var s = ChainScene.Create();
        // Emptied first, so that the message found at the end comes from this test.
        Log.ClearRecent();
        Assert.Null(LevelCatalog.Find(3, 0));
        Assert.Null(LevelCatalog.Find(-1, 0));
        // A level number past the end is brought back to the mission's last level, here 9 to 4,
        // whereas a mission number out of range gives null.
        Assert.Same(LevelCatalog.Get(1, 4), LevelCatalog.Find(1, 9));
        using (s.Engine.Construct())
        {
            var odd = new GameObject("Odd", null, false);
            var oddData = odd.AddComponent<LevelData>();
            // A loading level's record with a mode the chain does not lay out. It is still built
            // with the bucket loader and loose stones, keeps its mode, and logs an error rather
            // than failing.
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
        // Uses its own engine instead of ChainScene, because the subject is the game's real scene.
        // The build list has to be set before a scene from it can be loaded.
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
        // Identity is checked, not mere presence: the chain and the mode holder must share one
        // button, and the static Instance must be this scene's holder.
        Assert.Same(world!.ToolsBtn, refs.ModeHolder.ToolsBtn);
        Assert.Same(refs.ModeHolder, ModeSelection_UIHandler.Instance);
        // All three machines start hidden; a level shows its own vehicle when it starts.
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
                // Vehicles owned by the chain are compared as objects. The rest yield null and are
                // recognised by name: the enum value's own name, except that the crane's object is
                // called CraneTruck.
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
