#pragma warning disable CS8981 // the class keeps the name the level scenes know it by

namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// The diamond reveal: 15 s after it starts the first box opens on its diamond, then one a second, and the level is
/// complete half a second after the fifth (19.5 s in all).
/// </summary>
public class dimondactivate : Component
{
    public GameObject? Dimond1, Dimond2, Dimond3, Dimond4, Dimond5;
    public GameObject? box1, box2, box3, box4, box5;
    /// <summary>Set in the scene; not used.</summary>
    public GameObject? fire;

    private int _next;

    public override void Start() => Invoke(nameof(Reveal), 15f);

    public void Reveal()
    {
        var diamonds = new[] { Dimond1, Dimond2, Dimond3, Dimond4, Dimond5 };
        var boxes = new[] { box1, box2, box3, box4, box5 };
        if (_next >= diamonds.Length) return;
        diamonds[_next].Live()?.SetActive(true);
        var box = boxes[_next].Live();
        if (box != null)
        {
            box.SetActive(false);
            GameObject.Destroy(box, 1f);
        }
        _next++;
        if (_next < diamonds.Length) Invoke(nameof(Reveal), 1f);
        else Invoke(nameof(Finish), 0.5f);
    }

    public void Finish() => ClassicLevelHost.Complete();
}
