/*
 * Checks how a vehicle is hurt, how a level is lost and how it is won, by building a small level
 * with SetPieceRig, calling the collision and trigger hooks by hand and stepping frames. The
 * health bar tests share Build and its Hud, while the others set up their own objects. What a hook
 * does at once is asserted straight after the call, and what it delays is asserted after game time
 * has been run. Outcomes are read from the result screens the rig's host recorded, from the
 * preferences, from object activity and from the static playerHealthbar.Health.
 */
using QuarryWorks.Core;
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>The vehicle's health bar, obstacles, people on the site and the finish and mode-level fail triggers.</summary>
public class HazardTests
{
    /// <summary>
    /// Filled in by the build callback inside Build, so the null! fields hold real objects by the
    /// time a test receives them.
    /// </summary>
    private sealed class Hud
    {
        public playerHealthbar Bar = null!;
        public GameObject Popup = null!, Player = null!;
        public Text Note = null!, Coins = null!;
        public readonly List<PlayerHitObstacles> Obstacles = new();
    }

    /// <summary>
    /// Coins go into the preferences before the engine and the level are created, so the health bar
    /// finds the balance when it starts. The first hit after Build leaves 80, so a test begins from
    /// a full 100 although Health is static.
    /// </summary>
    private static (SetPieceRig Rig, Hud H) Build(int coins, int obstacles = 1)
    {
        var h = new Hud();
        var rig = SetPieceRig.Create(level =>
        {
            var canvas = UiFactory.CreateCanvas("Canvas");
            var fill = UiFactory.Image(canvas.transform, "HealthBar", Vector2.Zero, new Vector2(400, 40), Color.White);
            h.Bar = fill.gameObject.AddComponent<playerHealthbar>();
            h.Bar.HealthBar = fill;
            h.Popup = h.Bar.levelfailpopup = SetPieceRig.Node(canvas.transform, "DamagePopup", false);
            h.Note = h.Bar.Notenouthcoins = UiFactory.Label(canvas.transform, "Notenouthcoins", "", Vector2.Zero, new Vector2(400, 60), 30, Color.White);
            h.Coins = h.Bar.TotalCoins = UiFactory.Label(canvas.transform, "TotalCoins", "", Vector2.Zero, new Vector2(400, 60), 30, Color.White);
            h.Player = SetPieceRig.Node(level, "Truck", tag: GameConstant.PlayerTag);
            // Kinematic, so gravity does not carry the truck away during the seconds the tests let
            // pass.
            h.Player.AddComponent<Rigidbody>().isKinematic = true;
            h.Player.AddComponent<BoxCollider>();
            for (int i = 0; i < obstacles; i++)
            {
                var o = SetPieceRig.Node(level, $"Obstacle{i}", tag: PlayerHitObstacles.ObstacleTag);
                o.AddComponent<BoxCollider>();
                h.Obstacles.Add(o.AddComponent<PlayerHitObstacles>());
            }
        }, prefs => { prefs.SetInt(PrefKeys.TotalMycoins, coins); prefs.SetInt(PrefKeys.ifFreeMode, 0); });
        // One frame lets the components start before a hook is called or a label is read.
        rig.Frames(1);
        return (rig, h);
    }

    /// <summary>
    /// Both hits come from the same obstacle. At 1 s or 4.4 s apart the second is ignored, so 100 -
    /// 20 = 80 is left; at 5 s the obstacle has rested and the second counts, leaving 60. The bar's
    /// fill is the health divided by 100.
    /// </summary>
    [Theory]
    [InlineData(1f, 80f)]
    [InlineData(4.4f, 80f)]
    [InlineData(5f, 60f)]
    public void One_obstacle_hurts_once_per_rest(float apart, float left)
    {
        var (rig, h) = Build(0);
        h.Obstacles[0].OnCollisionEnter(SetPieceRig.Hit(h.Player));
        rig.Seconds(apart);
        h.Obstacles[0].OnCollisionEnter(SetPieceRig.Hit(h.Player));
        Assert.Equal(left, playerHealthbar.Health);
        Assert.Equal(left / 100f, h.Bar.HealthBar!.fillAmount, 4);
    }

