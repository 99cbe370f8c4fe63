namespace QuarryWorks.Scenes.SetPieces;

/// <summary>Keeps a camera rig at a fixed offset from a moving object, easing after it.</summary>
public class FollowBehind : Component
{
    public Transform? target;
    public Vector3 offset = new(9f, 6f, -14f);
    public float ease = 3f;

    public override void LateUpdate()
    {
        if (target == null || !target.gameObject.IsLive()) return;
        var want = target.position + offset;
        transform.position = Vector3.Lerp(transform.position, want, MathX.Clamp01(ease * Time.deltaTime));
    }
}
