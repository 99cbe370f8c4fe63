using QuarryWorks.Core;
using QuarryWorks.Legacy.SetPieces;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.UI;

namespace QuarryWorks.Game.Tests.SetPieces;

/// <summary>Stone cutting with the driller's drill, and the diamond reveal.</summary>
public class CuttingAndDiamondTests
{
    private sealed class Cut
    {
        public DrillBtnAction Drill = null!;
        public GameObject Head = null!;
        public readonly List<StoneCutting> Stones = new();
        public Image Bar = null!;
    }

    /// <summary>Three stones in a row with their trigger volumes, and a drill head on a kinematic body above them.</summary>
    private static (SetPieceRig Rig, Cut C) Build(int currentLevel = 7)
    {
        var c = new Cut();
        var rig = SetPieceRig.Create(level =>
        {
            SetPieceRig.Node(level, "Level5completed").AddComponent<Level5completed>();
            var canvas = UiFactory.CreateCanvas("Canvas");
            var bar = UiFactory.Image(canvas.transform, "StoneBar", Vector2.Zero, new Vector2(400, 40), Color.White);
            bar.fillAmount = 0f;
            c.Bar = bar;
            bar.gameObject.AddComponent<EnemyHealth>().HealthBar = bar;
            c.Drill = SetPieceRig.Node(level, "DrillButton").AddComponent<DrillBtnAction>();
            for (int i = 0; i < 3; i++)
            {
                var stone = SetPieceRig.Node(level, $"CutStone{i + 1}");
                stone.transform.position = new Vector3(i * 10f, 0.5f, 0f);
                var box = stone.AddComponent<BoxCollider>();
                box.size = Vector3.One;
                box.isTrigger = true;
                var cut = stone.AddComponent<StoneCutting>();
                cut.Myparticles = SetPieceRig.Node(stone.transform, "Sparks", false);
                c.Stones.Add(cut);
            }
            c.Head = SetPieceRig.Node(level, "DrillHead", tag: StoneCutting.DrillTag);
            c.Head.transform.position = new Vector3(0f, 5f, 0f);
            var rb = c.Head.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            var hc = c.Head.AddComponent<SphereCollider>();
            hc.radius = 0.2f;
        }, prefs => prefs.SetInt(PrefKeys.CurrentLevel, currentLevel));
        rig.Frames(2);
        return (rig, c);
    }

    /// <summary>Frames of one physics step each (a 50th of a second), so every frame is one drilled step.</summary>
    private static void Steps(SetPieceRig rig, int n) => rig.Engine.RunFrames(n, Time.FixedStep);

    private static void Into(Cut c, int stone) => c.Head.transform.position = new Vector3(stone * 10f, 0.5f, 0f);

    [Fact]
    public void A_stone_takes_a_hundred_drilled_steps_and_short_bursts_carry_their_progress()
    {
        var (rig, c) = Build();
        Into(c, 0);
        Steps(rig, 10);
        Assert.Equal(0f, EnemyHealth.Health);
        Assert.False(c.Stones[0].Myparticles!.activeSelf);

        c.Drill.Drillison = true;
        Steps(rig, 40);
        float after40 = EnemyHealth.Health;
        Assert.InRange(after40, 0.38f, 0.41f);
        Assert.True(c.Stones[0].Myparticles!.activeSelf);
        Assert.Equal(after40, c.Bar.fillAmount, 4);

        // the drill stops inside the stone: the sparks go, the bar holds
        c.Drill.Drillison = false;
        Steps(rig, 20);
        Assert.False(c.Stones[0].Myparticles!.activeSelf);
        // the last drilled step's increment lands just after the stop; nothing more, and nothing lost
        Assert.InRange(EnemyHealth.Health, after40, after40 + 0.0101f);
        // out and back in: still no fall-back
        c.Head.transform.position = new Vector3(0f, 5f, 0f);
        Steps(rig, 5);
        Into(c, 0);
        c.Drill.Drillison = true;
        int steps = 0;
        while (c.Stones[0].gameObject.activeSelf && steps < 200) { Steps(rig, 1); steps++; }
        // a hundred drilled steps in all: 40 before the break and 60 now, plus the step of coming back in (a touch
        // starts with its enter, not a stay) and the frame in which the last increment lands
        Assert.Equal(102, 40 + steps);
        Assert.Equal(1, Level5completed.TargetsFinished);
        Assert.Equal(0f, c.Bar.fillAmount, 2);
    }

