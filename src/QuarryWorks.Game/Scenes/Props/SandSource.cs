using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Props;

/// <summary>A sand heap to scoop from, shrinking with each scoop.</summary>
public sealed class SandSource : IPropKind
{
    public string Kind => "sandSource";
    public string Group => Kind;

    public PropRecord Read(RowReader row) => new(Kind, PropKinds.Ground(row));

    public GameObject Build(PropSite site, PropRecord prop, int index) => CareerProps.SourceHeap(site.Parent, prop.Position).gameObject.transform.parent!.gameObject;
}
