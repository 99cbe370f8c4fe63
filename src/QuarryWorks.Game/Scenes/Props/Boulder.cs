using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Props;

/// <summary>A loose boulder on its own body, for the dozer's blade to push aside.</summary>
public sealed class Boulder : IPropKind
{
    public string Kind => "boulder";
    public string Group => Kind;

    public PropRecord Read(RowReader row) => new(Kind, PropKinds.Ground(row));

    public GameObject Build(PropSite site, PropRecord prop, int index) => CareerProps.Boulder(site.Parent, prop.Position, index, site.Rng);
}
