namespace QuarryWorks.Chain.Upgrades;

/// <summary>
/// What the vehicle upgrade pages share: a root object shown by <see cref="Open"/>, hidden by <see cref="Close"/>.
/// Opened, the page marks the level in use: its card is lit and reads "IN USE", the others "TAP TO USE".
/// </summary>
public abstract class UpgradePage : Component
{
    public GameObject? MainObj;
    /// <summary>Per level card: its background and its state line.</summary>
    public Image?[] Cards = Array.Empty<Image?>();
    public Text?[] StateTexts = Array.Empty<Text?>();
    public Color CardColor = new(0.32f, 0.37f, 0.45f);
    public Color ChosenColor = new(0.2f, 0.62f, 0.3f);

    public const string InUseText = "IN USE", OtherText = "TAP TO USE";

    /// <summary>The level in use now, as the save holds it.</summary>
    public abstract int ChosenIndex { get; }

    public void Open()
    {
        MarkChosen();
        MainObj.Live()?.SetActive(true);
    }

    public void Close()
    {
        MainObj.Live()?.SetActive(false);
    }

    /// <summary>Lights the card of the level in use and names the state of every card.</summary>
    public void MarkChosen()
    {
        int chosen = ChosenIndex;
        for (int i = 0; i < Cards.Length; i++)
            if (Cards[i] != null) Cards[i]!.color = i == chosen ? ChosenColor : CardColor;
        for (int i = 0; i < StateTexts.Length; i++)
            if (StateTexts[i] != null) StateTexts[i]!.text = i == chosen ? InUseText : OtherText;
    }
}
