namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Turns its object about the vertical on game time (a gem on show).</summary>
public class Spin : Component
{
    public float degreesPerSecond = 60f;

    public override void Update() => transform.Rotate(0f, degreesPerSecond * Time.deltaTime, 0f, Space.World);
}
