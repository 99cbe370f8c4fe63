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
        var target = Stones[Math.Clamp(Index, 0, Stones.Count - 1)].transform.position;
        var p = Carriage.position;
        bool over = MathF.Abs(p.X - target.X) < 0.05f;
        // the bit comes up before the carriage moves on
        float y = Lowered && over ? loweredY : raisedY;
        var m = Mast.localPosition;
        Mast.localPosition = m with { Y = MathX.MoveTowards(m.Y, y, plungeSpeed * Time.deltaTime) };
        if (MathF.Abs(Mast.localPosition.Y - raisedY) < 0.01f || over)
            Carriage.position = p with { X = MathX.MoveTowards(p.X, target.X, travelSpeed * Time.deltaTime) };
    }
}
