/*
 * Drives the drill station headlessly and checks wear, breaking, counters, level completion, bit
 * movement and arm joints. Each test gets a fresh ChainScene in drill mode from DrillScene,
 * presses or releases the DrillBtn, and calls the drill's contact hooks by hand through Steps,
 * which advances the engine by one fixed step per round of contact. Wear needs both a running
 * drill and a contact call, so tests press the button before they count steps. A rock starts at
 * health 50 here and loses 1 per collider per step, which is where the step counts come from.
 */
using QuarryWorks.Chain;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Game.Tests.Chain;

public class DrillingTests
{
    /// <summary>
    /// The variant goes into the preferences before the scene is constructed, so the station is
    /// built with it already stored. It has to be selected once more after EnterMode, because that
    /// call puts variant 0 back.
    /// </summary>
    private static (ChainScene s, Driller driller, Button drillBtn) DrillScene(int variant = 0)
    {
        var s = ChainScene.Create(prefs: _ => PlayerPrefs.SetInt(PrefKeys.SelectedDrillerTruck, variant));
        s.EnterMode(GameModes.Drill);
        // entering the mode selects variant 0 through the upgrade page; pick the variant under test afterwards
        if (variant != 0) s.World.DrillUpgrades.Upgrade_Drill_Select(variant);
        // Read after the variant is selected, since each drill head carries its own Driller and an
        // earlier reference could belong to a hidden head.
        var driller = s.World.Drill._Driller;
        Assert.NotNull(driller);
        return (s, driller!, s.Ui<Button>("DrillBtn"));
    }

    /// <summary>One physics step of contact: every listed collider stays in the drill's volume once.</summary>
    private static void Steps(ChainScene s, Driller driller, int steps, params Collider[] colliders)
    {
        for (int i = 0; i < steps; i++)
        {
            // The hook runs once per collider, so passing two colliders gives two contacts in the
            // same step. The engine step follows the contacts and moves delayed calls forward as
            // well.
            foreach (var c in colliders) driller.OnTriggerStay(c);
            s.Engine.Step(Time.FixedStep);
        }
    }

    [Fact]
    public void Releasing_the_drill_stops_the_wear_at_once_and_pressing_again_continues()
    {
        var (s, driller, btn) = DrillScene();
        var rock = ChainScene.Rock();
        var stone = rock.DummyStone!.GetComponent<BoxCollider>()!;
        driller.OnTriggerEnter(stone);

        Assert.True(btn.Press());
        // Ten contacts at 1 each take the health from 50 to 40.
        Steps(s, driller, 10, stone);
        Assert.Equal(40f, rock.Health);

        btn.Release();
        Assert.False(s.World.Drill.IsDrillOn);
        // The stone is still in contact here, so unchanged health shows that the released button
        // alone stops the wear.
        Steps(s, driller, 10, stone);
        Assert.Equal(40f, rock.Health);

        btn.Press();
        // 39 contacts take 40 down to 1, which must not break the rock yet; the single step after
        // it reaches 0 and does.
        Steps(s, driller, 39, stone);
        Assert.Equal(1f, rock.Health);
        Assert.False(rock.IsBroken);
        Steps(s, driller, 1, stone);
        Assert.True(rock.IsBroken);
        // Breaking switches the drill off by itself although the button was not released, so
        // drilling another rock needs a new press.
        Assert.False(s.World.Drill.IsDrillOn);
    }

    [Fact]
    public void Touching_without_the_button_only_shows_the_indicator()
    {
        var (s, driller, _) = DrillScene();
        var image = s.World.Drill.DrillImage!;
        Assert.False(image.activeSelf);
        var rock = ChainScene.Rock();
        var stone = rock.DummyStone!.GetComponent<BoxCollider>()!;

        driller.OnTriggerEnter(stone);
        Assert.True(image.activeSelf);
        // 60 steps are more than the 50 that would break this rock with the drill running. The
        // touch still records the rock as the current one.
        Steps(s, driller, 60, stone);
        Assert.Equal(50f, rock.Health);
        Assert.Same(rock, driller.CurrentStoneToDrill);

        driller.OnTriggerExit(stone);
        Assert.False(image.activeSelf);
    }