    /// <summary>
    /// The bar goes down by 20 a hit, and the fifth hit opens the popup and stops time. A repair
    /// takes 1500 coins, sets health to 40, closes the popup and starts time again without any
    /// result screen.
    /// </summary>
    [Fact]
    public void Five_rested_hits_empty_the_bar_and_a_repair_for_1500_coins_gives_40()
    {
        var (rig, h) = Build(1500, obstacles: 2);
        Assert.Equal("1500", h.Coins.text);
        var healths = new List<float>();
        for (int i = 0; i < 5; i++)
        {
            // Two obstacles take turns 2.5 s apart, so each has rested 5 s before its next hit.
            // This works because the rest belongs to the obstacle, not to the player.
            h.Obstacles[i % 2].OnCollisionEnter(SetPieceRig.Hit(h.Player));
            healths.Add(playerHealthbar.Health);
            // No wait follows the fifth hit: the popup is open by then and the time scale is 0.
            if (i < 4) { Assert.False(h.Popup.activeSelf); rig.Seconds(2.5f); }
        }
        Assert.Equal(new[] { 80f, 60f, 40f, 20f, 0f }, healths);
        Assert.True(h.Popup.activeSelf);
        Assert.Equal(0f, Time.timeScale);

        h.Bar.Buybtn();
        Assert.Equal(40f, playerHealthbar.Health);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Popup.activeSelf);
        Assert.Equal(0, PlayerPrefs.GetInt(PrefKeys.TotalMycoins, -1));
        Assert.Equal("0", h.Coins.text);
        // The host is asked once to refresh its own coin display, besides the popup's label
        // changing.
        Assert.Equal(1, rig.Host.CoinRefreshes);
        Assert.Equal(0.4f, h.Bar.HealthBar!.fillAmount, 4);
        Assert.Empty(rig.Scenes);
    }

    /// <summary>
    /// One coin short of the price, a purchase changes neither health nor coins and leaves the
    /// popup open with the note showing.
    /// </summary>
    [Fact]
    public void Short_of_coins_the_note_stays_while_the_popup_holds_time_and_giving_up_fails_the_level()
    {
        var (rig, h) = Build(1499);
        // Set after Build so that starting the bar cannot overwrite it; a single hit of 20 then
        // empties it.
        playerHealthbar.Health = 20f;
        h.Obstacles[0].OnCollisionEnter(SetPieceRig.Hit(h.Player));
        Assert.True(h.Popup.activeSelf);

        h.Bar.Buybtn();
        Assert.Equal(playerHealthbar.NotEnoughCoins, h.Note.text);
        // Frames run here but game time stands still at time scale 0, so the note must outlast
        // them.
        rig.Seconds(5f);
        Assert.Equal(playerHealthbar.NotEnoughCoins, h.Note.text);
        Assert.Equal(0f, playerHealthbar.Health);
        Assert.Equal(1499, PlayerPrefs.GetInt(PrefKeys.TotalMycoins, -1));
        Assert.True(h.Popup.activeSelf);

        // Giving up has to restore the time scale as well as store the reason and ask for the fail
        // screen, or the game would stay frozen.
        h.Bar.nobtn();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(h.Popup.activeSelf);
        Assert.Equal("YOU COLLIDED VEHICLES MANY TIMES..!!", PlayerPrefs.GetString(PrefKeys.FailedReason, ""));
        Assert.Equal(new[] { "LevelFail" }, rig.Scenes);
    }

    /// <summary>
    /// The cry is played during the collision call itself, while the fail screen follows 1 s later
    /// in game time.
    /// </summary>
    [Fact]
    public void A_person_run_over_cries_out_and_the_level_is_lost_a_second_later()
    {
        Charecterhittofail person = null!;
        GameObject truck = null!, dog = null!;
        var rig = SetPieceRig.Create(level =>
        {
            person = SetPieceRig.Node(level, "Worker").AddComponent<Charecterhittofail>();
            person.Mansound = new AudioClip("Shout", new float[100]);
            truck = SetPieceRig.Node(level, "Truck", tag: GameConstant.PlayerTag);
            truck.AddComponent<Rigidbody>();
            dog = SetPieceRig.Node(level, "Cart");
            dog.AddComponent<Rigidbody>();
        });
        rig.Frames(1);
        person.OnCollisionEnter(SetPieceRig.Hit(dog));
        // Longer than the 1 s delay, so a failure wrongly scheduled by the untagged cart would
        // have shown up by now.
        rig.Seconds(2f);
        Assert.Empty(rig.Scenes);
        Assert.DoesNotContain(rig.Audio.Calls, c => c.StartsWith("oneshot"));

        person.OnCollisionEnter(SetPieceRig.Hit(truck));
        float hit = Time.time;
        Assert.Contains("oneshot Shout 1.5", rig.Audio.Calls);
        float failed = rig.GameTimeWhen(() => rig.Scenes.Count > 0, 3f, "the fail screen");
        Assert.Equal(1f, failed - hit, 0.02f);
        Assert.Equal("You Killed Humans..!!", PlayerPrefs.GetString(PrefKeys.FailedReason, ""));
        Assert.Equal(new[] { "LevelFail" }, rig.Scenes);
    }

    /// <summary>
    /// The rock is active and kinematic when built. The trip volume hides it at the start, then
    /// shows it and frees it to fall when the truck enters.
    /// </summary>
    [Fact]
    public void A_trip_volume_drops_its_obstacle_and_goes_and_the_finish_wins_at_once()
    {
        ObstacleTrigger trip = null!;
        GameObject rock = null!, truck = null!, finish = null!;
        var rig = SetPieceRig.Create(level =>
        {
            trip = SetPieceRig.Node(level, "Trip").AddComponent<ObstacleTrigger>();
            rock = SetPieceRig.Node(level, "FallingRock");
            rock.transform.position = new Vector3(0, 6, 0);
            rock.AddComponent<Rigidbody>().isKinematic = true;
            rock.AddComponent<BoxCollider>();
            trip.ObstacleObj = rock;
            truck = SetPieceRig.Node(level, "Truck", tag: GameConstant.PlayerTag);
            truck.AddComponent<BoxCollider>();
            truck.AddComponent<LevelFinishTag>();
            finish = SetPieceRig.Node(level, "FinishLine", tag: LevelFinishTag.FinishTag);
            finish.AddComponent<BoxCollider>();
        });
        rig.Frames(1);
        Assert.False(rock.activeSelf);
        trip.OnTriggerEnter(truck.GetComponent<Collider>()!);
        Assert.True(rock.activeSelf);
        Assert.False(rock.GetComponent<Rigidbody>()!.isKinematic);
        rig.Seconds(1f);
        Assert.True(rock.transform.position.Y < 6f);
        // About 2.1 s after the touch in all, by which time the volume has destroyed itself.
        rig.Seconds(1.1f);
        Assert.True(trip.gameObject.IsDestroyed);

        // No frame is run between this call and the assertion, so the win must be reported within
        // the hook. The single entry also shows that the trip volume reported no result.
        truck.GetComponent<LevelFinishTag>()!.OnTriggerEnter(finish.GetComponent<Collider>()!);
        Assert.Equal(new[] { "LevelComplete" }, rig.Scenes);
    }

    /// <summary>
    /// An untagged heap on the default layer does nothing, the wall counts by its layer alone and
    /// the rock by its tag alone. The result is seen on the page's MainObj, not in the host's
    /// records.
    /// </summary>
    [Fact]
    public void The_mode_level_fail_trigger_opens_the_fail_page_for_obstacles_and_the_crash_layer_only()
    {
        LevelFailTrigger trigger = null!;
        LevelFail page = null!;
        GameObject rock = null!, wall = null!, heap = null!;
        var rig = SetPieceRig.Create(level =>
        {
            page = SetPieceRig.Node(level, "LevelFailController").AddComponent<LevelFail>();
            page.MainObj = SetPieceRig.Node(level, "LevelFail", false);
            trigger = SetPieceRig.Node(level, "Truck", tag: GameConstant.PlayerTag).AddComponent<LevelFailTrigger>();
            rock = SetPieceRig.Node(level, "Rock", tag: PlayerHitObstacles.ObstacleTag);
            wall = SetPieceRig.Node(level, "Wall");
            wall.layer = LevelFailTrigger.CrashLayer;
            heap = SetPieceRig.Node(level, "Heap");
        });
        rig.Frames(1);
        trigger.OnCollisionEnter(SetPieceRig.Hit(heap));
        Assert.False(page.MainObj.activeSelf);
        trigger.OnCollisionEnter(SetPieceRig.Hit(wall));
        Assert.True(page.MainObj.activeSelf);
        // Closed between the two hits so that the rock has to open the page itself.
        page.Close();
        trigger.OnCollisionEnter(SetPieceRig.Hit(rock));
        Assert.True(page.MainObj.activeSelf);
    }
}
