/*
 * Builds small levels in code, with the props wired to the blasting components by hand, and steps
 * them to check when each stage happens. Build makes the blast scene for the first two tests: the
 * worker's approach runs alone up to the help, which stops time, and Helpbombbtn starts the chain
 * that ends in the LevelComplete scene request. The charge props test makes its own smaller level.
 * Stages before the tap are read as game time since the start, while those after it are measured
 * in unscaled time, so that a pause shows up as a delay.
 */
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>The blast chain and the charge props, timed on the game clock.</summary>
public class BlastingTests
{
    /// <summary>
    /// Keeps hold of the parts the tests inspect, since they are created inside the rig's callback.
    /// </summary>
    private sealed class Blast
    {
        public BlastTime B = null!;
        public GameObject Worker = null!, Crouching = null!, Bomb1 = null!, Bomb9 = null!, Mine = null!, Help = null!, Countdown = null!, Explosion3 = null!;
        public ClipAnimator Plunger = null!, Sit = null!;
    }

    /// <summary>
    /// Starting states matter here: help, countdown and explosions begin inactive and the walk and
    /// plunger disabled, so a test that finds them on knows the chain did it.
    /// </summary>
    private static (SetPieceRig Rig, Blast Parts) Build()
    {
        var p = new Blast();
        var rig = SetPieceRig.Create(level =>
        {
            var go = SetPieceRig.Node(level, "BlastTime");
            var b = go.AddComponent<BlastTime>();
            p.B = b;
            GameObject N(string name, bool active = true) => SetPieceRig.Node(level, name, active);
            b.Camera1 = N("Camera1"); b.Camera2 = N("Camera2", false);
            p.Bomb1 = b.Bomb1 = N("Bomb1"); b.Bomb2 = N("Bomb2"); b.Bomb3 = N("Bomb3"); b.Bomb4 = N("Bomb4"); b.Bomb5 = N("Bomb5");
            b.Bomb6 = N("Bomb6"); b.Bomb7 = N("Bomb7"); b.Bomb8 = N("Bomb8"); p.Bomb9 = b.Bomb9 = N("Bomb9");
            b.bombexplo1 = N("bombexplo1", false); b.bombexplo2 = N("bombexplo2", false);
            p.Explosion3 = b.bombexplo3 = N("bombexplo3", false); b.bombexplo4 = N("bombexplo4", false);
            b.bombexplo5 = N("bombexplo5", false); b.bombexplo6 = N("bombexplo6", false);
            p.Mine = b.mine = N("mine");
            SetPieceRig.Node(p.Mine.transform, "Face").AddComponent<MeshRenderer>();
            p.Crouching = b.CharecterAnim = N("CharecterAnim");
            p.Sit = p.Crouching.AddComponent<ClipAnimator>();
            p.Sit.AddTrack("Sit", p.Crouching.transform, false, new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(0.5f, new Vector3(0, -0.4f, 0), Vector3.Zero));
            b.Cylinder = N("Cylinder");
            p.Plunger = b.Cylinder.AddComponent<ClipAnimator>();
            // Disabled with Press as its default clip, so it plays only once the chain enables it.
            p.Plunger.enabled = false;
            p.Plunger.defaultClip = "Press";
            p.Plunger.AddTrack("Press", b.Cylinder.transform, false, new PoseKey(0f, Vector3.Zero, Vector3.Zero), new PoseKey(1f, new Vector3(0, -0.3f, 0), Vector3.Zero));
            b.bombimage = N("bombimage", false);
            p.Help = b.BombHelp = N("BombHelp", false);
            b.bombcylider1 = N("bombcylider1"); b.bombcylider2 = N("bombcylider2", false);
            p.Worker = b.charecter1 = N("charecter1");
            var walkAnim = p.Worker.AddComponent<ClipAnimator>();
            walkAnim.enabled = false;
            var walk = p.Worker.AddComponent<WalkingCharecterMOve>();
            walk.enabled = false;
            walk.target = N("WorkerTarget").transform;
            // The target lies 8 units ahead on Z, which lets a test tell from a positive Z that
            // the worker has moved.
            walk.target.position = new Vector3(0, 0, 8);
            b.Charecter2 = N("Charecter2", false);
            p.Countdown = N("BombTimer", false);
            var timer = p.Countdown.AddComponent<MeshRenderer>();
            // The countdown is held back twice, by its inactive object and by this disabled
            // renderer, and counts as shown only when both are on.
            timer.enabled = false;
            b.level1timemanager = timer;
        });
        return (rig, p);
    }

    [Fact]
    public void The_worker_walks_up_and_the_bomb_help_holds_the_level_until_tapped()
    {
        var (rig, p) = Build();
        float walks = rig.GameTimeWhen(() => p.Worker.GetComponent<WalkingCharecterMOve>()!.enabled, 20f, "the worker walking");
        Assert.Equal(6f, walks, 0.02f);
        Assert.True(p.Worker.GetComponent<ClipAnimator>()!.enabled);
        float help = rig.GameTimeWhen(() => p.Help.activeSelf, 20f, "the bomb help");
        // The limit of 20 s bounds the wait and is not the expected time; the walk began at 6 s,
        // so the help comes 6.75 s after it.
        Assert.Equal(12.75f, help, 0.02f);
        Assert.False(p.Worker.activeSelf);
        Assert.True(p.Worker.transform.position.Z > 0f);
        Assert.Equal(0f, Time.timeScale);

        // The whole chain takes 11.85 s from the tap, so 30 s with nothing exploding shows that
        // the level is really held.
        rig.Seconds(30f);
        Assert.True(p.Bomb1.activeSelf);
        Assert.Empty(rig.Scenes);
    }

