namespace QuarryWorks.Vehicles;

/// <summary>A dozer's blade and arm, each turned about its local x axis by one slider (degrees).</summary>
public class Excavator1dozercontrols : Component
{
    public Slider? slider1, slider2;
    /// <summary>The blade.</summary>
    public GameObject? Dozer;
    /// <summary>The blade's lift arm.</summary>
    public GameObject? liver1;

    public override void Start()
    {
        Slider1();
        Slider2();
    }

    public void Slider1() => Turn(Dozer, slider1);

    public void Slider2() => Turn(liver1, slider2);

    private static void Turn(GameObject? joint, Slider? slider)
    {
        if (joint.IsLive() && slider != null) joint!.transform.localEulerAngles = new Vector3(slider.value, 0f, 0f);
    }
}
