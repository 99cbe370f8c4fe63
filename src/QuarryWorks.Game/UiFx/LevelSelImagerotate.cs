namespace QuarryWorks.UiFx;

/// <summary>Turns its object (the level selection's sun) by <see cref="speed"/> degrees every frame about its own z axis.</summary>
public class LevelSelImagerotate : Component
{
    public float speed;

    public override void Update() => transform.Rotate(new Vector3(0f, 0f, speed), Space.Self);
}
