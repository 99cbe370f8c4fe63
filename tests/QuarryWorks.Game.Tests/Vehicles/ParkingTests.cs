/*
 * Checks when a vehicle counts as parked, how ParkingCheck handles horns, hazards, hand brake and
 * gas gauge, and when StuckVehicleCheck gives a level up. Build makes a bay and a car whose speed
 * the test sets, while the two Vehicle helpers make a lone vehicle carrying the component under
 * test. Tests call the trigger and collision handlers directly, then step the rig and read its
 * Completed or Failed flag. Delays are tested from both sides, with one check just before the time
 * is up and one just after.
 */
using QuarryWorks.Runtime.Audio;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Vehicles;
using ParkAim = QuarryWorks.Vehicles.ParkingTrigger.ParkAim;

namespace QuarryWorks.Game.Tests.Vehicles;

public class ParkingTests
{
    /// <summary>
    /// Holds the rig and the pieces a test acts on, so that it can set the speed and the markers
    /// separately.
    /// </summary>
    private sealed class Bay
    {
        public required PropsRig R;
        public required ParkingTrigger Trigger;
        public required VehicleController Car;
        public required Rigidbody Body;
        public required Collider FrontMarker, BackMarker;

        /// <summary>
        /// Puts both markers in, which is half of being parked; the car must also be slow enough.
        /// </summary>
        public void MarkersIn()
        {
            Trigger.FrontTrigger!.OnTriggerEnter(FrontMarker);
            Trigger.BackTrigger!.OnTriggerEnter(BackMarker);
        }

        /// <summary>Rolls the car on at a steady speed (a kinematic body moved a little every fixed step).</summary>
        public void Speed(float kmh) => Body.GetComponent<Roller>()!.Kmh = kmh;
    }

    private static Bay Build(ParkAim aim)
    {
        ParkingTrigger trigger = null!;
        VehicleController car = null!;
        Rigidbody body = null!;
        Collider front = null!, back = null!;
        var r = PropsRig.Create(level =>
        {
            var bay = PropsRig.Node(level, "Bay");
            trigger = bay.AddComponent<ParkingTrigger>();
            trigger.CurrentParkAim = aim;
            var fv = PropsRig.Node(bay.transform, "FrontVolume");
            PropsRig.Volume(fv);
            trigger.FrontTrigger = fv.AddComponent<ParkingFrontTrigger>();
            var bv = PropsRig.Node(bay.transform, "BackVolume");
            PropsRig.Volume(bv);
            trigger.BackTrigger = bv.AddComponent<ParkingBackTrigger>();

            var v = PropsRig.Node(level, "Car", GameConstant.PlayerTag);
            v.transform.position = new Vector3(0f, 50f, 0f);
            body = v.AddComponent<Rigidbody>();
            // Kinematic, so gravity leaves it alone and Roller alone decides how it moves.
            body.isKinematic = true;
            PropsRig.Volume(v, trigger: false);
            car = v.AddComponent<VehicleController>();
            v.AddComponent<Roller>();
            front = PropsRig.Volume(PropsRig.Node(v.transform, "FrontMarker", GameConstant.ParkFrontTrigger));
            back = PropsRig.Volume(PropsRig.Node(v.transform, "BackMarker", GameConstant.ParkBackTrigger));
        });
        return new Bay { R = r, Trigger = trigger, Car = car, Body = body, FrontMarker = front, BackMarker = back };
    }

    /// <summary>
    /// Moves the car along Z at a fixed speed without the engine or the wheels.
    /// </summary>
    private sealed class Roller : Component
    {
        public float Kmh;
        /// <summary>
        /// Dividing by 3.6 turns km/h into metres per second, so 3.6 km/h moves the car one metre
        /// in a second.
        /// </summary>
        public override void FixedUpdate() => transform.position += new Vector3(0f, 0f, Kmh / 3.6f * Time.fixedDeltaTime);
    }

