namespace QuarryWorks.Scenes.SetPieces;

/// <summary>
/// The cutting bay's drill: a carriage on a gantry over the stones. NEXT runs it over the next stone still there;
/// holding DRILL runs the bit and lowers it into the stone, letting go stops it and lifts it clear.
/// </summary>
public class DrillGantry : Component
{
    public Transform? Carriage, Mast;
    public readonly List<GameObject> Stones = new();
    public DrillBtnAction? Drill;
    public float travelSpeed = 4f, plungeSpeed = 1.2f;
    /// <summary>Height of the mast when the bit is clear of the stones, and when it is in one.</summary>
    public float raisedY = 2.4f, loweredY = 0.6f;
    public int Index;
    public bool Lowered;
    /// <summary>
    /// Worked by a depth slider instead of the hold button: <see cref="Depth"/> (0 up, 1 down) sets how far the
    /// running bit goes down, and the carriage moves on by itself when the stone under it is gone.
    /// </summary>
    public bool DepthMode;
    public float Depth;

    /// <summary>The depth slider moved: the bit runs while it is let down at all.</summary>
    public void SetDepth(float depth)
    {
        Depth = MathX.Clamp01(depth);
        bool run = Depth > 0.05f;
        if (run && !(Drill.Live()?.Drillison ?? true)) Drill!.DrillOn();
        else if (!run && (Drill.Live()?.Drillison ?? false)) Drill!.DrillOff();
    }

    public void Next()
    {
        for (int k = 1; k <= Stones.Count; k++)
        {
            int i = (Index + k) % Stones.Count;
            if (Stones[i].activeSelf) { Index = i; return; }
        }
    }

    public void DrillDown()
    {
        Lowered = true;
        Drill.Live()?.DrillOn();
    }

    public void DrillUp()
    {
        Lowered = false;
        Drill.Live()?.DrillOff();
    }

    public override void Update()
    {
        if (Carriage == null || Mast == null || Stones.Count == 0) return;
        if (DepthMode && !Stones[Math.Clamp(Index, 0, Stones.Count - 1)].activeSelf) Next();
        var target = Stones[Math.Clamp(Index, 0, Stones.Count - 1)].transform.position;
        var p = Carriage.position;
        bool over = MathF.Abs(p.X - target.X) < 0.05f;
        // the bit comes up before the carriage moves on
        bool down = DepthMode ? Depth > 0.05f : Lowered;
        float low = DepthMode ? raisedY + (loweredY - raisedY) * Depth : loweredY;
        float y = down && over ? low : raisedY;
        var m = Mast.localPosition;
        Mast.localPosition = m with { Y = MathX.MoveTowards(m.Y, y, plungeSpeed * Time.deltaTime) };
        if (MathF.Abs(Mast.localPosition.Y - raisedY) < 0.01f || over)
            Carriage.position = p with { X = MathX.MoveTowards(p.X, target.X, travelSpeed * Time.deltaTime) };
    }
}
