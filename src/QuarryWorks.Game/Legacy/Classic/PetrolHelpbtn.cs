namespace QuarryWorks.Legacy.Classic;

/// <summary>Closes the petrol help panel.</summary>
public class PetrolHelpbtn : Component
{
    public GameObject? petrolHelp;
    public void Petrol() => petrolHelp.Live()?.SetActive(false);
}
