/*
 * Runs the cart stage headless and checks loading from machine 2, the run to the factory, the
 * scoring there, and how cart count and speed are set. Tests that need a train at the machine go
 * through WithTrain, which stocks machine 2 and picks the train size by clicking; after that they
 * step game time and read the counters. Order matters: stones move from machine to carts, then to
 * the factory counter, then into the score, so each wait is sized to land between two such steps.
 * The last test drives PathController alone on a two-point path.
 */
using QuarryWorks.Chain;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Vehicles;

namespace QuarryWorks.Game.Tests.Quarry;

public class CartTests
{
    /// <summary>Cart mode entered, then the train of <paramref name="carts"/> chosen on its upgrade page.</summary>
    private static QuarryHost WithTrain(int carts, int stones)
    {
        var q = QuarryHost.Open();
        // Machine 2 is stocked before cart mode is entered, so the stones are there from the first
        // loading step.
        q.Fill(2, stones);
        q.Mode("Mode_Cart");
        GameHost.Click("Modes");
        GameHost.Click("Upgrade_Cart");
        // Variants count from zero, so a train of 3 carts is Variant2.
        GameHost.Click($"Upgrades_Cart_Variant{carts - 1}");
        GameHost.Click("Mode_Cart");
        return q;
    }

    [Fact]
    public void Three_carts_of_5_and_7_stones_in_machine_2_fill_5_and_2_shift_once_and_set_off()
    {
        var q = WithTrain(3, 7);
        var c = q.Carts;
        Assert.Equal(3, c.Carts.Count(x => x!.activeSelf));
        // The slots are noted before loading, because the shift is checked as a distance from
        // them.
        var startX = c.Carts.Select(x => x!.transform.position.X).ToArray();
        Assert.True(q.Scene.GameHandler.CartInitCamera.activeSelf);

        // The extra half second keeps the check clear of the step boundary: five steps are done
        // and the sixth has not run.
        GameHost.Seconds(5.5f);                         // five steps, a second apart
        Assert.Equal(new[] { 5, 0, 0 }, c.StonesInCart);
        Assert.Equal(2, q.Holder.TotalStones_Machine2);
        GameHost.Seconds(1f);                           // the sixth step shifts the train and takes nothing
        Assert.Equal(1, c.CurrentCart);
        Assert.Equal(2, q.Holder.TotalStones_Machine2);
        GameHost.Seconds(1.1f);
        // A full cart makes the whole train move up 5 units, which brings the next cart to the
        // loading place; the carts still to be filled must move as well.
        for (int i = 0; i < 3; i++) Assert.Equal(startX[i] + 5f, c.Carts[i]!.transform.position.X, 2);
        GameHost.Seconds(2f);                           // two more stones into cart 1, then machine 2 is empty
        Assert.Equal(new[] { 5, 2, 0 }, c.StonesInCart);
        Assert.Equal(7, q.Holder.TotalStones_Cart);
        Assert.Equal(0, q.Holder.TotalStones_Machine2);
        Assert.Empty(q.Holder.PickedStonesList_Machine2);
        Assert.Equal(7, q.Holder.PickedStonesList_Cart.Count);
        // Cart 1 got 7 - 5 = 2 stones, and for those two its heap stands 0.4 above DefaultPosY.
        var heap = c.CartHandlers[1]!.FinalDummyStonesObj!;
        Assert.True(heap.activeSelf);
        Assert.Equal(c.CartHandlers[1]!.DefaultPosY + 0.4f, heap.transform.localPosition.Y, 3);

        GameHost.Seconds(1f);                           // the run starts: follow camera, cart panel, speed
        Assert.True(q.Scene.GameHandler.CartFollowCamera.activeSelf);
        Assert.True(q.Scene.GameHandler.CartControls.activeSelf);
        // A parked cart has MovementSpeed 0 and keeps its running speed in SpeedTemp; setting off
        // copies that back.
        Assert.All(c.CartControllers, p => Assert.Equal(p!.SpeedTemp, p.MovementSpeed));
    }