    [Fact]
    public void Two_stone_colliders_of_one_rock_halve_the_drilling_time()
    {
        var (s, driller, btn) = DrillScene();
        var big = ChainScene.Rock(big: true);
        var small = ChainScene.Rock(x: 6f);
        var two = big.DummyStone!.GetComponents<BoxCollider>();
        Assert.Equal(2, two.Length);
        var one = small.DummyStone!.GetComponent<BoxCollider>()!;

        btn.Press();
        // Two colliders for 25 steps make 50 contacts, enough for the whole health of 50.
        Steps(s, driller, 25, two);
        Assert.True(big.IsBroken);

        // The drill went off when the big rock broke, so it is pressed again. One collider for 25
        // steps then leaves the small rock at 25.
        btn.Press();
        Steps(s, driller, 25, one);
        Assert.Equal(25f, small.Health);
    }

    [Fact]
    public void A_stone_collider_outside_a_rock_wears_nothing_down()
    {
        var (s, driller, btn) = DrillScene();
        var rock = ChainScene.Rock();
        var stone = rock.DummyStone!.GetComponent<BoxCollider>()!;
        var loose = new GameObject("LooseSlab") { tag = ChainTags.Stone };
        var slab = loose.AddComponent<BoxCollider>();

        btn.Press();
        Steps(s, driller, 5, stone);
        // The rock was drilled just before and is at 45. If contact with the slab were charged to
        // the last touched rock, these 20 steps would bring it down to 25.
        Steps(s, driller, 20, slab);
        Assert.Equal(45f, rock.Health);
    }

    [Fact]
    public void Breaking_a_rock_of_six_stones_moves_the_counters_and_completes_the_level_three_seconds_later()
    {
        var (s, driller, btn) = DrillScene();
        var rock = ChainScene.Rock();
        var stone = rock.DummyStone!.GetComponent<BoxCollider>()!;
        // Set by hand because this rock belongs to no level. With 2 to drill, one break must leave
        // 1, and the level complete page opens below with the counter still at 1.
        s.Holder.TotalStones_ToDrill = 2;
        int coins = PrefHandler.TotalCoins;
        // Break_Stones is indexed by drill variant, so variant 0 must reveal form 0 and leave form
        // 1 hidden.
        var form = rock.Break_Stones[0]!;
        Assert.Equal(6, form.transform.childCount);
        Assert.False(form.activeSelf);

        btn.Press();
        driller.OnTriggerEnter(stone);
        Steps(s, driller, 50, stone);

        Assert.True(rock.IsBroken);
        Assert.False(rock.DummyStone.activeSelf);
        Assert.True(form.activeSelf);
        Assert.False(rock.Break_Stones[1]!.activeSelf);
        Assert.False(s.World.Drill.DrillImage!.activeSelf);
        Assert.Equal(1, s.Holder.TotalStones_ToDrill);
        Assert.Equal(6, s.Holder.TotalStones_Drilled);
        Assert.Equal("1", s.Holder.TotalStones_ToDrillTxt!.text);
        Assert.Equal("6", s.Holder.TotalStones_DrilledTxt!.text);
        foreach (var piece in form.transform.Children)
        {
            Assert.Equal(ChainTags.Stone_Pickup, piece.gameObject.tag);
            Assert.NotNull(piece.gameObject.GetComponent<Rigidbody>());
        }

        // a broken rock ignores further drilling
        btn.Press();
        // These 20 steps also use up time, so a little more than 2.5 seconds have passed since the
        // break at the first check of the page, and more than 3.1 at the second.
        Steps(s, driller, 20, stone);
        Assert.Equal(6, s.Holder.TotalStones_Drilled);

        s.Seconds(2.5f);
        Assert.False(s.Complete.MainObj.activeSelf);
        s.Seconds(0.6f);
        Assert.True(s.Complete.MainObj.activeSelf);
        // Compared with the total read at the start, because the reward is added to stored coins.
        // The first level pays Rewards[0], which is 100.
        Assert.Equal(coins + ChainScene.Rewards[0], PrefHandler.TotalCoins);
    }

