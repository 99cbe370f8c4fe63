using QuarryWorks.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Vehicles;
using static QuarryWorks.Game.Tests.Core.GameHost;

namespace QuarryWorks.Game.Tests.Chain;

/// <summary>At the truck, the bucket loader's work view keeps the bucket and the bed in sight.</summary>
public class LoadingViewTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Level 1-2 played with keys: scoop, lift, swing left round to the truck, back off, then turn in on the truck's
    /// front corner, where the point the view frames lies between the cab and the bed's headboard and side. Held
    /// keys are (key, from, to) in seconds after START.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 0.5f, 2.0f)]
    [InlineData(2.0f, 0.5f, 1.0f)]
    [InlineData(2.5f, 1.0f, 3.0f)]
    public void Turning_in_on_the_truck_the_view_never_closes_in_on_it(float swing, float backOff, float turnIn)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.Mission1_Level_Status, "11000");
        Start(prefs);
        OpenLevel(0, 1);
        Click("HintClose");
        float t1 = 6.0f + swing, t2 = t1 + backOff, t3 = t2 + 0.3f, t4 = t3 + turnIn;
        (KeyCode Key, float From, float To)[] keys =
        {
            (KeyCode.Alpha4, 0.1f, 0.8f), (KeyCode.W, 0.8f, 4.1f), (KeyCode.S, 4.1f, 4.5f), (KeyCode.Alpha3, 4.5f, 6.0f),
            (KeyCode.W, 6.0f, t1), (KeyCode.A, 6.0f, t1), (KeyCode.S, t1, t2), (KeyCode.D, t1, t2),
            (KeyCode.W, t3, t4), (KeyCode.A, t3, t4),
        };
        var cam = WorkCamera.Instance!;
        float closest = float.MaxValue, when = 0f;
        try
        {
            for (float t = 0f; t < t4 + 1.5f; t += Dt)
            {
                foreach (var k in Enum.GetValues<KeyCode>().Intersect(keys.Select(k => k.Key)))
                    Input.SetKey(k, keys.Any(h => h.Key == k && t >= h.From && t < h.To));
                Engine.Current.RunFrames(1, Dt);
                if (t < 6.5f) continue; // on the way, past the pile
                float d = Vector3.Distance(cam.transform.position, cam.LookPoint);
                if (d < closest) { closest = d; when = t; }
            }
        }
        finally
        {
            foreach (var k in keys) Input.SetKey(k.Key, false);
        }
        Assert.True(closest > 6f, $"the view closed in to {closest:0.0} m of the work {when:0.00} s after START (blocker {cam.LastBlocker})");
    }

    [Fact]
    public void The_drop_ring_lies_on_the_bed_s_floor_and_shows_green_while_the_bucket_is_over_the_bed()
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetString(PrefKeys.Mission1_Level_Status, "11000");
        Start(prefs);
        OpenLevel(0, 1);
        Click("HintClose");
        Frames(2);
        var chain = QuarryWorks.Scenes.MainSceneRefs.Of(SceneManager.GetActiveScene())!.Chain;
        var loader = chain.BucketLoader.transform;
        loader.gameObject.GetComponent<QuarryWorks.Runtime.Physics.Rigidbody>()!.isKinematic = true;
        var stone = GameObject.FindObjectsOfType<QuarryWorks.Chain.Stone_Pickup>().First().gameObject;
        chain.BucketLoader.GetComponentInChildren<QuarryWorks.Chain.Machines.StoneTriger_Load>()!.OnTriggerEnter(ChainScene.ColliderOf(stone));
        var arm = GameObject.Find("ExcavatorSlider2")!.GetComponent<QuarryWorks.Runtime.UI.Slider>()!;
        arm.value = arm.minValue; // lifted
        var holder = chain.PickUp.StonesHolder!.transform;
        var bed = chain.TruckBed.transform;
        var marker = GameObject.FindObjectsOfType<QuarryWorks.Chain.Loading.DropMarker>().Single();
        var ring = marker.RingRenderer!.transform;

        loader.position += (bed.TransformPoint(new Vector3(0.4f, 1.6f, 0.8f)) - holder.position) with { Y = 0f };
        Engine.Current.RunFrames(1, Dt);
        Assert.True(marker.IsOverBed, $"showing {marker.Showing} hopper {marker.IsOverHopper} holder {bed.InverseTransformPoint(holder.position)}");
        float floor = bed.TransformPoint(new Vector3(0f, -chain.TruckBed.HalfInside.Y, 0f)).Y;
        Assert.InRange(ring.position.Y, floor, floor + 0.1f);

        // beside the side wall: on the ground, orange
        loader.position += bed.right * 2.2f;
        Engine.Current.RunFrames(1, Dt);
        Assert.False(marker.IsOverBed);
        Assert.True(marker.Showing);
        Assert.InRange(ring.position.Y, 0f, 0.1f);
    }
}
