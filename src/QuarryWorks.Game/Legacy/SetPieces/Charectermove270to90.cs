namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A shuttle that faces −270° after a leg back to A and −90° after a leg out to B.</summary>
public class Charectermove270to90 : CharecterShuttle
{
    protected override float YawWhenArriving(bool reverse) => reverse ? -270f : -90f;
}
