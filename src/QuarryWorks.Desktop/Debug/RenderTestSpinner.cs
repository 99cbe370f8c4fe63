using System.Numerics;
using QuarryWorks.Runtime;

namespace QuarryWorks.Desktop.Debug;

/// <summary>Turns its object about y (degrees a second) so motion shows in the render test.</summary>
public sealed class RenderTestSpinner : Component
{
    public float degreesPerSecond = 45f;

    public override void Update() => transform.Rotate(new Vector3(0, degreesPerSecond * Time.deltaTime, 0));
}
