namespace QuarryWorks.UiFx;

/// <summary>Starts a follower 3.4 × its speed along its path (by arc length) on the first frame.</summary>
public class Test2 : Component
{
    public SplineReparam m_reparam = new();
    public SplineFollower? m_splineFollow;

    public override void Start()
    {
        if (m_splineFollow?.Path == null) return;
        m_reparam.Init(m_splineFollow.Path);
        float d = 3.4f * m_splineFollow.speed;
        float t = m_reparam.ParameterAt(d);
        m_splineFollow.Distance = d;
        m_splineFollow.PutAt(t);
        m_splineFollow.Offset = t;
    }
}
