namespace QuarryWorks.Chain.Loading;

/// <summary>
/// The bucket loader's arm: the bucket and the arm joint, each turned by one slider. Also forwards the grab
/// loader's sliders and buttons to the grab loader in use.
/// </summary>
public class ExcavatorController : Component
{
    /// <summary>Bucket slider (degrees).</summary>
    public Slider? slider1;
    /// <summary>Arm slider (degrees).</summary>
    public Slider? slider2;
    /// <summary>The bucket of the variant in use.</summary>
    public GameObject? Dozer;
    /// <summary>The arm joint.</summary>
    public GameObject? liver1;
    /// <summary>Sand pouring from the bucket.</summary>
    public ParticleSystem? SandLadleparticle;

    public override void Start()
    {
        SandLadleparticle.Live()?.Stop();
    }

    /// <summary>Registers as the loader in use and puts both joints at rest.</summary>
    public void InitTruck()
    {
        PickUpController.Instance.Live()?.ExcavatorTruck_1 = this;
        slider1?.SetValueWithoutNotify(0f);
        slider2?.SetValueWithoutNotify(0f);
        ExcavatorSlider1();
        ExcavatorSlider2();
    }

    /// <summary>Bucket tilt: the bucket's local rotation about x is the slider value in degrees.</summary>
    public void ExcavatorSlider1()
    {
        Slider1AngleController();
        // what rides in the bucket falls from where it is as the bucket turns down from under it
        if (IsTipped) TipOut();
        if (Dozer.IsLive() && slider1 != null) Dozer!.transform.localEulerAngles = new Vector3(slider1.value, 0f, 0f);
    }

    /// <summary>Bucket tilt from which the bucket is tipped: what rides in it falls out, and it scoops nothing.</summary>
    public const float TipAngle = 40f;

    /// <summary>The bucket is tilted down past <see cref="TipAngle"/>.</summary>
    public bool IsTipped => slider1 != null && slider1.value >= TipAngle;

    /// <summary>How many stones the last tip let fall (for inspection).</summary>
    public int LastTipped { get; private set; }

    /// <summary>Lets every stone riding in this loader's bucket go: free bodies that fall where the bucket points.</summary>
    public void TipOut()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder == null || holder.PickedStonesList_PickUpTruck.Count == 0) return;
        var riding = holder.PickedStonesList_PickUpTruck.Where(s => s.IsLive() && s.transform.IsChildOf(transform)).ToList();
        if (riding.Count == 0) return;
        foreach (var stone in riding)
        {
            holder.PickedStonesList_PickUpTruck.Remove(stone);
            StoneBody.Release(stone);
        }
        LastTipped = riding.Count;
        holder.ShowStoneDetails();
    }

    /// <summary>Arm: the arm joint's local rotation about x is the slider value in degrees.</summary>
    public void ExcavatorSlider2()
    {
        if (liver1.IsLive() && slider2 != null) liver1!.transform.localEulerAngles = new Vector3(slider2.value, 0f, 0f);
    }

    /// <summary>Bucket slider maximum while the ladle holds sand, and otherwise.</summary>
    public const float FilledBucketMax = 20f, BucketMax = 70f;

    /// <summary>
    /// Bucket range limit: with a sand ladle about, a filled ladle may tip the bucket only to 20 (the sand stays
    /// in) and an empty one to 70. The ladle is this loader's own when it carries one, else the registered one.
    /// Without a ladle the range stays as set on the slider.
    /// </summary>
    public void Slider1AngleController()
    {
        if (slider1 == null) return;
        var ladle = GetComponentInChildren<SandLadleContoller>(true) ?? SandLadleContoller.Instance;
        if (!ladle.IsLive()) return;
        slider1.maxValue = ladle!.IsLadleFilled ? FilledBucketMax : BucketMax;
        if (slider1.value > slider1.maxValue) slider1.SetValueWithoutNotify(slider1.maxValue);
    }

    public void Slider1() { var g = Grab(); if (g != null) g.Slider1(); }
    public void Slider2() { var g = Grab(); if (g != null) g.Slider2(); }
    public void Slider3() { var g = Grab(); if (g != null) g.Slider3(); }
    public void Slider4() { var g = Grab(); if (g != null) g.Slider4(); }

    public void PickUpBtn() { var g = Grab(); if (g != null) g.PickUpCall(); }

    public void DropBtn()
    {
        PickUpController.Instance.Live()?.HidePickUpNDropBtns();
        var g = Grab();
        if (g != null) g.DropCall();
    }

    private static PickUpController_Type1? Grab()
    {
        var c = PickUpController.Instance;
        return c.IsLive() && c!.PickupTruck_1.IsLive() ? c.PickupTruck_1 : null;
    }
}
