namespace QuarryWorks.Vehicles.Carrying;

/// <summary>
/// A train that runs along its z axis once its slider is first touched; setting the slider to 0 adds an equal
/// backward run, so the two cancel and it stands, and nothing starts it again.
/// </summary>
public class NewTraiNMove : Component
{
    public float movementSpeed = 15f;
    public bool isrun, isstop;

    public override void Update()
    {
        float step = movementSpeed * Time.deltaTime;
        if (isrun) transform.position += Vector3.UnitZ * step;
        if (isstop) transform.position -= Vector3.UnitZ * step;
    }

    public void Sliderchange(float Newvalue)
    {
        isrun = true;
        if (Newvalue == 0f) isstop = true;
    }
}
