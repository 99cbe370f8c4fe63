using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Props;

/// <summary>A boarded square where poured sand grows into a heap.</summary>
public sealed class SandTarget : IPropKind
{
    public string Kind => "sandTarget";
    public string Group => Kind;

    public PropRecord Read(RowReader row) => new(Kind, PropKinds.Ground(row));

    public GameObject Build(PropSite site, PropRecord prop, int index) => CareerProps.TargetHeap(site.Parent, prop.Position).gameObject.transform.parent!.gameObject;
}
