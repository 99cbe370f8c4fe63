using QuarryWorks.Core;

namespace QuarryWorks.Vehicles;

/// <summary>The front volume of a parking bay: whether a vehicle's front marker is inside, and whose.</summary>
public class ParkingFrontTrigger : Component
{
    public bool IsFrontPark;
    /// <summary>The vehicle whose front marker entered last (the marker's parent object).</summary>
    public GameObject? ParkedObj;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameConstant.ParkFrontTrigger)) return;
        IsFrontPark = true;
        var parent = other.transform.parent;
        ParkedObj = parent != null ? parent.gameObject : other.gameObject;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameConstant.ParkFrontTrigger)) IsFrontPark = false;
    }
}
