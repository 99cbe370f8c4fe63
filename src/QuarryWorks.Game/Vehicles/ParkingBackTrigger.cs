using QuarryWorks.Core;

namespace QuarryWorks.Vehicles;

/// <summary>The back volume of a parking bay: whether a vehicle's rear marker is inside.</summary>
public class ParkingBackTrigger : Component
{
    public bool IsBackPark;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(GameConstant.ParkBackTrigger)) IsBackPark = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(GameConstant.ParkBackTrigger)) IsBackPark = false;
    }
}
