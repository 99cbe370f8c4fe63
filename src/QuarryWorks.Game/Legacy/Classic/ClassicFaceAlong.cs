namespace QuarryWorks.Legacy.Classic;

/// <summary>Turns a vehicle moved along a path to face the way it moves.</summary>
public class ClassicFaceAlong : Component
{
    private Vector3 _last;
    private bool _has;

    public override void LateUpdate()
    {
        var p = transform.position;
        if (_has)
        {
            var d = p - _last;
            d.Y = 0f;
            if (d.LengthSquared() > 1e-6f) transform.eulerAngles = new Vector3(0f, MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg, 0f);
        }
        _last = p;
        _has = true;
    }
}
