namespace QuarryWorks.UiFx;

/// <summary>Turns its object (the loose diamonds) by <see cref="speed"/> degrees every frame about its own y axis.</summary>
public class DimondStonesRotate : Component
{
    public float speed;

    public override void Update() => transform.Rotate(new Vector3(0f, speed, 0f), Space.Self);
}
