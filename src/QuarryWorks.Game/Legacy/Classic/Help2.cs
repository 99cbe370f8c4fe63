namespace QuarryWorks.Legacy.Classic;

/// <summary>Closes its help panel.</summary>
public class Help2 : Component
{
    public GameObject? help2;
    public void help2btn() => help2.Live()?.SetActive(false);
}
