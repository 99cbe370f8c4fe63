namespace QuarryWorks.Legacy.SetPieces;

/// <summary>Three charges that appear one after another, each taking the place of the last.</summary>
public class Level2Bombs : Component
{
    public GameObject? Bomb1, Bomb2, Bomb3;

    /// <summary>Seconds between the second charge and the third.</summary>
    protected virtual float ThirdAfter => 8f;

    public override void Start() => Invoke(nameof(ShowBomb1), 5f);

    public void ShowBomb1()
    {
        Bomb1.Live()?.SetActive(true);
        Invoke(nameof(ShowBomb2), 3f);
    }

    public void ShowBomb2()
    {
        GameObject.Destroy(Bomb1.Live());
        Bomb2.Live()?.SetActive(true);
        Invoke(nameof(ShowBomb3), ThirdAfter);
    }

    public void ShowBomb3()
    {
        GameObject.Destroy(Bomb2.Live());
        Bomb3.Live()?.SetActive(true);
        Invoke(nameof(ClearBomb3), 5f);
    }

    public void ClearBomb3() => GameObject.Destroy(Bomb3.Live());
}
