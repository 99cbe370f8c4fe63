/*
 * Lets level data place a pond: Read turns a row into a PropRecord, and Build later hands that
 * record to CareerProps.Pond.
 */
using QuarryWorks.Content;
using QuarryWorks.Scenes.Career;

namespace QuarryWorks.Scenes.Props;

/// <summary>A pond of deep water: driving into it fails the level.</summary>
public sealed class Pond : IPropKind
{
    public string Kind => "pond";
    public string Group => Hill.HazardGroup;

    /// <summary>
    /// Only width and depth come from the row; the height is a constant 1.
    /// </summary>
    public PropRecord Read(RowReader row) => new(Kind, PropKinds.Ground(row))
    {
        Size = new Vector3(row.Float("width", 1f, 40f), 1f, row.Float("depth", 1f, 40f)),
        Yaw = row.Float("yaw", -360f, 360f, 0f),
    };

    public GameObject Build(PropSite site, PropRecord prop, int index) => CareerProps.Pond(site.Parent, prop, index);
}