    /// <summary>From the tap: the charges go at 6.65 s, the face at 7.85 s, the complete screen at 11.85 s; a pause
    /// anywhere in between holds every later step by as long as it lasted.</summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 3f)]
    [InlineData(7f, 1.5f)]
    [InlineData(10f, 4f)]
    public void The_blast_runs_on_from_the_tap_and_a_pause_delays_every_later_step(float pauseAt, float pauseFor)
    {
        var (rig, p) = Build();
        rig.GameTimeWhen(() => p.Help.activeSelf, 20f, "the bomb help");
        rig.Seconds(1f);
        p.B.Helpbombbtn();
        Assert.Equal(1f, Time.timeScale);
        Assert.False(p.Help.activeSelf);
        Assert.Equal("Sit", p.Sit.CurrentClip);
        Assert.True(p.Plunger.enabled && p.Plunger.CurrentClip == "Press");
        // Unscaled time keeps running while the time scale is 0, so pauses can be timed and
        // included in the measured moments.
        float tap = Time.unscaledTime;

        var seen = new Dictionary<string, float>();
        bool paused = false, resumed = pauseAt < 0f;
        // The step limit ends the loop if the chain stalls; a stage never seen then fails at its
        // lookup below.
        for (int i = 0; i < 20 * 64 && !seen.ContainsKey("complete"); i++)
        {
            float since = Time.unscaledTime - tap;
            // The small allowance keeps float rounding from starting or ending the pause one step
            // late.
            if (!paused && pauseAt >= 0f && since >= pauseAt - 1e-4f) { Time.timeScale = 0f; paused = true; }
            if (paused && !resumed && since >= pauseAt + pauseFor - 1e-4f) { Time.timeScale = 1f; resumed = true; }
            rig.Engine.Step(SetPieceRig.Dt);
            // Read again because the stages happen during the step; the value from before it would
            // be one step early.
            since = Time.unscaledTime - tap;
            // Keeps only the first time a condition holds, since most of them stay true on later
            // steps.
            void Note(string k, bool c) { if (c && !seen.ContainsKey(k)) seen[k] = since; }
            Note("countdown", p.Countdown.activeSelf && ((Component)p.B.level1timemanager!).enabled);
            Note("charges", !p.Bomb1.activeSelf && !p.Bomb9.activeSelf);
            Note("face", !p.Mine.GetComponentInChildren<MeshRenderer>(true)!.enabled);
            Note("complete", rig.Scenes.Contains("LevelComplete"));
        }
        // Only stages after the start of the pause move. With a pause of 1.5 s at 7 s, the charges
        // still go at 6.65 s, but the face goes at 9.35 s and the complete screen comes at 13.35
        // s.
        float Delay(float at) => pauseAt >= 0f && at > pauseAt ? pauseFor : 0f;
        Assert.Equal(2.5f + Delay(2.5f), seen["countdown"], 0.02f);
        Assert.Equal(6.65f + Delay(6.65f), seen["charges"], 0.02f);
        Assert.Equal(7.85f + Delay(7.85f), seen["face"], 0.02f);
        Assert.Equal(11.85f + Delay(11.85f), seen["complete"], 0.02f);
        Assert.True(p.Explosion3.activeSelf);
        // The complete screen must be asked for once only, pause or no pause.
        Assert.Single(rig.Scenes);
    }

    /// <summary>Charges show at 5 s and 8 s; the third follows 8 s later in the level, 3 s on the menu; each goes when the next comes.</summary>
    [Theory]
    [InlineData(false, 16f)]
    [InlineData(true, 11f)]
    public void The_charge_props_take_turns(bool menu, float third)
    {
        GameObject b1 = null!, b2 = null!, b3 = null!;
        var rig = SetPieceRig.Create(level =>
        {
            var host = SetPieceRig.Node(level, "Bombs");
            // MenuBombs is used through the Level2Bombs type, so both cases share the same wiring
            // and differ only in timing.
            Level2Bombs bombs = menu ? host.AddComponent<MenuBombs>() : host.AddComponent<Level2Bombs>();
            b1 = bombs.Bomb1 = SetPieceRig.Node(level, "Bomb1", false);
            b2 = bombs.Bomb2 = SetPieceRig.Node(level, "Bomb2", false);
            b3 = bombs.Bomb3 = SetPieceRig.Node(level, "Bomb3", false);
        });
        // The times returned count from the start of the level, not from the previous wait, so the
        // waits must follow the order of events.
        Assert.Equal(5f, rig.GameTimeWhen(() => b1.activeSelf, 30f, "charge 1"), 0.02f);
        Assert.Equal(8f, rig.GameTimeWhen(() => b2.activeSelf, 30f, "charge 2"), 0.02f);
        // A spent charge is destyoyed, not just hidden, so it cannot be shown again.
        Assert.True(b1.IsDestroyed);
        Assert.Equal(third, rig.GameTimeWhen(() => b3.activeSelf, 30f, "charge 3"), 0.02f);
        Assert.True(b2.IsDestroyed);
        // The last charge has no successor to replace it and goes 5 s after showing: at 21 s in
        // the level and 16 s on the menu.
        Assert.Equal(third + 5f, rig.GameTimeWhen(() => b3.IsDestroyed, 30f, "charge 3 gone"), 0.02f);
    }
}
