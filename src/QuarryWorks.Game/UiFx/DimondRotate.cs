namespace QuarryWorks.UiFx;

/// <summary>Turns its object (the diamond of a level group) by <see cref="speed"/> degrees every frame about its own z axis.</summary>
public class DimondRotate : Component
{
    public float speed;

    public override void Update() => transform.Rotate(new Vector3(0f, 0f, speed), Space.Self);
}
