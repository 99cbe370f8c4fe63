namespace QuarryWorks.UiFx;

/// <summary>When created, stops its object's mesh from being drawn; the object itself stays.</summary>
public class MeshRendererDisableOnLoad : Component
{
    public override void Awake()
    {
        var r = GetComponent<MeshRenderer>();
        if (r != null) r.enabled = false;
    }
}
