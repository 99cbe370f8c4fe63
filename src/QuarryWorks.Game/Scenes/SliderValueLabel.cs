namespace QuarryWorks.Scenes;

/// <summary>Keeps a volume slider's number in step with its value (also when set from the store).</summary>
public class SliderValueLabel : Component
{
    public Slider? slider;
    private Text? _text;
    private float _shown = -1f;

    public override void Awake() => _text = GetComponent<Text>();

    public override void Update()
    {
        if (slider == null || _text == null || slider.value == _shown) return;
        _shown = slider.value;
        _text.text = ((int)_shown).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