    [Fact]
    public void The_hammer_strokes_up_and_down_and_returns_to_rest_when_released()
    {
        var (s, driller, btn) = DrillScene(0);
        var bit = driller._DrillRotateObj!;
        var rest = bit.DefaultPos.Y;
        var low = bit.AnimPos.Y;
        var turn = bit.transform.localRotation;

        btn.Press();
        float min = float.MaxValue, max = float.MinValue;
        bool returned = false;
        // 64 frames of a 64th of a second watch the bit for one second.
        for (int i = 0; i < 64; i++)
        {
            s.Frames(1);
            float y = bit.transform.localPosition.Y;
            min = MathF.Min(min, y);
            max = MathF.Max(max, y);
            // The low point must have been reached first. The bit starts at rest, so height alone
            // would already be satisfied on the opening frames without any stroke.
            if (min < low + 0.02f && y > rest - 0.05f) returned = true;
        }
        Assert.True(min < low + 0.02f, $"the bit never reached the stroke ({min})");
        Assert.True(returned, "the stroke never came back up (no ping-pong)");
        // The hammer only moves along its stroke; an unchanged rotation tells it apart from the
        // auger variants.
        Assert.Equal(turn, bit.transform.localRotation);

        btn.Release();
        s.Seconds(0.4f);
        Assert.Equal(rest, bit.transform.localPosition.Y, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_auger_variants_spin_their_bit_while_the_drill_runs(int variant)
    {
        var (s, driller, btn) = DrillScene(variant);
        Assert.Equal(variant, DrillController.CurrentDrillerTruckIndex);
        var heads = s.World.DrillerTruck.GetComponent<Truck_Drill_Controller>()!;
        for (int i = 0; i < heads.DrillObj.Length; i++) Assert.Equal(i == variant, heads.DrillObj[i]!.activeSelf);

        var bit = driller._DrillRotateObj!;
        var pos = bit.transform.localPosition;
        s.Frames(5);
        var before = bit.transform.localRotation;
        // The bit component's enabled flag switches the spin, so it must be off before the press
        // and change with the button without waiting for a frame.
        Assert.False(bit.enabled);

        btn.Press();
        Assert.True(bit.enabled);
        s.Frames(3);
        float turned = MathX.Angle(before, bit.transform.localRotation);
        // speedY is degrees per frame, not per second: three frames turn the bit by three times
        // speedY, reduced to less than a full turn.
        Assert.Equal(3 * bit.speedY % 360f, turned, 2);
        Assert.Equal(pos, bit.transform.localPosition);

        btn.Release();
        var stopped = bit.transform.localRotation;
        s.Frames(5);
        Assert.False(bit.enabled);
        Assert.Equal(stopped, bit.transform.localRotation);
    }

    [Fact]
    public void A_stored_variant_without_a_drill_head_falls_back_to_the_first_head_and_breaks_uncounted()
    {
        var (s, _, _) = DrillScene();
        // Index 7 has no head in DrillObj. SetDrillerTruck reads the preference again and shows
        // head 0 with its own Driller, while the stored 7 stays.
        PlayerPrefs.SetInt(PrefKeys.SelectedDrillerTruck, 7);
        s.World.Drill.SetDrillerTruck();
        var heads = s.World.DrillerTruck.GetComponent<Truck_Drill_Controller>()!;
        Assert.True(heads.DrillObj[0]!.activeSelf);
        Assert.Same(heads.DrillObj[0]!.GetComponentInChildren<Driller>(true), s.World.Drill._Driller);

        var rock = ChainScene.Rock();
        // Broken directly, without drilling. The dummy stone is hidden, but with no form for the
        // stored variant nothing is counted, and 3.5 seconds, past the usual delay of three, open
        // no page.
        rock.BreakStone();
        Assert.False(rock.DummyStone!.activeSelf);
        Assert.Equal(0, s.Holder.TotalStones_Drilled);
        s.Seconds(3.5f);
        Assert.False(s.Complete.MainObj.activeSelf);
    }

    [Fact]
    public void The_arm_sliders_set_the_joint_angles()
    {
        var (s, _, _) = DrillScene();
        var d = s.World.Drill;
        s.Ui<Slider>("Slider1").value = 30f;
        s.Ui<Slider>("Slider2").value = -20f;
        s.Ui<Slider>("Slider3").value = 10f;
        s.Ui<Slider>("Slider4").value = -5f;
        // Slider values are degrees. The first turns the body about Y, the other three tilt their
        // joints about X.
        AssertEuler(new Vector3(0f, 30f, 0f), d.Body!.transform.localEulerAngles);
        AssertEuler(new Vector3(-20f, 0f, 0f), d.liver1!.transform.localEulerAngles);
        AssertEuler(new Vector3(10f, 0f, 0f), d.liver2!.transform.localEulerAngles);
        AssertEuler(new Vector3(-5f, 0f, 0f), d.ladle!.transform.localEulerAngles);
    }

    /// <summary>
    /// Compares by shortest angular difference on each axis, because an angle set as -20 may be
    /// read back as 340. The tolerance is a hundredth of a degree. GrabLoaderTests uses it too.
    /// </summary>
    internal static void AssertEuler(Vector3 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected.X, actual.X)) < 0.01f
                    && MathF.Abs(MathX.DeltaAngle(expected.Y, actual.Y)) < 0.01f
                    && MathF.Abs(MathX.DeltaAngle(expected.Z, actual.Z)) < 0.01f, $"expected {expected}, got {actual}");
    }
}
