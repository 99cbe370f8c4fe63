/*
 * Checks the stone-moving steps by calling their trigger hooks with tagged colliders and then
 * running game time to see the delayed effects. Each test builds its own level, wires the public
 * fields the way a scene would, and asserts the immediate changes before stepping frames. Delays
 * are either measured with GameTimeWhen or bracketed by a check just before and just after the
 * expected moment. Waits are rounded to whole frames of 1/64 s, so the brackets leave a little
 * room on both sides.
 */
using QuarryWorks.Core;
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>The dozer and truck steps of the stone-moving levels.</summary>
public class StoneMovingTests
{
    /// <summary>
    /// Returns the collider because that is what the trigger hooks take; its gameObject leads back
    /// to the tagged node.
    /// </summary>
    private static Collider Tagged(Transform level, string name, string tag)
    {
        var go = SetPieceRig.Node(level, name, tag: tag);
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The pickup and the drop point are separate components, so the test plays them in order:
    /// touch, stone in the blade after 2.5 s, loose stone gone, then the drop. The placed stone
    /// appears at once and the complete screen follows 0.5 s later.
    /// </summary>
    [Fact]
    public void The_dozer_collects_its_stone_and_delivers_it_to_complete_the_level()
    {
        DozerPickuptag pick = null!;
        Level6Stonepickup drop = null!;
        GameObject inside = null!, delivered = null!, dozer = null!;
        Collider blade = null!, truck = null!;
        var rig = SetPieceRig.Create(level =>
        {
            dozer = SetPieceRig.Node(level, "Dozer", tag: DozerPickuptag.DozerTag);
            blade = dozer.AddComponent<BoxCollider>();
            truck = Tagged(level, "Truck", GameConstant.PlayerTag);
            pick = SetPieceRig.Node(level, "LooseStone").AddComponent<DozerPickuptag>();
            pick.dozer = dozer;
            inside = pick.dozerinsidestone = SetPieceRig.Node(dozer.transform, "StoneInBlade", false);
            drop = SetPieceRig.Node(level, "DropPoint").AddComponent<Level6Stonepickup>();
            delivered = drop.Stone = SetPieceRig.Node(level, "PlacedStone", false);
        });
        rig.Frames(1);
        // The collider was added as a solid one, so the level's components must have turned it
        // into a trigger during the first frame.
        Assert.True(blade.isTrigger);
        pick.OnTriggerEnter(truck);
        // Longer than the 2.5 s pickup delay, which proves that the truck's touch started nothing.
        rig.Seconds(3f);
        Assert.False(inside.activeSelf);

        float touched = Time.time;
        pick.OnTriggerEnter(blade);
        Assert.Equal(2.5f, rig.GameTimeWhen(() => inside.activeSelf, 5f, "the stone in the blade") - touched, 0.02f);
        rig.Seconds(0.6f);
        Assert.True(pick.gameObject.IsDestroyed);

        drop.OnTriggerEnter(blade);
        Assert.True(delivered.activeSelf);
        float at = Time.time;
        Assert.Equal(0.5f, rig.GameTimeWhen(() => rig.Scenes.Count > 0, 2f, "the complete screen") - at, 0.02f);
    }

    /// <summary>
    /// Two independent pieces share one clock here. The placed stone swaps its markers for the
    /// dozer's help and controls at once and hides cube1 after about 15 s, while the sliding stone
    /// moves from the first frame.
    /// </summary>
    [Fact]
    public void A_placed_stone_brings_up_the_dozer_and_a_sliding_stone_stops_for_good_at_26_5_s()
    {
        StonePlacingTag place = null!;
        StoneMove slide = null!;
        GameObject cube1 = null!, cube2 = null!, help = null!, controls = null!, arrow = null!;
        Collider stone = null!, other = null!;
        var rig = SetPieceRig.Create(level =>
        {
            place = SetPieceRig.Node(level, "StonePlace").AddComponent<StonePlacingTag>();
            cube1 = place.cube1 = SetPieceRig.Node(level, "cube1");
            cube2 = place.cube2 = SetPieceRig.Node(level, "cube2");
            help = place.help = SetPieceRig.Node(level, "help", false);
            controls = place.dozarcontrols = SetPieceRig.Node(level, "dozarcontrols", false);
            arrow = place.arrow = SetPieceRig.Node(level, "arrow");
            place.round1 = SetPieceRig.Node(level, "round1");
            place.round2 = SetPieceRig.Node(level, "round2");
            stone = Tagged(level, "Stone", StonePlacingTag.StoneTag);
            other = Tagged(level, "Crate", "Untagged");
            slide = SetPieceRig.Node(level, "SlidingStone").AddComponent<StoneMove>();
            slide.speed = 1f;
            slide.target = SetPieceRig.Node(level, "SlideTarget").transform;
            // Too far to reach in the time run, so the stop must come from the clock and not from
            // arrival. At speed 1 the stone covers 26.5 units in 26.5 s.
            slide.target.position = new Vector3(0f, 0f, 100f);
        });
        place.OnTriggerEnter(other);
        Assert.True(cube2.activeSelf);
        place.OnTriggerEnter(stone);
        Assert.False(cube2.activeSelf);
        Assert.True(help.activeSelf && controls.activeSelf);
        Assert.False(arrow.activeSelf || place.round1!.activeSelf || place.round2!.activeSelf);
        rig.Seconds(14.9f);
        Assert.True(cube1.activeSelf);
        rig.Seconds(0.2f);
        Assert.False(cube1.activeSelf);

        // Brings the total to 14.9 + 0.2 + 12 = 27.1 s, just past the stop.
        rig.Seconds(12f);
        Assert.Equal(0f, slide.speed);
        Assert.InRange(slide.transform.position.Z, 26.45f, 26.55f);
        // A target behind the stone would draw it back if any movement were left, so an unchanged
        // position shows the stop is final.
        slide.target.position = new Vector3(0f, 0f, 0f);
        rig.Seconds(2f);
        Assert.InRange(slide.transform.position.Z, 26.45f, 26.55f);
    }

    /// <summary>
    /// Entering the stop makes the truck's body kinematic, which holds it still, and shows the
    /// goods, the help and the next destination at once. The parking marker goes within about 0.55
    /// s.
    /// </summary>
    [Fact]
    public void The_first_stop_holds_the_truck_while_it_is_loaded_then_lets_it_go_with_its_controls()
    {
        NextTargetActivate stop = null!;
        Rigidbody body = null!;
        Collider truck = null!;
        var rig = SetPieceRig.Create(level =>
        {
            stop = SetPieceRig.Node(level, "FirstStop").AddComponent<NextTargetActivate>();
            truck = Tagged(level, "Truck", GameConstant.PlayerTag);
            body = truck.gameObject.AddComponent<Rigidbody>();
            stop.playertruck = truck.gameObject;
            stop.truckcontrols = SetPieceRig.Node(level, "truckcontrols", false);
            stop.nextdestination = SetPieceRig.Node(level, "nextdestination", false);
            stop.firstparking = SetPieceRig.Node(level, "firstparking");
            stop.help2 = SetPieceRig.Node(level, "help2", false);
            stop.goods = SetPieceRig.Node(level, "goods", false);
        }, prefs => prefs.SetInt(PrefKeys.CurrentLevel, 9));
        rig.Frames(1);
        Assert.Equal(9, stop.currentlevel);
        stop.OnTriggerEnter(truck);
        Assert.True(body.isKinematic);
        Assert.True(stop.help2!.activeSelf && stop.goods!.activeSelf && stop.nextdestination!.activeSelf);
        rig.Seconds(0.55f);
        Assert.False(stop.firstparking!.activeSelf);
        // About 3.45 s after entering, the truck is still held and its controls hidden. The next
        // 0.1 s crosses the release at about 3.5 s, when both change together.
        rig.Seconds(2.9f);
        Assert.True(body.isKinematic);
        Assert.False(stop.truckcontrols!.activeSelf);
        rig.Seconds(0.1f);
        Assert.False(body.isKinematic);
        Assert.True(stop.truckcontrols!.activeSelf);
    }
}