    [Fact]
    public void Rolling_through_at_walking_pace_is_not_parking_but_slowing_to_half_a_kmh_is()
    {
        var b = Build(ParkAim.CallLC);
        // The limit lies between the two speeds used here: 0.6 km/h is still rolling and 0.5
        // already counts as stopped.
        b.Speed(0.6f);
        // The car needs to be moving before the markers go in, or it could be taken for standing
        // still and park at once.
        b.R.Frames(2);
        b.MarkersIn();
        b.R.Frames(4);
        Assert.Equal(0.6f, b.Car.SpeedKmh, 3);
        Assert.False(b.Trigger.IsParked);
        Assert.True(b.Car.enabled);

        b.Speed(0.5f);
        b.R.Frames(2);
        Assert.True(b.Trigger.IsParked);
        // Parking switches the controller off, which takes the car out of the player's hands while
        // the aim runs.
        Assert.False(b.Car.enabled);
        // The trigger keeps the vehicle itself, not the marker child that entered it.
        Assert.Same(b.Car.gameObject, b.Trigger.FrontTrigger!.ParkedObj);

        // the aim follows after DelayTimeParkFunc
        b.R.Seconds(0.4f);
        Assert.False(b.R.Completed);
        // 0.4 seconds after parking is too early and 0.6 is late enough, so the delay lies between
        // them.
        b.R.Seconds(0.2f);
        Assert.True(b.R.Completed);
    }

    [Fact]
    public void Leaving_the_bay_drives_again_and_parking_again_starts_the_aim_again()
    {
        var b = Build(ParkAim.FillSand);
        b.Speed(0f);
        b.MarkersIn();
        b.R.Frames(2);
        Assert.False(b.Car.enabled);

        // reversing out: the rear marker leaves first
        b.Trigger.BackTrigger!.OnTriggerExit(b.BackMarker);
        // One marker out is enough to end the parking and give the controls back, even with the
        // front still inside.
        b.R.Frames(1);
        Assert.False(b.Trigger.IsParked);
        Assert.True(b.Car.enabled);
        Assert.False(b.Trigger.BackTrigger.IsBackPark);
        Assert.True(b.Trigger.FrontTrigger!.IsFrontPark);

        // The front marker never left, so the back one alone completes the pair and the car is
        // parked again.
        b.Trigger.BackTrigger.OnTriggerEnter(b.BackMarker);
        b.R.Frames(1);
        Assert.True(b.Trigger.IsParked);
        Assert.False(b.Car.enabled);
    }

    [Fact]
    public void Only_one_marker_in_the_bay_is_not_parked()
    {
        var b = Build(ParkAim.CallLC);
        b.Speed(0f);
        b.Trigger.FrontTrigger!.OnTriggerEnter(b.FrontMarker);
        b.Trigger.BackTrigger!.OnTriggerEnter(b.FrontMarker); // a front marker in the back volume does not count
        // A full second is longer than the delay before an aim, so a completion that was merely
        // late would show.
        b.R.Seconds(1f);
        Assert.False(b.Trigger.IsParked);
        Assert.False(b.R.Completed);
    }

    private static (PropsRig R, ParkingCheck Check, AudioSource[] Horns, Rigidbody Body) Vehicle()
    {
        ParkingCheck check = null!;
        var horns = new AudioSource[5];
        Rigidbody body = null!;
        var r = PropsRig.Create(level =>
        {
            var v = PropsRig.Node(level, "Truck", GameConstant.PlayerTag);
            v.transform.position = new Vector3(0f, 50f, 0f);
            // Left non-kinematic, unlike the car in Build, because the hand brake test watches
            // this flag go on and off again.
            body = v.AddComponent<Rigidbody>();
            PropsRig.Volume(v, trigger: false);
            check = v.AddComponent<ParkingCheck>();
            for (int i = 0; i < 5; i++)
            {
                horns[i] = PropsRig.Node(v.transform, $"Horn{i + 1}").AddComponent<AudioSource>();
                // Two seconds far outlast the two frames between taps, so an earlier horn still
                // sounds unless the next tap stops it.
                horns[i].clip = new AudioClip($"Horn{i + 1}", new float[22050 * 2]); // two seconds each
            }
            check.HornSound1 = horns[0]; check.HornSound2 = horns[1]; check.HornSound3 = horns[2];
            check.HornSound4 = horns[3]; check.HornSound5 = horns[4];
            check.BrakeSound = PropsRig.Node(v.transform, "Brake").AddComponent<AudioSource>();
            check.BrakeSound.clip = new AudioClip("Brake", new float[2205]);
        });
        return (r, check, horns, body);
    }

