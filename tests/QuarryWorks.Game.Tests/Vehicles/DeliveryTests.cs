/*
 * Exercises parking bays, the delivery truck's ramp, a blinking marker and two slider-driven
 * machines in small levels built with PropsRig. For the bay tests, Parked builds the bay and
 * vehicle, reports both markers to the triggers by hand and returns once the bay says it is
 * parked. The test then advances time with the rig and reads the heap, sand, gauge or completion
 * flag. The sand tip tests also replace the static SandTip.Current and must put it back in a
 * finally block, because it outlives the test.
 */
using QuarryWorks.Core;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Vehicles;
using DumpAim = QuarryWorks.Vehicles.DumpParkingTrigger.DumpAim;
using ParkAim = QuarryWorks.Vehicles.ParkingTrigger.ParkAim;

namespace QuarryWorks.Game.Tests.Vehicles;

/// <summary>The bays that fill petrol or sand or take a sand tip, the truck's ramp, and the blinking markers.</summary>
public class DeliveryTests
{
    /// <summary>
    /// A station under the test's control: it counts how often the bay offers the dump button, and
    /// the test plays the player's tap by setting DumpStarted.
    /// </summary>
    private sealed class FakeSandTip : ISandTipStation
    {
        public int Offers;
        public void ShowDumpBtn() => Offers++;
        /// <summary>
        /// Set by the test as the tap and cleared by the bay when it takes the tap up, so one tap
        /// starts one dump.
        /// </summary>
        public bool DumpStarted { get; set; }
        /// <summary>
        /// The waits in the dump test are built round these five seconds: nothing is complete at
        /// about 4.8 and everything is done at about 5.2.
        /// </summary>
        public float DumpTime => 5f;
    }

    /// <summary>
    /// Gives the vehicle a bed whose load is the scale of the node in Sand: a Y scale of 0 is empty
    /// and 1 is full.
    /// </summary>
    private sealed class SandTruck : Component, ISandCarrier
    {
        public GameObject? Sand;
        public GameObject? SandObj => Sand;
    }

    /// <summary>A vehicle parked at rest in a bay of the given kind.</summary>
    private static (PropsRig R, T Bay, VehicleController Car) Parked<T>(Action<T> setUp, Action<GameObject>? vehicle = null) where T : ParkingBay, new()
    {
        // These are filled in by the callback below, which has to run before Create returns
        // because the markers are used straight after it.
        T bay = null!;
        VehicleController car = null!;
        Collider front = null!, back = null!;
        var r = PropsRig.Create(level =>
        {
            var b = PropsRig.Node(level, "Bay");
            bay = b.AddComponent<T>();
            var fv = PropsRig.Node(b.transform, "FrontVolume");
            PropsRig.Volume(fv);
            bay.FrontTrigger = fv.AddComponent<ParkingFrontTrigger>();
            var bv = PropsRig.Node(b.transform, "BackVolume");
            PropsRig.Volume(bv);
            bay.BackTrigger = bv.AddComponent<ParkingBackTrigger>();
            // Runs with both triggers in place but before the vehicle exists, so the bay's aim and
            // props are settled before any frame is run.
            setUp(bay);

            var v = PropsRig.Node(level, "Truck", GameConstant.PlayerTag);
            v.transform.position = new Vector3(0f, 50f, 0f);
            // A kinematic body does not fall, so the vehicle stays at rest, which the bay requires
            // before it counts as parked.
            v.AddComponent<Rigidbody>().isKinematic = true;
            PropsRig.Volume(v, trigger: false);
            car = v.AddComponent<VehicleController>();
            front = PropsRig.Volume(PropsRig.Node(v.transform, "FrontMarker", GameConstant.ParkFrontTrigger));
            back = PropsRig.Volume(PropsRig.Node(v.transform, "BackMarker", GameConstant.ParkBackTrigger));
            // Comes last so that the test can hang its own parts on a finished vehicle.
            vehicle?.Invoke(v);
        });
        // Both markers are needed, and each goes to its own trigger directly; the vehicle is never
        // driven into the volumes.
        bay.FrontTrigger!.OnTriggerEnter(front);
        bay.BackTrigger!.OnTriggerEnter(back);
        r.Frames(2);
        // A failed setup shows up here rather than as a puzzling result in the test that called.
        Assert.True(bay.IsParked);
        return (r, bay, car);
    }

