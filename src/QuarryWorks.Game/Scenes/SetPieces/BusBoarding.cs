using QuarryWorks.Legacy.SetPieces;

namespace QuarryWorks.Scenes.SetPieces;

/// <summary>The bus stop's boarding: the door swings open, both passengers walk to it, the door shuts and the bus leaves.</summary>
public class BusBoarding : Component
{
    public Transform? DoorHinge;
    public GameObject? BusObj;

    public override void Start()
    {
        if (DoorHinge != null) Tween.RotateLocal(DoorHinge.gameObject, new Vector3(0f, 105f, 0f), 0.8f);
        WalktoBus.Instance.Live()?.StartWalking();
        WalktoBus1.Instance.Live()?.StartWalking();
        Invoke(nameof(CloseDoor), 4f);
    }

    public void CloseDoor()
    {
        if (DoorHinge != null) Tween.RotateLocal(DoorHinge.gameObject, Vector3.Zero, 0.8f);
        Invoke(nameof(Leave), 1.2f);
    }

    public void Leave()
    {
        if (BusObj.IsLive()) Tween.Move(BusObj!, BusObj!.transform.position + new Vector3(0f, 0f, 70f), 8f).SetEase(EaseType.InQuad);
    }
}