    [Fact]
    public void Six_taps_of_the_horn_play_horns_one_to_five_then_one_and_horn_five_sounds_over_horn_four()
    {
        var (r, check, horns, _) = Vehicle();
        var played = new List<int>();
        for (int tap = 0; tap < 6; tap++)
        {
            // Remembers the length of the call log so that only what this tap adds is looked at.
            int before = r.Audio.Calls.Count;
            check.HornButton();
            var plays = r.Audio.Calls.Skip(before).Where(c => c.StartsWith("play Horn")).ToList();
            // Single fails if a tap plays no horn or two of them; the rest of "play Horn4" after
            // the prefix is the number 4.
            played.Add(int.Parse(plays.Single()["play Horn".Length..]));
            // Horn 5 is the exception: it leaves horn 4 sounding, whereas horn 4 stops horn 3.
            if (played[^1] == 5) Assert.True(horns[3].isPlaying, "horn 4 was cut off by horn 5");
            if (played[^1] == 4) Assert.False(horns[2].isPlaying);
            r.Frames(2);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 1 }, played);
        Assert.False(horns[4].isPlaying); // horn 1 after horn 5 stops them all
        // HornNum is the horn the next tap will play: the sixth tap played horn 1, so it stands at
        // 2.
        Assert.Equal(2, check.HornNum);
    }

    [Theory]
    [InlineData(ParkingCheck.WaterTag, ParkingCheck.WaterMessage, 1.5f)]
    [InlineData(ParkingCheck.HillTag, ParkingCheck.HillMessage, 1f)]
    public void Water_and_hills_fail_the_level_after_their_delay_with_their_message(string tag, string message, float delay)
    {
        var (r, check, _, _) = Vehicle();
        var hazard = PropsRig.Volume(PropsRig.Node(check.transform.parent!, "Hazard", tag), trigger: false);
        check.OnCollisionEnter(new Collision { collider = hazard });
        // The reason is stored at the moment of contact, ahead of the failure, so it is ready when
        // the fail page opens.
        Assert.Equal(message, PlayerPrefs.GetString(PrefKeys.FailedReason));
        // For water this looks at 1.4 and then 1.55 seconds, for hills at 0.9 and then 1.05.
        r.Seconds(delay - 0.1f);
        Assert.False(r.Failed);
        r.Seconds(0.15f);
        Assert.True(r.Failed);
    }

    [Fact]
    public void Water_under_the_hull_fails_the_level_but_hazards_met_only_by_a_tool_s_reach_do_not()
    {
        // the drill head's reach is a volume of the truck: swung over an outcrop or a pond beside the truck,
        // it touches them without a crash
        var (r, check, _, _) = Vehicle();
        var outcrop = PropsRig.Volume(PropsRig.Node(check.transform.parent!, "Outcrop", ParkingCheck.HillTag), trigger: false);
        // The same tag fails the level through OnCollisionEnter, but a hill met as a trigger is
        // ignored.
        check.OnTriggerEnter(outcrop);
        var beside = PropsRig.Node(check.transform.parent!, "PondBeside", ParkingCheck.WaterTag);
        // Three metres to the side puts the pond clear of the hull, so touching it is only the
        // tool's reach.
        beside.transform.position = new Vector3(3f, 0f, 0f);
        check.OnTriggerEnter(PropsRig.Volume(beside));
        r.Seconds(2f);
        Assert.False(r.Failed);

        // With no offset this pond lies straight below the truck, and the same handler now fails
        // the level.
        check.OnTriggerEnter(PropsRig.Volume(PropsRig.Node(check.transform.parent!, "PondUnder", ParkingCheck.WaterTag)));
        r.Seconds(2f);
        Assert.True(r.Failed);
        Assert.Equal(ParkingCheck.WaterMessage, PlayerPrefs.GetString(PrefKeys.FailedReason));
    }

    [Fact]
    public void A_hazard_after_the_level_is_complete_fails_nothing_and_plain_ground_is_no_hazard()
    {
        var (r, check, _, _) = Vehicle();
        var ground = PropsRig.Volume(PropsRig.Node(check.transform.parent!, "Ground"), trigger: false);
        check.OnCollisionEnter(new Collision { collider = ground });
        r.Seconds(2f);
        Assert.False(r.Failed);

        // The level is won before the hazard is touched; the two seconds after it outlast the
        // water delay of 1.5.
        r.Complete.Open();
        var water = PropsRig.Volume(PropsRig.Node(check.transform.parent!, "Pond", ParkingCheck.WaterTag), trigger: false);
        check.OnCollisionEnter(new Collision { collider = water });
        r.Seconds(2f);
        Assert.False(r.Failed);
    }

    [Fact]
    public void The_hand_brake_holds_the_vehicle_for_a_second_and_the_gas_gauge_fills_in_its_wait_time()
    {
        var (r, check, _, body) = Vehicle();
        // The brake holds the vehicle by making its body kinematic and lets go by itself; the
        // checks at 0.9 and 1.1 seconds bracket the one-second hold.
        check.HandBrake();
        Assert.True(body.isKinematic);
        Assert.Contains("play Brake", r.Audio.Calls);
        r.Seconds(0.9f);
        Assert.True(body.isKinematic);
        r.Seconds(0.2f);
        Assert.False(body.isKinematic);

        var gauge = PropsRig.Node(check.transform, "Gauge").AddComponent<QuarryWorks.Runtime.UI.Image>();
        gauge.fillAmount = 0f;
        check.FillImage = gauge;
        check.gasFillingStart = true;
        // Half full after four seconds means about eight for the whole gauge; at nine it must rest
        // at exactly 1 and not run past it.
        r.Seconds(4f);
        Assert.InRange(gauge.fillAmount, 0.45f, 0.55f);
        r.Seconds(5f);
        Assert.Equal(1f, gauge.fillAmount);
    }
}

