using QuarryWorks.Chain;

namespace QuarryWorks.Vehicles;

/// <summary>
/// The sand a truck carries in its bed, as the parking bays see it. The dump truck's controller says where its
/// sand load is; bays ask here so they work with any truck that can carry sand.
/// </summary>
public static class SandLoad
{
    /// <summary>Finds the sand-carrying part of a vehicle: the dump truck's, or any other sand carrier.</summary>
    public static Func<GameObject, ISandCarrier?> Find = go =>
        go.GetComponent<DumpTruckController>() is { } truck ? new DumpTruckSand(truck) : go.GetComponent<ISandCarrier>();

    private sealed class DumpTruckSand(DumpTruckController truck) : ISandCarrier
    {
        public GameObject? SandObj => truck.SandObj;
    }

    public static ISandCarrier? Of(GameObject vehicle) => vehicle.IsLive() ? Find(vehicle) : null;
}

/// <summary>A truck that can carry a sand load.</summary>
public interface ISandCarrier
{
    /// <summary>The sand load model in the bed; may be absent.</summary>
    GameObject? SandObj { get; }
}

/// <summary>The dump truck's sand tipping as a sand tip bay works it.</summary>
public interface ISandTipStation
{
    /// <summary>Offers the sand dump button.</summary>
    void ShowDumpBtn();
    /// <summary>Set when the player has tapped the sand dump button; the bay clears it.</summary>
    bool DumpStarted { get; set; }
    /// <summary>Seconds the sand takes to slide out.</summary>
    float DumpTime { get; }
}

/// <summary>Where sand tip bays find the dump truck's tipping.</summary>
public static class SandTip
{
    /// <summary>The registered dump station, if the scene has one.</summary>
    public static Func<ISandTipStation?> Current = () => DumpController.Instance.IsLive() ? new DumpStation(DumpController.Instance!) : null;

    private sealed class DumpStation(DumpController dump) : ISandTipStation
    {
        public void ShowDumpBtn() => dump.ShowDumpBtn();
        public bool DumpStarted { get => dump.dumpstarted; set => dump.dumpstarted = value; }
        public float DumpTime => dump.DumpTime;
    }
}
