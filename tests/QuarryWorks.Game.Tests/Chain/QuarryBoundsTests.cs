/*
 * Checks in two ways that vehicles cannot leave the pit: by testing the colliders and casting rays
 * outwards, and by driving a truck at the edge for half a minute. Both tests start the game
 * through GameHost and use the real main scene. The first finds its objects by name, so renaming a
 * group such as PitWalls breaks it.
 */
using QuarryWorks.Core;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Chain;

/// <summary>The pit holds its vehicles: walls, cliffs, boulders and the site office stop them.</summary>
public class QuarryBoundsTests
{
    [Fact]
    public void Every_wall_and_boulder_of_the_pit_is_solid_all_round()
    {
        GameHost.Start();
        var world = GameObject.Find("World")!.transform;
        var level = MainSceneRefs.Of(SceneManager.GetActiveScene())!.LevelsHandler.Mission3_Levels[0].transform;
        foreach (var group in new[] { world.Find("PitWalls")!, world.Find("Boulders")!, level.FindDeep("RockFaces")! })
        {
            var parts = group.Children.ToList();
            // An empty group would pass the check on all its parts, so it is ruled out first.
            Assert.NotEmpty(parts);
            // Inactive children are searched too, and a trigger does not count, since it would
            // stop nothing.
            Assert.All(parts, p => Assert.True(p.gameObject.GetComponentInChildren<Collider>(true) is { isTrigger: false }, $"{group.name}/{p.name} has no solid collider"));
        }
        Assert.NotNull(world.Find("SiteOffice")!.gameObject.GetComponentInChildren<Collider>());
        // no way out: a ray at bumper height in any direction meets the wall ring before the edge of the ground
        for (int i = 0; i < 72; i++)
        {
            // 72 steps of 5 degrees make a full circle; step 18, for example, is 90 degrees and
            // points along +X. Each ray starts 40 m out, past whatever stands nearer the centre.
            float a = i * 5f * MathX.Deg2Rad;
            var dir = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            Assert.True(Physics.Raycast(new Vector3(0f, 0.8f, 0f) + dir * 40f, dir, out var hit, 90f), $"no wall towards {i * 5} degrees");
            Assert.True(hit.point.Length() < 75f, $"the wall towards {i * 5} degrees is {hit.point.Length()} m out");
        }
    }

    [Fact]
    public void A_truck_at_full_throttle_towards_the_open_road_stays_in_the_pit()
    {
        var prefs = new MemoryPrefsStore();
        GameHost.Start(prefs);
        GameHost.OpenLevel(0, 0);
        GameHost.Click("HintClose");
        GameHost.Frames(2);
        var truck = MainSceneRefs.Of(SceneManager.GetActiveScene())!.Chain.DrillerTruck.transform;
        // Half a turn about the vertical faces the truck towards -Z, so from Z -20 it drives
        // outwards.
        truck.SetPositionAndRotation(new Vector3(0f, 0.3f, -20f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        GameHost.Frames(2);
        try
        {
            Input.SetKey(KeyCode.W, true);
            GameHost.Seconds(30f);
        }
        finally { Input.SetKey(KeyCode.W, false); }
        // The key is released in the finally block because its state is global and would otherwise
        // carry over into later tests if this one failed.
        var p = truck.position;
        // Distance is measured on the ground plane alone; height has its own check, which catches
        // a truck that falls through or over the edge.
        Assert.True(new Vector2(p.X, p.Z).Length() < 62f, $"the truck got out to {p}");
        Assert.True(p.Y > -0.5f, $"the truck fell to {p}");
    }
}
