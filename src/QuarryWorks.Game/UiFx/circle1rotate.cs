namespace QuarryWorks.UiFx;

/// <summary>Turns its object (a turning ring) by <see cref="speed"/> degrees every frame about its own y axis.</summary>
public class circle1rotate : Component
{
    public float speed;

    public override void Update() => transform.Rotate(new Vector3(0f, speed, 0f), Space.Self);
}
