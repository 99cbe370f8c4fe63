/*
 * Turns a completed parking into its result. The base class's per-frame check sets IsParked,
 * switches the vehicle's driving off and calls OnParked, which starts a coroutine that waits and
 * then acts on the chosen aim. A sand fill runs on through a second coroutine and a tween, whose
 * completion gives the driving back. The vehicle is taken from the front trigger when the aim
 * runs, not when it parked.
 */
using System.Collections;
using QuarryWorks.Core;
using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Vehicles;

/// <summary>A parking bay with an aim: parking completes the level, fills the dump truck with sand, or refuels.</summary>
public class ParkingTrigger : ParkingBay
{
    public enum ParkAim { CallLC = 0, FillSand = 1, PetrolFill = 2 }

    public ParkAim CurrentParkAim;
    /// <summary>Seconds between parking and the aim.</summary>
    public float DelayTimeParkFunc = 0.5f;
    /// <summary>Sand stream of a fill bay.</summary>
    public ParticleSystem? SandParticles;
    /// <summary>The sand load being filled.</summary>
    public GameObject? fillSandObj;

    public const float SandFillSeconds = 5f;

    public override void OnEnable()
    {
        if (SandParticles.IsLive()) SandParticles!.Stop();
    }

    /// <summary>
    /// The aim is passed by value, so changing CurrentParkAim during the wait does not alter a
    /// parking already under way.
    /// </summary>
    protected override void OnParked() => StartCoroutine(CallParkFunction(DelayTimeParkFunc, CurrentParkAim));

    public IEnumerator CallParkFunction(float _delay, ParkAim aim)
    {
        yield return new WaitForSeconds(_delay);
        switch (aim)
        {
            case ParkAim.CallLC:
                if (LevelComplete.Instance.IsLive()) LevelComplete.Instance!.Open();
                else Log.Error("#### vehicle parked but no level complete page is registered");
                break;
            case ParkAim.FillSand:
                StartCoroutine(FillSand(0.1f));
                break;
            case ParkAim.PetrolFill:
                PetrolFill();
                break;
        }
    }

    private void PetrolFill()
    {
        var parked = FrontTrigger?.ParkedObj;
        if (!parked.IsLive()) return;
        var truckController = TruckController.Instance;
        // Tested first and returns, so a vehicle that matches here never reaches the sand load
        // branch, even if it carries one.
        if (parked!.GetComponentInParent<TruckVehicleController>() != null)
        {
            if (truckController.IsLive()) truckController!.Invoke(nameof(TruckController.TruckPetrolFilling), 0f);
            else Log.Error("#### petrol bay: no truck controller registered; nothing is filled");
            return;
        }
        if (SandLoad.Of(parked) != null)
        {
            var gh = GameHandler.Instance;
            if (gh.IsLive() && gh!.TruckControls.IsLive()) gh.TruckControls!.SetActive(true);
            if (truckController.IsLive()) truckController!.Invoke(nameof(TruckController.TruckPetrolFilling), 0.2f);
            else Log.Error("#### petrol bay: no truck controller registered; nothing is filled");
        }
        // any other vehicle gets no petrol here
    }

    public IEnumerator FillSand(float _delay)
    {
        var parked = FrontTrigger?.ParkedObj;
        if (!parked.IsLive()) yield break;
        var load = SandLoad.Of(parked!);
        fillSandObj = load != null && load.SandObj.IsLive() ? load.SandObj : null;
        if (fillSandObj == null)
        {
            Log.Info($"#### sand bay: '{parked!.name}' carries no sand load; nothing is filled");
            yield break;
        }
        // Only the height starts at zero, so the load rises in place at full width. With the
        // default delay, driving returns about 0.5 + 0.1 + 5 = 5.6 s after parking.
        fillSandObj.transform.localScale = new Vector3(1f, 0f, 1f);
        yield return new WaitForSeconds(_delay);
        Tween.Scale(fillSandObj, new Vector3(1f, 1f, 1f), SandFillSeconds).SetOnComplete(this, nameof(enableControlls));
        if (SandParticles.IsLive()) SandParticles!.Play();
    }

    /// <summary>The sand load is full: the truck drives again and the stream stops.</summary>
    public void enableControlls()
    {
        // IsParked stays true while both markers are inside, so the base check returns early and
        // does not park the vehicle again until one has left.
        var vc = ParkedVehicle();
        if (vc != null) vc.enabled = true;
        if (SandParticles.IsLive()) SandParticles!.Stop();
    }
}
