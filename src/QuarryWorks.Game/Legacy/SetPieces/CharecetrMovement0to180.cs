namespace QuarryWorks.Legacy.SetPieces;

/// <summary>A shuttle that faces −90° after a leg back to A and −270° after a leg out to B.</summary>
public class CharecetrMovement0to180 : CharecterShuttle
{
    protected override float YawWhenArriving(bool reverse) => reverse ? -90f : -270f;
}
