using QuarryWorks.Core;

namespace QuarryWorks.Scenes.Classic;

/// <summary>
/// The classic loading bays' bucket loader (levels 32 and 33): the bucket's load volume reaches a metre past the lip
/// and past its sides, so a stone is taken before the lip can push it away, but it is taken where it lies. Left
/// there it would ride in the air ahead of the bucket and fall beside the truck when the bucket tips. Each stone
/// the bucket takes is drawn onto a place of its own on the bucket floor, so what rides is what the player sees in
/// the bucket, and it falls from the bucket.
/// </summary>
public class ClassicBucketLoad : Component
{
    /// <summary>The loader's stone holder (the stones taken are its children); the loading station's when not set.</summary>
    public Transform? Holder;

    /// <summary>Places in the bucket, in the holder's frame: six on the floor, three on top of them.</summary>
    public static readonly Vector3[] Places =
    {
        new(-0.7f, 0.1f, -0.1f), new(0f, 0.1f, -0.1f), new(0.7f, 0.1f, -0.1f),
        new(-0.7f, 0.1f, 0.45f), new(0f, 0.1f, 0.45f), new(0.7f, 0.1f, 0.45f),
        new(-0.35f, 0.55f, 0.15f), new(0.35f, 0.55f, 0.15f), new(0f, 0.55f, 0.3f),
    };

    public override void FixedUpdate() => Settle();

    public override void LateUpdate() => Settle();

    /// <summary>Puts every stone riding in the holder on its place in the bucket.</summary>
    public void Settle()
    {
        var holder = Holder ?? Chain.Loading.PickUpController.Instance.Live()?.StonesHolder.Live()?.transform;
        if (holder == null || holder.gameObject.IsDestroyed || !holder.IsChildOf(transform)) return;
        int n = 0;
        for (int i = 0; i < holder.childCount; i++)
        {
            var stone = holder.GetChild(i);
            if (!stone.gameObject.CompareTag("Stone_Pickup")) continue;
            var place = Places[n % Places.Length] + new Vector3(0f, 0.45f * (n / Places.Length), 0f);
            n++;
            if (Vector3.Distance(stone.localPosition, place) > 1e-3f) stone.localPosition = place;
        }
    }
}
