using System.Collections;
using QuarryWorks.Core;

namespace QuarryWorks.Vehicles;

/// <summary>
/// A sand tipping bay: a dump truck parked in it is offered the sand dump button; while it tips, the heap in the
/// bay grows, and with the aim <see cref="DumpAim.CallLC"/> the level is complete when the sand is out.
/// </summary>
public class DumpParkingTrigger : ParkingBay
{
    public enum DumpAim { CallLC = 0, None = 1 }

    public DumpAim CurrentDumpAim;
    /// <summary>The heap that grows in the bay.</summary>
    public GameObject? SandHeap;

    protected override void BeforeDetection()
    {
        if (!IsParked) return;
        var station = SandTip.Current();
        if (station == null || !station.DumpStarted) return;
        station.DumpStarted = false;
        float t = station.DumpTime;
        if (SandHeap.IsLive())
        {
            SandHeap!.transform.localScale = new Vector3(1f, 0f, 1f);
            Tween.Scale(SandHeap, new Vector3(1f, 1f, 1f), t);
        }
        StartCoroutine(CallDumpFunction(t, CurrentDumpAim));
    }

    protected override void OnParked()
    {
        // an empty truck has nothing to tip: the bay waits until it comes back with sand
        var load = FrontTrigger?.ParkedObj is { } parked ? SandLoad.Of(parked) : null;
        if (load?.SandObj is { } sand && sand.IsLive() && sand.transform.localScale.Y <= 0.01f)
        {
            Log.Info($"#### sand bay: '{FrontTrigger!.ParkedObj!.name}' has no sand to tip");
            var vc = ParkedVehicle();
            if (vc != null) vc.enabled = true;
            return;
        }
        var station = SandTip.Current();
        if (station != null) station.ShowDumpBtn();
        else Log.Info("#### sand bay: no dump station in this scene; no dump button to offer");
    }

    public IEnumerator CallDumpFunction(float _delay, DumpAim aim)
    {
        yield return new WaitForSeconds(_delay);
        if (aim != DumpAim.CallLC) yield break;
        if (LevelComplete.Instance.IsLive()) LevelComplete.Instance!.Open();
        else Log.Error("#### sand tipped but no level complete page is registered");
    }
}
