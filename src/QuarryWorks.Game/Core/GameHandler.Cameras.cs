using QuarryWorks.Chain;

namespace QuarryWorks.Core;

/// <summary>The camera hand-overs the stations ask for when a vehicle sets off.</summary>
public partial class GameHandler
{
    /// <summary>The dump truck is loaded: the follow camera takes over and the truck can be driven.</summary>
    public void ActivateCamNDumpTruck()
    {
        HideAllCameras();
        if (VehicleCamera.IsLive()) VehicleCamera.SetActive(true);
        var station = DumpController.Instance;
        var truck = station.IsLive() ? station!._CurrentDumpTruckController : null;
        if (truck.IsLive()) truck!.SetLoadTruck(true);
        else Log.Error("#### ActivateCamNDumpTruck: no dump truck in use");
    }

    /// <summary>The carts are loaded: the cart follow camera and the cart controls take over.</summary>
    public void ActivateCamNCart()
    {
        HideAllCameras();
        if (CartFollowCamera.IsLive()) CartFollowCamera.SetActive(true);
        if (CartControls.IsLive()) CartControls.SetActive(true);
    }
}
