namespace QuarryWorks.Vehicles;

/// <summary>
/// A crane's four sliders (degrees): the first turns the body about the vertical, the others tilt the two arm
/// joints and the ladle about their local x axes.
/// </summary>
public class CraneControls : Component
{
    public Slider? slider1, slider2, slider3, slider4;
    public GameObject? Body, liver1, liver2, ladle;

    public override void Start()
    {
        Slider1();
        Slider2();
        Slider3();
        Slider4();
    }

    public void Slider1()
    {
        if (Body.IsLive() && slider1 != null) Body!.transform.localEulerAngles = new Vector3(0f, slider1.value, 0f);
    }

    public void Slider2() => Tilt(liver1, slider2);

    public void Slider3() => Tilt(liver2, slider3);

    public void Slider4() => Tilt(ladle, slider4);

    private static void Tilt(GameObject? joint, Slider? slider)
    {
        if (joint.IsLive() && slider != null) joint!.transform.localEulerAngles = new Vector3(slider.value, 0f, 0f);
    }
}
