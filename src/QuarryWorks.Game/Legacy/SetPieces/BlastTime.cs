namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// The blast: a worker walks up to the charges, the bomb help waits for the player, the worker crouches at the
/// plunger, a four-second countdown runs, the charges go off, the mine face comes down and the level is complete.
/// Every step is a call scheduled by name, so the pause page holds the whole chain.
/// </summary>
public class BlastTime : Component
{
    public GameObject? Camera1, Camera2;
    public GameObject? Bomb1, Bomb2, Bomb3, Bomb4, Bomb5, Bomb6, Bomb7, Bomb8, Bomb9;
    public GameObject? bombexplo1, bombexplo2;
    /// <summary>The mine face; its mesh renderers are switched off when it comes down.</summary>
    public GameObject? mine;
    /// <summary>The worker at the plunger, with a clip "Sit".</summary>
    public GameObject? CharecterAnim;
    /// <summary>The plunger, with an animator.</summary>
    public GameObject? Cylinder;
    public GameObject? bombimage, BombHelp;
    public GameObject? bombexplo3, bombexplo4, bombexplo5, bombexplo6;
    public GameObject? bombcylider1, bombcylider2;
    /// <summary>The worker who walks up (animator and walker both off at first).</summary>
    public GameObject? charecter1;
    public GameObject? Charecter2;
    /// <summary>The four-second bomb countdown, switched on by the chain (off at first).</summary>
    public Component? level1timemanager;

    public override void Start() => Invoke(nameof(calltocharecter), 6f);

    public void calltocharecter()
    {
        if (charecter1.IsLive())
        {
            var anim = charecter1!.GetComponent<ClipAnimator>();
            if (anim != null) anim.enabled = true;
            var walk = charecter1.GetComponent<WalkingCharecterMOve>();
            if (walk != null) walk.enabled = true;
        }
        Invoke(nameof(Cherecter2activate), 5.75f);
    }

    public void Cherecter2activate()
    {
        Charecter2.Live()?.SetActive(true);
        charecter1.Live()?.SetActive(false);
        Invoke(nameof(CallHelptobomb), 1f);
    }

    public void CallHelptobomb()
    {
        BombHelp.Live()?.SetActive(true);
        Time.timeScale = 0f;
    }

    /// <summary>The bomb help's button.</summary>
    public void Helpbombbtn()
    {
        Time.timeScale = 1f;
        BombHelp.Live()?.SetActive(false);
        CalltoCharecterAnim();
    }

    public void CalltoCharecterAnim()
    {
        CharecterAnim.Live()?.GetComponent<ClipAnimator>()?.Play("Sit");
        var plunger = Cylinder.Live()?.GetComponent<ClipAnimator>();
        if (plunger != null) plunger.enabled = true;
        Invoke(nameof(CalltoCylider), 1.5f);
    }

    public void CalltoCylider()
    {
        bombcylider1.Live()?.SetActive(false);
        bombcylider2.Live()?.SetActive(true);
        Invoke(nameof(CalltoCamera1), 1f);
    }

    public void CalltoCamera1()
    {
        Camera2.Live()?.SetActive(true);
        bombimage.Live()?.SetActive(true);
        if (level1timemanager.IsLive())
        {
            level1timemanager!.gameObject.SetActive(true);
            level1timemanager.enabled = true;
        }
        Invoke(nameof(CalltoCamera), 4.05f);
    }

    public void CalltoCamera()
    {
        bombimage.Live()?.SetActive(false);
        Camera1.Live()?.SetActive(false);
        Invoke(nameof(CalltoBomb), 0.1f);
    }

    public void CalltoBomb()
    {
        foreach (var b in new[] { Bomb1, Bomb2, Bomb3, Bomb4, Bomb5, Bomb6, Bomb7, Bomb8, Bomb9 }) b.Live()?.SetActive(false);
        bombexplo1.Live()?.SetActive(true);
        bombexplo2.Live()?.SetActive(true);
        Invoke(nameof(CalltoBomb2), 0.05f);
    }

    public void CalltoBomb2() => Invoke(nameof(Calltobomb2explosition), 1.15f);

    public void Calltobomb2explosition()
    {
        bombexplo3.Live()?.SetActive(true);
        if (mine.IsLive())
            foreach (var r in mine!.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) r.enabled = false;
        bombexplo4.Live()?.SetActive(true);
        Invoke(nameof(Calltomineof), 1.5f);
    }

    public void Calltomineof()
    {
        bombexplo5.Live()?.SetActive(true);
        bombexplo6.Live()?.SetActive(true);
        Invoke(nameof(CalltoFinish), 2.5f);
    }

    public void CalltoFinish() => ClassicLevelHost.Complete();
}
