/*
 * Moves each live set towards a shared end point and sends it back on arrival; OnEnable lays the
 * sets out and fixes that end, and Update does the travelling.
 */
namespace QuarryWorks.Chain.Carts;

/// <summary>A conveyor look: sets of objects travel along local x and wrap round to the start.</summary>
public class CartAnimation : Component
{
    public GameObject?[] Sets = Array.Empty<GameObject?>();
    /// <summary>Spacing of the sets.</summary>
    public float Gap = 1f;
    public Vector3 DestinationPosition;
    /// <summary>Units per second.</summary>
    public float speed = 1f;

    public override void OnEnable()
    {
        // Worked out only here, while Update computes its own end every frame, so after a change
        // of Gap or Sets the component must be enabled again.
        DestinationPosition = new Vector3(Gap * (Sets.Length - 1), 0f, 0f);
        for (int i = 0; i < Sets.Length; i++)
            if (Sets[i].IsLive()) Sets[i]!.transform.localPosition = new Vector3(-Gap * i, 0f, 0f);
    }

    public override void Update()
    {
        float step = speed * Time.deltaTime;
        float end = Gap * (Sets.Length - 1);
        foreach (var set in Sets)
        {
            if (!set.IsLive()) continue;
            var t = set!.transform;
            var p = t.localPosition;
            var d = DestinationPosition - p;
            float len = d.Length();
            // Lands exactly on the end when the step would pass it, which also avoids dividing by
            // a zero length.
            t.localPosition = len <= step || len < 1e-6f ? DestinationPosition : p + d / len * step;
            // Returning to -Gap keeps the spacing: 3 sets with Gap 2 start at 0, -2 and -4, and
            // when the first reaches 4 it goes to -2 while the others stand at 2 and 0.
            if (t.localPosition.X >= end - 1e-4f) t.localPosition = new Vector3(-Gap, 0f, 0f);
        }
    }
}