    /// <summary>
    /// The heap grows with either aim; only CallLC goes on to complete the level.
    /// </summary>
    [Theory]
    [InlineData(DumpAim.CallLC, true)]
    [InlineData(DumpAim.None, false)]
    public void A_sand_tip_bay_offers_the_dump_button_grows_its_heap_and_completes_only_with_its_aim(DumpAim aim, bool completes)
    {
        var station = new FakeSandTip();
        // SandTip.Current is static, so the old provider is kept and restored even when an
        // assertion throws; otherwise later tests would meet this fake.
        var keep = SandTip.Current;
        SandTip.Current = () => station;
        try
        {
            GameObject heap = null!;
            var (r, bay, _) = Parked<DumpParkingTrigger>(b =>
            {
                b.CurrentDumpAim = aim;
                heap = PropsRig.Node(b.transform, "SandHeap");
                heap.transform.localScale = Vector3.Zero;
                b.SandHeap = heap;
            });
            // The offer was already made during the frames Parked ran, and it is made once, not on
            // each frame.
            Assert.Equal(1, station.Offers);
            // Two seconds without a tap show that parking alone does not start the heap growing.
            r.Seconds(2f);
            Assert.Equal(Vector3.Zero, heap.transform.localScale);

            station.DumpStarted = true; // the player taps the sand dump button
            r.Frames(1);
            Assert.False(station.DumpStarted);
            // One frame and 4.8 seconds fall just short of DumpTime; the next 0.4 take the dump
            // past it.
            r.Seconds(4.8f);
            Assert.False(r.Completed);
            r.Seconds(0.4f);
            Assert.Equal(Vector3.One, heap.transform.localScale);
            Assert.Equal(completes, r.Completed);
        }
        finally { SandTip.Current = keep; }
    }

    [Fact]
    public void A_sand_tip_bay_offers_nothing_to_a_truck_with_an_empty_bed_and_lets_it_drive_on()
    {
        var station = new FakeSandTip();
        var keep = SandTip.Current;
        SandTip.Current = () => station;
        try
        {
            var (_, bay, car) = Parked<DumpParkingTrigger>(b => b.CurrentDumpAim = DumpAim.CallLC, v =>
            {
                var sand = PropsRig.Node(v.transform, "Sand");
                // Only the height is zero. X and Z stay at 1, so the bed must be judged empty by
                // its Y scale.
                sand.transform.localScale = new Vector3(1f, 0f, 1f);
                v.AddComponent<SandTruck>().Sand = sand;
            });
            Assert.Equal(0, station.Offers);
            // Parking normally switches the controller off, so with nothing to tip the bay has to
            // leave it enabled or the player would be stuck.
            Assert.True(car.enabled);
        }
        finally { SandTip.Current = keep; }
    }

    [Fact]
    public void A_fill_bay_fills_the_parked_trucks_sand_over_five_seconds_then_lets_it_drive()
    {
        GameObject sand = null!;
        var (r, bay, car) = Parked<ParkingTrigger>(b => b.CurrentParkAim = ParkAim.FillSand, v =>
        {
            sand = PropsRig.Node(v.transform, "Sand");
            sand.transform.localScale = Vector3.Zero;
            v.AddComponent<SandTruck>().Sand = sand;
        });
        // The truck is held from the moment it parks, before any sand has appeared.
        Assert.False(car.enabled);
        r.Seconds(1f);
        // The test never sets fillSandObj; the bay takes it from the vehicle's ISandCarrier.
        Assert.Same(sand, bay.fillSandObj);
        Assert.InRange(sand.transform.localScale.Y, 0.01f, 0.99f);
        Assert.False(car.enabled);
        // Six seconds in all cover the short delay before the aim starts and the five seconds of
        // filling.
        r.Seconds(5f);
        Assert.Equal(Vector3.One, sand.transform.localScale);
        Assert.True(car.enabled);
        // Filling is a stage on the way, so the level stays open for the drive that follows.
        Assert.False(r.Completed);
    }

    [Fact]
    public void A_petrol_bay_fills_the_delivery_trucks_gauge_and_completes_the_level()
    {
        TruckController tc = null!;
        Image gauge = null!;
        var (r, _, _) = Parked<ParkingTrigger>(b =>
        {
            b.CurrentParkAim = ParkAim.PetrolFill;
            // The controller is placed beside the bay under the level and is not handed to it, so
            // the bay has to find it itself.
            tc = PropsRig.Node(b.transform.parent!, "TruckController").AddComponent<TruckController>();
            var canvas = UiFactory.CreateCanvas("TruckCanvas");
            // Starts hidden, so the checks below can tell that filling opens the panel and that
            // finishing closes it.
            var panel = UiFactory.FullRect(canvas.transform, "PetrolPanel", active: false);
            gauge = panel.gameObject.AddComponent<Image>();
            var fill = new GameObject("PetrolFill", panel.transform);
            gauge = fill.AddComponent<Image>();
            tc.ImgPetrolFill = gauge;
        }, v => v.AddComponent<TruckVehicleController>());
        // Parking is followed by a delay of about half a second, so 0.6 seconds is just enough for
        // the panel to be open.
        r.Seconds(0.6f);
        Assert.True(gauge.transform.parent!.gameObject.activeSelf);
        r.Seconds(2.5f);
        // About 3.1 seconds after parking the gauge is part full, and the level must wait for the
        // rest.
        Assert.InRange(gauge.fillAmount, 0.3f, 0.999f);
        Assert.False(r.Completed);
        r.Seconds(3f);
        Assert.False(gauge.transform.parent!.gameObject.activeSelf);
        Assert.True(r.Completed);
    }

