/*
 * Keeps this object matched to another one by copying its scale, its position plus an offset, and
 * its visibility late in each frame.
 */
namespace QuarryWorks.Legacy.Classic;

/// <summary>A button's drop shadow that comes and goes, grows and moves with its button.</summary>
public class ClassicShadow : Component
{
    public GameObject? Of;
    public Vector3 Offset = new(0f, -10f, 0f);

    private Image? _image;
    private float _alpha = 1f;

    public override void Start()
    {
        _image = GetComponent<Image>();
        if (_image != null) _alpha = _image.color.A;
        LateUpdate();
    }

    public override void LateUpdate()
    {
        if (Of == null || _image == null) return;
        bool shown = Of.activeInHierarchy && !Of.IsDestroyed;
        // Hiding works through alpha, not SetActive, so this component keeps running and can
        // restore the alpha saved in Start.
        _image.color = _image.color with { A = shown ? _alpha : 0f };
        transform.localScale = Of.transform.localScale;
        transform.localPosition = Of.transform.localPosition + Offset;
    }
}
