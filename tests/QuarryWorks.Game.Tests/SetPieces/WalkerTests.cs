/*
 * Steps small scenes through SetPieceRig to check three kinds of walker: shuttles that pace
 * between two points, passengers who walk to a door and vanish, and a first-person body moved by
 * mouse, keys or pad. The shuttle and passenger tests build their own scene and put two classes
 * each through the same assertions. The first-person tests share Walker, which sets the body on
 * level ground and lets it settle. Input is set through static calls, so these tests release the
 * keys and disconnect the pad they use.
 */
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>Shuttles, passengers walking to the bus and the first-person walker.</summary>
public class WalkerTests
{
    /// <summary>
    /// The first frame stands on A, so it turns at once and the first leg runs from B back to A; the legs end on points
    /// a float step does not land on exactly, and still turn.
    /// </summary>
    [Theory]
    [InlineData(false, -90f, -270f)]
    [InlineData(true, -270f, -90f)]
    public void A_shuttle_turns_at_each_end_to_its_yaw(bool kind270, float yawAfterLegBack, float yawAfterLegOut)
    {
        CharecterShuttle s = null!;
        GameObject model = null!;
        var rig = SetPieceRig.Create(level =>
        {
            var go = SetPieceRig.Node(level, "Walker");
            s = kind270 ? go.AddComponent<Charectermove270to90>() : go.AddComponent<CharecetrMovement0to180>();
            s.pointA = SetPieceRig.Node(level, "PointA");
            s.pointA.transform.position = new Vector3(0.1f, 0f, 0.3f);
            s.pointB = SetPieceRig.Node(level, "PointB");
            s.pointB.transform.position = new Vector3(7.3f, 0f, 1.9f);
            s.speed = 1.7f;
            model = s.Ship = SetPieceRig.Node(go.transform, "Model");
        });
        rig.Frames(1);
        Assert.True(s.reverseMove);
        Assert.Equal(new Vector3(0.1f, 0f, 0.3f), s.transform.position);
        float Yaw() => model.transform.eulerAngles.Y;
        // Angles read back between 0 and 360, so the signed yaw is shifted first: -270 becomes 90
        // and -90 becomes 270.
        Assert.Equal((yawAfterLegOut + 360f) % 360f, Yaw(), 1);
        Assert.Equal(Vector3.Distance(s.pointA!.transform.position, s.pointB!.transform.position), s.journeyLength, 4);

        float leg = s.journeyLength / s.speed;
        int turns = 0;
        bool lastReverse = s.reverseMove;
        // The points are about 7.38 apart, so a leg at speed 1.7 takes about 4.34 s. Running 4.2
        // legs leaves a fifth of a leg of slack, enough for the fourth turn if some frames are
        // lost at the ends and too little for a fifth.
        for (int i = 0; i < (int)(leg * 4.2f / SetPieceRig.Dt); i++)
        {
            rig.Frames(1);
            if (s.reverseMove == lastReverse) continue;
            turns++;
            lastReverse = s.reverseMove;
            // now heading back: the leg just finished ran out to B, and the other way round
            Assert.Equal(((s.reverseMove ? yawAfterLegOut : yawAfterLegBack) + 360f) % 360f, Yaw(), 1);
        }
        Assert.Equal(4, turns);
    }

    [Theory]
    [InlineData(false, 2.3f, 2.5f)]
    [InlineData(true, 3.2f, 3.5f)]
    public void A_passenger_walks_to_the_door_and_is_gone_before_the_walk_ends(bool second, float gone, float walk)
    {
        WalktoBus p = null!;
        GameObject door = null!;
        var rig = SetPieceRig.Create(level =>
        {
            // Nothing hands the door to the passenger; the node's name is the link between them,
            // so it must be ClimbPointName.
            door = SetPieceRig.Node(level, WalktoBus.ClimbPointName);
            door.transform.position = new Vector3(10f, 1.2f, 5f);
            var go = SetPieceRig.Node(level, "Passenger");
            p = second ? go.AddComponent<WalktoBus1>() : go.AddComponent<WalktoBus>();
            var anim = go.AddComponent<ClipAnimator>();
            anim.AddTrack("walk", go.transform, true, new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(0.5f, Vector3.Zero, Vector3.Zero));
        });
        rig.Frames(1);
        Assert.Same(p, second ? WalktoBus1.Instance : WalktoBus.Instance);
        p.StartWalking();
        Assert.Equal("walk", p.GetComponent<ClipAnimator>()!.CurrentClip);
        // The door is 1.2 up, but the heading is taken on the level, and the height checked below
        // stays exactly 0.
        var dir = Vector3.Normalize(new Vector3(10f, 0f, 5f));
        Assert.True(Vector3.Dot(p.transform.forward, dir) > 0.999f);
        float start = Time.time;
        // Half the time should cover half the way, 5 of the 10 along x. It also falls before the
        // removal: 1.25 s against 2.3 s, or 1.75 s against 3.2 s.
        rig.Seconds(walk / 2f);
        var half = p.transform.position;
        Assert.Equal(5f, half.X, 1);
        Assert.Equal(0f, half.Y);
        float removed = rig.GameTimeWhen(() => p.gameObject.IsDestroyed, 5f, "the passenger gone") - start;
        Assert.Equal(gone, removed, 0.02f);
    }

