
namespace QuarryWorks.Chain.Carts;

/// <summary>The stop volume at the factory: the first cart to reach it ends the run.</summary>
public class CameraFollowStopTrigger : Component
{
    public const string CartTag = "Cart";

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(CartTag) || !gameObject.activeInHierarchy) return;
        if (CameraSmoothFollow.Instance.IsLive()) CameraSmoothFollow.Instance!.target = null;
        var station = CartController.Instance;
        if (station.IsLive()) station!.StartCoroutine(station.CartMoveFinished());
        gameObject.SetActive(false);
    }
}