    [Fact]
    public void Ninety_eight_increments_leave_the_stone_needing_two_more()
    {
        var (rig, c) = Build();
        var stone = c.Stones[0];
        for (int i = 0; i < 98; i++) stone.CalltoHealth();
        Assert.InRange(EnemyHealth.Health, 0.979f, 0.981f);
        stone.CalltoHealth();
        Assert.True(stone.gameObject.activeSelf);
        Assert.True(EnemyHealth.Health < StoneCutting.Done);
        stone.CalltoHealth();
        Assert.False(stone.gameObject.activeSelf);
        Assert.Equal(0f, EnemyHealth.Health);
        Assert.Equal(1, Level5completed.TargetsFinished);
    }

    /// <summary>The third stone completes the level 1.1 s after it is finished, whether or not the level set a target.</summary>
    [Theory]
    [InlineData(18)]
    [InlineData(3)]
    public void The_third_stone_completes_the_level_a_second_later(int currentLevel)
    {
        var (rig, c) = Build(currentLevel);
        Assert.Equal(currentLevel == 18 ? 3 : 0, GameObject.FindObjectOfType<Level5completed>()!.LevelTarget);
        c.Drill.Drillison = true;
        for (int s = 0; s < 2; s++)
        {
            Into(c, s);
            Steps(rig, 110);
            Assert.False(c.Stones[s].gameObject.activeSelf);
        }
        rig.Seconds(3f);
        Assert.Empty(rig.Scenes);
        Into(c, 2);
        float done = rig.GameTimeWhen(() => !c.Stones[2].gameObject.activeSelf, 5f, "the third stone");
        float complete = rig.GameTimeWhen(() => rig.Scenes.Count > 0, 5f, "the complete screen");
        Assert.Equal(1.1f, complete - done, 0.03f);
        Assert.Equal(new[] { "LevelComplete" }, rig.Scenes);
    }

    /// <summary>A pause (time scale 0) part way holds every later reveal and the end by as long as it lasted.</summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(10f, 2.5f)]
    [InlineData(16.5f, 1f)]
    public void The_diamonds_come_out_one_a_second_from_fifteen_and_the_level_ends_at_nineteen_and_a_half(float pauseAt, float pauseFor)
    {
        var diamonds = new GameObject[5];
        var boxes = new GameObject[5];
        var rig = SetPieceRig.Create(level =>
        {
            var d = SetPieceRig.Node(level, "Diamonds").AddComponent<dimondactivate>();
            for (int i = 0; i < 5; i++)
            {
                diamonds[i] = SetPieceRig.Node(level, $"Dimond{i + 1}", false);
                boxes[i] = SetPieceRig.Node(level, $"box{i + 1}");
            }
            (d.Dimond1, d.Dimond2, d.Dimond3, d.Dimond4, d.Dimond5) = (diamonds[0], diamonds[1], diamonds[2], diamonds[3], diamonds[4]);
            (d.box1, d.box2, d.box3, d.box4, d.box5) = (boxes[0], boxes[1], boxes[2], boxes[3], boxes[4]);
        });
        var seen = new float[6];
        Array.Fill(seen, -1f);
        for (int f = 0; f < 30 * 64 && seen[5] < 0f; f++)
        {
            float now = Time.unscaledTime;
            if (pauseAt >= 0f) Time.timeScale = now >= pauseAt - 1e-4f && now < pauseAt + pauseFor - 1e-4f ? 0f : 1f;
            rig.Engine.Step(SetPieceRig.Dt);
            for (int i = 0; i < 5; i++)
                if (seen[i] < 0f && diamonds[i].activeSelf) { seen[i] = Time.unscaledTime; Assert.False(boxes[i].activeSelf); }
            if (seen[5] < 0f && rig.Scenes.Count > 0) seen[5] = Time.unscaledTime;
        }
        float Delay(float at) => pauseAt >= 0f && at > pauseAt ? pauseFor : 0f;
        for (int i = 0; i < 5; i++) Assert.Equal(15f + i + Delay(15f + i), seen[i], 0.03f);
        Assert.Equal(19.5f + Delay(19.5f), seen[5], 0.03f);
        Assert.True(boxes[3].IsDestroyed);
        rig.Seconds(1f);
        Assert.True(boxes[4].IsDestroyed);
        Assert.Single(rig.Scenes);
    }
}