    private static (SetPieceRig Rig, CharacterControl C, Transform Cam) Walker()
    {
        CharacterControl c = null!;
        var rig = SetPieceRig.Create(level =>
        {
            var ground = SetPieceRig.Node(level, "Ground");
            ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
            // The box is 1 thick and centred at -0.5, so its top is at 0; the body starts 0.05
            // above it and the ten frames let it land. There are 200 m of ground ahead, against
            // about 48 m for the longest walk.
            ground.transform.position = new Vector3(0f, -0.5f, 0f);
            var body = SetPieceRig.Node(level, "Walker");
            body.transform.position = new Vector3(0f, 0.05f, 0f);
            body.AddComponent<CharacterController>();
            SetPieceRig.Node(body.transform, "Camera").transform.localPosition = new Vector3(0f, 1.6f, 0f);
            c = body.AddComponent<CharacterControl>();
        });
        rig.Frames(10);
        return (rig, c, c.transform.Find("Camera")!);
    }

    [Fact]
    public void The_look_is_held_within_70_degrees_and_the_mouse_turns_the_body()
    {
        var (rig, c, cam) = Walker();
        Assert.Equal(CursorLockMode.Locked, Cursor.lockState);
        var m = Vector2.Zero;
        for (int i = 0; i < 60; i++) { m.Y += 400f; Input.SetMousePosition(m); rig.Frames(1); }
        // Looking up is negative, and the camera reads it back as 360 - 70 = 290.
        Assert.Equal(-70f, c.xRotation);
        Assert.Equal(290f, cam.localEulerAngles.X, 1);
        // Twice as many frames as on the way up, since the look now crosses 140° instead of 70°.
        for (int i = 0; i < 120; i++) { m.Y -= 400f; Input.SetMousePosition(m); rig.Frames(1); }
        Assert.Equal(70f, c.xRotation);
        // Four frames are enough to pass level because the limit holds the stored angle itself; a
        // total that ran on beyond 70 would take longer to come back.
        for (int i = 0; i < 4; i++) { m.Y += 400f; Input.SetMousePosition(m); rig.Frames(1); }
        Assert.True(c.xRotation < 0f);
        float yaw = c.transform.eulerAngles.Y;
        m.X += 60f; Input.SetMousePosition(m); rig.Frames(1);
        Assert.Equal(60f * 0.1f * c.sensitivity * SetPieceRig.Dt, c.transform.eulerAngles.Y - yaw, 1);
        // the right stick looks too
        Input.SetGamepadConnected(true);
        Input.SetGamepadAxis(GamepadAxis.RightY, -1f);
        rig.Frames(64);
        Input.SetGamepadConnected(false);
        Assert.True(c.xRotation > 69f);
        c.enabled = false;
        Assert.Equal(CursorLockMode.None, Cursor.lockState);
    }

    /// <summary>Holding Left Shift, or pressing the left stick, walks 1.6 times as far in the same time.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Sprinting_walks_1_6_times_as_fast(bool pad)
    {
        // Each call starts in a fresh scene. The first second is left out of the distance, so a
        // run-up to full speed cannot blur the ratio, and the input is released at the end so that
        // the second walk starts like the first.
        float Walk(bool sprint)
        {
            var (rig, c, _) = Walker();
            if (pad)
            {
                Input.SetGamepadConnected(true);
                Input.SetGamepadAxis(GamepadAxis.LeftY, 1f);
                Input.SetGamepadButton(GamepadButton.LeftStick, sprint);
            }
            else
            {
                Input.SetKey(KeyCode.W, true);
                Input.SetKey(KeyCode.LeftShift, sprint);
            }
            rig.Seconds(1f);
            float z0 = c.transform.position.Z;
            rig.Seconds(2f);
            float d = c.transform.position.Z - z0;
            Input.SetKey(KeyCode.W, false);
            Input.SetKey(KeyCode.LeftShift, false);
            Input.SetGamepadConnected(false);
            return d;
        }
        float plain = Walk(false), fast = Walk(true);
        // 20 m in 2 s is 10 m/s, checked to the whole metre; sprinting should cover about 32 m.
        Assert.Equal(20f, plain, 0);
        Assert.Equal(1.6f, fast / plain, 2);
    }
}
