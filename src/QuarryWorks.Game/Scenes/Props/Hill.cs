using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Props;

/// <summary>A rock outcrop: driving into it is a crash.</summary>
public sealed class Hill : IPropKind
{
    /// <summary>Ponds and outcrops are numbered together, as the level's hazards.</summary>
    public const string HazardGroup = "hazard";

    public string Kind => "hill";
    public string Group => HazardGroup;

    public PropRecord Read(RowReader row) => new(Kind, PropKinds.Ground(row))
    {
        Size = new Vector3(row.Float("width", 0.5f, 40f), row.Float("height", 0.5f, 20f, 2.2f), row.Float("depth", 0.5f, 40f)),
        Yaw = row.Float("yaw", -360f, 360f, 0f),
    };

    public GameObject Build(PropSite site, PropRecord prop, int index) => CareerProps.Hill(site.Parent, prop, index, site.Rng);
}