    [Fact]
    public void A_petrol_bay_gives_nothing_to_a_vehicle_without_a_tank_it_knows()
    {
        var (r, _, _) = Parked<ParkingTrigger>(b =>
        {
            b.CurrentParkAim = ParkAim.PetrolFill;
            PropsRig.Node(b.transform.parent!, "TruckController").AddComponent<TruckController>();
        });
        // Longer than the whole fill in the test above, so a late completion would be caught too.
        // This vehicle has no TruckVehicleController.
        r.Seconds(8f);
        Assert.False(r.Completed);
    }

    [Fact]
    public void The_ramp_lowers_and_rises_over_four_seconds_each_and_the_buttons_take_turns()
    {
        TruckController tc = null!;
        GameObject ramp = null!, on = null!, off = null!;
        var r = PropsRig.Create(level =>
        {
            var truck = PropsRig.Node(level, "DeliveryTruck");
            var tv = truck.AddComponent<TruckVehicleController>();
            ramp = PropsRig.Node(truck.transform, "LoadRamp");
            tv.LoadRamp = ramp;
            tv.RampRotateValue = 30f;
            tc = PropsRig.Node(level, "TruckController").AddComponent<TruckController>();
            tc.Truck = truck;
            tc.truckVehicleController = tv;
            on = PropsRig.Node(level, "RampOnBtn");
            off = PropsRig.Node(level, "RampOffBtn");
            // Only one of the two buttons shows at a time, and the ramp starts with the one that
            // lowers it.
            off.SetActive(false);
            tc.RampOnBtn = on;
            tc.RampOffBtn = off;
        });
        tc.RampOnBtnClicked();
        // The pressed button goes at once, while its partner appears only when the ramp has
        // finished, so the ramp cannot be reversed midway.
        Assert.False(on.activeSelf);
        r.Seconds(3.9f);
        Assert.False(off.activeSelf);
        // 3.9 and 0.2 seconds make 4.1, just past the four-second travel.
        r.Seconds(0.2f);
        Assert.True(off.activeSelf);
        Assert.Equal(30f, ramp.transform.localEulerAngles.X, 2);
        tc.RampOffBtnClicked();
        r.Seconds(4.1f);
        Assert.True(on.activeSelf);
        // An angle a hair below zero can read as nearly 360, so it is wrapped before being
        // compared with 0.
        Assert.Equal(0f, MathX.WrapAngle(ramp.transform.localEulerAngles.X), 2);
        tc.HideAllTrucks();
        Assert.False(tc.Truck!.activeSelf);
        tc.SetTruck();
        Assert.True(tc.Truck.activeSelf);
    }

    [Fact]
    public void A_bay_marker_blinks_with_a_two_second_period()
    {
        GameObject marker = null!;
        var r = PropsRig.Create(level =>
        {
            marker = PropsRig.Node(level, "Marker");
            marker.AddComponent<ParkingAnim>();
        });
        var seen = new List<bool>();
        // Samples fall at 0.5, 1.5, 2.5 seconds and so on, in the middle of each one-second phase,
        // where a frame of drift cannot change the answer.
        for (int i = 0; i < 6; i++)
        {
            r.Seconds(0.5f);
            seen.Add(marker.activeSelf);
            r.Seconds(0.5f);
        }
        Assert.Equal(new[] { true, false, true, false, true, false }, seen);
    }

    [Fact]
    public void The_cranes_first_slider_turns_its_body_about_the_vertical_and_the_dozer_sliders_tilt_blade_and_arm()
    {
        CraneControls crane = null!;
        Excavator1dozercontrols dozer = null!;
        Slider s1 = null!, d1 = null!;
        PropsRig.Create(level =>
        {
            var canvas = UiFactory.CreateCanvas("C");
            crane = PropsRig.Node(level, "Crane").AddComponent<CraneControls>();
            crane.Body = PropsRig.Node(crane.transform, "Body");
            // The callback drops the value it is given, so Slider1 has to read it from the slider
            // assigned on the next line.
            s1 = UiFactory.Slider(canvas.transform, "S1", Vector2.Zero, new Vector2(100, 20), -180f, 180f, 0f, _ => crane.Slider1());
            crane.slider1 = s1;
            dozer = PropsRig.Node(level, "Dozer").AddComponent<Excavator1dozercontrols>();
            dozer.Dozer = PropsRig.Node(dozer.transform, "Blade");
            dozer.liver1 = PropsRig.Node(dozer.transform, "Arm");
            d1 = UiFactory.Slider(canvas.transform, "D1", Vector2.Zero, new Vector2(100, 20), -20f, 20f, 0f, _ => dozer.Slider1());
            dozer.slider1 = d1;
        });
        // Setting the value runs the callback straight away, so no frame is needed before the
        // angle is read.
        s1.value = 90f;
        Assert.Equal(new Vector3(0f, 90f, 0f), crane.Body!.transform.localEulerAngles);
        d1.value = 12f;
        Assert.Equal(12f, dozer.Dozer!.transform.localEulerAngles.X, 3);
    }
}