    [Fact]
    public void The_run_ends_at_the_factory_and_every_stone_delivered_scores_1000_on_the_factory_label()
    {
        var q = WithTrain(2, 6);
        // The score is static and may already hold points, so the test compares with the value
        // before the run instead of with 6.
        int before = ModeSelection_UIHandler.TotalStonesScore;
        // The stop volume switches itself off when a cart reaches it, which makes it the sign of
        // arrival.
        GameHost.RunUntil(() => !q.Chain.Carts.StopVolume.activeSelf, 60f, "a cart reaching the factory");
        Assert.Null(CameraSmoothFollow.Instance!.target);
        // Unloading has two stages. At this point the stones have left the carts and sit in the
        // factory counter; 1.5 seconds later that counter is 0 and the score has grown by 6.
        GameHost.Seconds(3.6f);
        Assert.Equal(6, q.Holder.TotalStones_Factory);
        Assert.Equal(0, q.Holder.TotalStones_Cart);
        Assert.Empty(q.Holder.PickedStonesList_Cart);
        Assert.Equal(ModeSelection_UIHandler.GameModes.None, q.Scene.GameHandler.PrevMode);
        GameHost.Seconds(1.5f);
        Assert.Equal(before + 6, ModeSelection_UIHandler.TotalStonesScore);
        // The label shows the running score times 1000, not this delivery alone: from a score of
        // 0, six stones read 6000.
        Assert.Equal(((before + 6) * 1000).ToString(), q.Holder.TotalStones_FactoryTxt!.text);
        Assert.Equal(0, q.Holder.TotalStones_Factory);
        // the train is back at its slots, stopped and empty, and the stop volume is armed for the next run
        Assert.All(q.Carts.CartControllers, p => Assert.Equal(0f, p!.MovementSpeed));
        Assert.Equal(q.Carts.CartControllers[0]!.InitPosition, q.Carts.Carts[0]!.transform.localPosition);
        q.Mode("Mode_Cart");
        Assert.True(q.Chain.Carts.StopVolume.activeSelf);
    }

    [Fact]
    public void With_machine_2_empty_the_carts_do_not_start()
    {
        var q = WithTrain(3, 0);
        GameHost.Seconds(3f);
        Assert.Equal(0, q.Holder.TotalStones_Cart);
        Assert.False(q.Scene.GameHandler.CartFollowCamera.activeSelf);
        Assert.All(q.Carts.CartControllers, p => Assert.Equal(0f, p!.MovementSpeed));
    }

    [Fact]
    public void The_speed_slider_sets_every_cart_to_15_times_its_value()
    {
        var q = QuarryHost.Open();
        q.Chain.Carts.SpeedSlider.value = 0.5f;
        // 0.5 * 15 = 7.5, and it reaches the controllers at once, with no frame in between.
        Assert.All(q.Carts.CartControllers, p => Assert.Equal(7.5f, p!.MovementSpeed));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    public void A_cart_level_shows_that_many_carts_and_survives_a_restart(int index, int carts)
    {
        // One store handed to two Open calls plays the part of a save that outlives a restart.
        var prefs = new MemoryPrefsStore();
        var q = QuarryHost.Open(prefs);
        q.Mode("Mode_Cart");
        // The index is one less than the number of carts it gives: 0 gives 1, 2 gives 3.
        q.Chain.CartUpgrades.Upgrade_Cart_Select(index);
        Assert.Equal(carts, q.Carts.Carts.Count(c => c!.activeSelf));
        Assert.Equal(carts, q.Carts.StonesInCart.Length);

        var again = QuarryHost.Open(prefs);
        Assert.Equal(carts, again.Carts.Carts.Count(c => c!.activeSelf));
    }

    [Fact]
    public void A_stored_cart_count_out_of_range_falls_back_with_a_log_line()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt("AvailableCarts", 12);
        var q = QuarryHost.Open(prefs);
        // With 12 stored the train has three carts, and the bad value is reported in the log.
        Assert.Equal(3, q.Carts.StonesInCart.Length);
        Assert.True(GameHost.ErrorLogged("12 carts stored"));
    }

    [Fact]
    public void A_path_without_looping_leaves_the_cart_parked_on_its_last_point_whatever_its_style()
    {
        GameHost.Start();
        var path = new GameObject("Path");
        new GameObject("P0", path.transform).transform.position = new Vector3(0, 0, 5);
        new GameObject("P1", path.transform).transform.position = new Vector3(5, 0, 5);
        foreach (var style in Enum.GetValues<PathController.PathMovementStyle>())
        {
            // The object is made inactive so that path, style and speed are set before the
            // component wakes.
            var cart = new GameObject($"Cart{style}", null, false);
            var p = cart.AddComponent<PathController>();
            p.PathContainer = path.transform;
            p.MovementStyle = style;
            p.MovementSpeed = 4f;
            cart.SetActive(true);
            // Started the way a loaded train is, by giving MovementSpeed the value held in
            // SpeedTemp.
            p.MovementSpeed = p.SpeedTemp;
            // At 4 units a second the 5 units would take 1.25 seconds; 20 leaves room for styles
            // that slow down near a point.
            GameHost.Seconds(20f);
            Assert.True(Vector3.Distance(new Vector3(5, 0, 5), cart.transform.position) < 0.11f, $"{style} ends at {cart.transform.position}");
            // Index 1 is the last of the two points; a path that looped would have gone back to 0.
            Assert.Equal(1, p.CurrentPointIndex);
        }
    }
}
