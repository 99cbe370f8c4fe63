namespace QuarryWorks.UiFx;

/// <summary>The rocking pictures of the mode panel: a dump bed and a loader handle tilting back and forth.</summary>
public class ModeSelectionAnim : Component
{
    public GameObject? DumpTrey;
    public GameObject? PickUpHandle;
    public float DumpTreyAnimTime = 1f;
    public float PickupHandleAnimTime = 1f;

    public override void OnEnable()
    {
        Rock(DumpTrey, 10f, -8f, DumpTreyAnimTime);
        Rock(PickUpHandle, 20f, -20f, PickupHandleAnimTime);
    }

    private static void Rock(GameObject? go, float fromZ, float toZ, float time)
    {
        if (!go.IsLive()) return;
        Tween.Cancel(go);
        go!.transform.localEulerAngles = new Vector3(0f, 0f, fromZ);
        Tween.RotateLocal(go, new Vector3(0f, 0f, toZ), time).SetDelay(0.5f).SetEase(EaseType.Linear).SetLoopPingPong();
    }
}
