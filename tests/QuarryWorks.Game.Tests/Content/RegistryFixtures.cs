using QuarryWorks.Content;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Content;

/// <summary>A vehicle kind added the way a new one is: this one class (the rows would name it "Tractor").</summary>
public sealed class TractorFixtureKind : IVehicleKind
{
    public string Name => "Tractor";
    public bool WorksInPit => false;
    public float BayLength => 5f;
    public GameObject? Find(VehicleSite site) => site.World<GameObject>();
}

/// <summary>A scene added the way a new one is: this one class with its name.</summary>
public sealed class FixtureYardScene : SceneKind
{
    public override string Name => "Fixture Yard";
    public override void Build(Scene scene) => new GameObject("FixtureYardMarker");
}
