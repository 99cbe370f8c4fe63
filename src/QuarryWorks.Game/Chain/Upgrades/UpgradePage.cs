namespace QuarryWorks.Chain.Upgrades;

/// <summary>What the vehicle upgrade pages share: a root object shown by <see cref="Open"/>, hidden by <see cref="Close"/>.</summary>
public abstract class UpgradePage : Component
{
    public GameObject? MainObj;

    public void Open()
    {
        MainObj.Live()?.SetActive(true);
    }

    public void Close()
    {
        MainObj.Live()?.SetActive(false);
    }
}