/// <summary>A level that can no longer be won ends on the fail page with its reason instead of a silent wait.</summary>
public class StuckVehicleTests
{
    /// <summary>
    /// The vehicle has no rigidbody, so it keeps whatever pose the test gives it.
    /// </summary>
    private static (PropsRig R, StuckVehicleCheck Check) Vehicle()
    {
        StuckVehicleCheck check = null!;
        var r = PropsRig.Create(level =>
        {
            var v = PropsRig.Node(level, "Truck", GameConstant.PlayerTag);
            v.transform.position = new Vector3(0f, 1f, 0f);
            check = v.AddComponent<StuckVehicleCheck>();
        });
        return (r, check);
    }

    [Fact]
    public void A_vehicle_left_on_its_side_gives_the_level_up_after_three_seconds_but_a_quick_wobble_does_not()
    {
        var (r, check) = Vehicle();
        check.transform.eulerAngles = new Vector3(0f, 0f, 80f);
        r.Seconds(1.5f);
        check.transform.eulerAngles = Vector3.Zero; // back on its wheels
        // The two spells add up to 3.5 seconds, more than the limit, so the level survives only if
        // being upright starts the count afresh.
        r.Seconds(2f);
        Assert.False(r.Failed);

        check.transform.eulerAngles = new Vector3(0f, 0f, 95f);
        // The count runs from this second tip alone: 2.8 seconds is not enough and 3.2 is.
        r.Seconds(2.8f);
        Assert.False(r.Failed);
        r.Seconds(0.4f);
        Assert.True(r.Failed);
        Assert.Equal(StuckVehicleCheck.StuckMessage, PlayerPrefs.GetString(PrefKeys.FailedReason));
    }

    [Fact]
    public void A_vehicle_fallen_out_of_the_world_fails_at_once_and_a_won_level_stays_won()
    {
        var (r, check) = Vehicle();
        check.transform.position = new Vector3(0f, -10f, 0f);
        // One frame is enough, because a fall out of the world has no waiting time, unlike lying
        // on a side.
        r.Frames(1);
        Assert.True(r.Failed);
        Assert.Equal(StuckVehicleCheck.LostMessage, PlayerPrefs.GetString(PrefKeys.FailedReason));

        // A fresh rig is needed because the first level has already failed. Here the complete page
        // opens before the fall, so the win stands.
        var (r2, check2) = Vehicle();
        r2.Complete.Open();
        check2.transform.position = new Vector3(0f, -10f, 0f);
        r2.Frames(2);
        Assert.False(r2.Failed);
    }
}
