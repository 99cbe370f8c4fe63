/*
 * Checks a character controller's falling, walking, sliding and loss of ground. Scene puts a man 3
 * above the ground with a Walker, whose Update calls SimpleMove once a frame; a test only sets
 * Speed, runs frames and reads the position and isGrounded. Frames are run here instead of physics
 * steps because the movement happens in Update.
 */
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Runtime.Tests.Physics;

public class CharacterControllerTests
{
    private sealed class Walker : Component
    {
        public Vector3 Speed;
        public CharacterController? Cc;
        /// <summary>
        /// Called at zero speed as well, since SimpleMove also applies gravity. Cc must be assigned
        /// before the first frame, as Scene does.
        /// </summary>
        public override void Update() => Cc!.SimpleMove(Speed);
    }

    private static (Engine e, GameObject man, Walker w) Scene()
    {
        var e = TestWorld.Fresh();
        TestWorld.Ground(20);
        var man = new GameObject("Man");
        man.transform.position = new Vector3(0, 3, 0);
        var cc = man.AddComponent<CharacterController>();
        var w = man.AddComponent<Walker>();
        w.Cc = cc;
        return (e, man, w);
    }

    [Fact]
    public void SimpleMove_falls_with_gravity_and_stands_on_the_ground()
    {
        var (e, man, _) = Scene();
        e.RunFrames(10);
        Assert.True(man.transform.position.Y < 3f && man.transform.position.Y > 2f);
        Assert.False(man.GetComponent<CharacterController>()!.isGrounded);
        e.RunFrames(90);
        // Standing at height 0 means that the transform marks the controller's foot, not its
        // centre.
        Assert.Equal(0f, man.transform.position.Y, 1);
        Assert.True(man.GetComponent<CharacterController>()!.isGrounded);
    }

    [Fact]
    public void SimpleMove_walks_at_the_given_speed_and_is_stopped_by_a_wall()
    {
        var (e, man, w) = Scene();
        TestWorld.Box("Wall", new Vector3(0, 1, 4), new Vector3(6, 2, 0.5f), body: false);
        e.RunFrames(60);
        w.Speed = new Vector3(0, 0, 2f);
        e.RunFrames(60); // one second: two units
        Assert.Equal(2f, man.transform.position.Z, 1);
        e.RunFrames(120);
        // the wall's near face is at 3.75; the capsule's radius keeps the walker 0.4 away
        Assert.InRange(man.transform.position.Z, 3.25f, 3.36f);
        Assert.Equal(0f, man.transform.position.Y, 1);

        w.Speed = new Vector3(2f, 0, 2f); // slide along the wall
        e.RunFrames(60);
        // The wall stops only the z part of the speed; x still covers 2 units in one second.
        Assert.Equal(2f, man.transform.position.X, 1);
    }

    [Fact]
    public void Walking_off_a_ledge_falls()
    {
        var (e, man, w) = Scene();
        e.RunFrames(60);
        w.Speed = new Vector3(5f, 0, 0);
        // Three seconds at 5 units per second lead about 15 units out, beyond the ground's edge.
        e.RunFrames(180);
        Assert.True(man.transform.position.Y < -2f);
        Assert.False(man.GetComponent<CharacterController>()!.isGrounded);
    }
}
