using System.Collections;
using QuarryWorks.UiFx;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.DumpTruck;

/// <summary>
/// The dump truck station: the truck, its Dump and Reset buttons (and their sand twins), the loading start and
/// finish volumes, the loading loop at machine 1's spout and the two arrival routines that jump the truck
/// between its loading pose and its dumping pose under a screen flash.
/// </summary>
public class DumpController : Component, IChainStation
{
    public static DumpController? Instance;

    public DumpTruckController? _CurrentDumpTruckController;
    public GameObject? DumpTruck;
    /// <summary>The loading pose; becomes the truck's own transform once the player has moved it in this mode.</summary>
    public Transform? DumpTruckSpawnPoint;
    /// <summary>The dumping pose above machine 2.</summary>
    public Transform? DumpTruckFinalPoint;
    public GameObject? DumpBtn;
    public GameObject? DumpResetBtn;
    public GameObject? SandDumpBtn;
    public GameObject? SandDumpResetBtn;
    /// <summary>One dump stone: tag "Stone_Dump", a body, an enabled mesh collider and a disabled sphere collider.</summary>
    public Template? Stone_Dump_Prefab;
    /// <summary>Volume at the loading point, tag "DumpStart".</summary>
    public GameObject? DumpStartTriggerObj;
    /// <summary>Volume at the dump point, tag "DumpFinish".</summary>
    public GameObject? DumpFinishTriggerObj;
    /// <summary>Machine 1's spout; its local coordinates are used as the world position of new stones.</summary>
    public Transform? Stone_Dump_SpawnPoint;
    /// <summary>The loading point as laid out in the level.</summary>
    public Transform? DumpTruckSpawnPoint_Default;
    public GameObject?[] StoneBlastEffectList_DumpStoneCreate = Array.Empty<GameObject?>();
    public int StoneBlastEffectIndex;
    /// <summary>Length of a sand dump, seconds.</summary>
    public float DumpTime = 5f;
    /// <summary>Raised when a sand dump starts; the sand bay clears it.</summary>
    public bool dumpstarted;

    /// <summary>Seconds between two stones at the spout.</summary>
    public const float LoadInterval = 1f;
    /// <summary>Seconds after the Dump tap before the Reset button shows.</summary>
    public const float ResetButtonDelay = 3f;

    /// <summary>The dump truck's upgrade level (preference "SelectedDumpTruck", default 0).</summary>
    public static int CurrentDumpTruckIndex
    {
        get => PlayerPrefs.GetInt(PrefKeys.SelectedDumpTruck, 0);
        set => PlayerPrefs.SetInt(PrefKeys.SelectedDumpTruck, value);
    }

    public override void Awake()
    {
        Instance = this;
        StationTable.Register(this);
        Shown(DumpStartTriggerObj, false);
        Shown(DumpFinishTriggerObj, false);
    }

    public override void Start()
    {
        Shown(DumpBtn, false);
        Shown(DumpResetBtn, false);
        Shown(SandDumpBtn, false);
        Shown(SandDumpResetBtn, false);
    }

    // ---- the dump mode ------------------------------------------------------------------------------

    public GameModes Mode => GameModes.Dump;

    /// <summary>The dump camera over the loading point, the truck placed, the dump panel; a fresh truck picks its level.</summary>
    public void Enter(IChainScene handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllCameras();
        ChainScene.Show(handler.DumpCamera);
        handler.HideAllTrucks_PickUp();
        handler.HideAllTrucks_Drill();
        handler.HideAllControls();
        SetDumptruck();
        ChainScene.Show(handler.DumpControls);
        if (holder.PickedStonesList_DumpTruck.Count == 0) holder.ShowUpgrades();
        // a truck with stones in its bed is driven on at once, under the follow camera
        else handler.ActivateCamNDumpTruck();
        handler.SetToolsInteractable(holder, false);
    }

    /// <summary>Entered again: an empty truck goes back, frozen, to the level's loading point; a loaded one stays.</summary>
    public void EnterAgain(IChainScene handler, ModeSelection_UIHandler holder)
    {
        if (holder.TotalStones_Dumptruck != 0) return;
        if (DumpTruckSpawnPoint_Default != null) DumpTruckSpawnPoint = DumpTruckSpawnPoint_Default;
        SetDumptruck();
        // back on the loading point the truck is loaded afresh (or let go again when machine 1 is empty)
        handler.HideAllCameras();
        ChainScene.Show(handler.DumpCamera);
        Shown(DumpFinishTriggerObj, false);
        Shown(DumpStartTriggerObj, false);
        CancelInvoke(nameof(AddDumpStone));
        CancelInvoke(nameof(Check_DumpStoneFill));
        Invoke(nameof(Check_DumpStoneFill), LoadInterval);
    }

    public void HideVehicles() => HideAllDumpTrucks();

    public void SelectDefaultVariant(ModeSelection_UIHandler holder)
    {
        if (Upgrades_Dump_UIHandler.Instance.Live() is { } page) page.Upgrade_DumpTruck_Select(ModeSelection_UIHandler.StartVariant(CurrentDumpTruckIndex, ModeSelection_UIHandler.DumpUpgradeIndexForLevel()));
        else Log.Error("#### ShowUpgrades: no dump truck upgrade page registered");
    }

    /// <summary>How far (across) the middle of the bed may be from under the spout for the truck to be loaded where it stands.</summary>
    public float SpoutTolerance = 1.2f;

    /// <summary>
    /// The loading pose becomes the truck's own transform, so it is loaded where it stopped in the loading bay.
    /// A truck whose bed is not under the spout (left at machine 2, or come back the other way round) goes back to
    /// the laid-out loading point instead: loaded where it stands, the spout's stones would fall beside it and be lost.
    /// </summary>
    public void ResetSpawnPoint()
    {
        if (!DumpTruck.IsLive()) return;
        DumpTruckSpawnPoint = BedUnderSpout() || !HasDefaultPoint ? DumpTruck!.transform : DumpTruckSpawnPoint_Default;
    }

    private bool HasDefaultPoint => DumpTruckSpawnPoint_Default != null && !DumpTruckSpawnPoint_Default.gameObject.IsDestroyed;

    /// <summary>Whether the middle of the truck's bed stands under the spout.</summary>
    public bool BedUnderSpout()
    {
        var truck = DumpTruck.IsLive() ? DumpTruck!.GetComponent<DumpTruckController>() : null;
        if (truck == null || !truck.StonesHolder.IsLive() || Stone_Dump_SpawnPoint == null) return true;
        var bed = truck.StonesHolder!.transform.position;
        var spout = Stone_Dump_SpawnPoint.localPosition;
        return new Vector2(bed.X - spout.X, bed.Z - spout.Z).Length() <= SpoutTolerance;
    }

    /// <summary>The label over machine 1 (shown in the dump mode) tells how many stones the machine still holds.</summary>
    public override void LateUpdate()
    {
        var holder = Holder;
        var label = holder?.Pick_Dump_StonesCountTxt;
        if (label == null || label.IsDestroyed || !label.gameObject.activeInHierarchy) return;
        var text = holder!.TotalStones_Machine1.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (label.text != text) label.text = text;
    }

    private static ModeSelection_UIHandler? Holder => ModeSelection_UIHandler.Instance.IsLive() ? ModeSelection_UIHandler.Instance : null;

    // ---- placement ----------------------------------------------------------------------------------

    /// <summary>Shows the truck at the loading pose, frozen when its bed is empty; snaps a tipped bed down.</summary>
    public void SetDumptruck()
    {
        if (!DumpTruck.IsLive())
        {
            Log.Error("#### SetDumptruck: the dump station has no truck");
            return;
        }
        DumpTruck!.SetActive(true);
        _CurrentDumpTruckController = DumpTruck.GetComponent<DumpTruckController>();
        var holder = Holder;
        if (_CurrentDumpTruckController != null) _CurrentDumpTruckController.SetLoadTruck(holder != null && holder.TotalStones_Dumptruck != 0);
        else Log.Error("#### SetDumptruck: the truck has no dump truck controller");
        if (DumpTruckSpawnPoint != null && !DumpTruckSpawnPoint.gameObject.IsDestroyed && DumpTruckSpawnPoint != DumpTruck.transform)
            Place(DumpTruck.transform, DumpTruckSpawnPoint.position, DumpTruckSpawnPoint.rotation, world: true);
        if (DumpResetBtn.IsLive() && DumpResetBtn!.activeSelf)
        {
            _CurrentDumpTruckController?.DumpForceReset();
            Shown(DumpResetBtn, false);
            Shown(DumpBtn, false);
        }
    }

    /// <summary>Another station is watched: the truck is no longer driven and stops where it is.</summary>
    public void HoldTruck()
    {
        if (!DumpTruck.IsLive() || !DumpTruck!.activeInHierarchy) return;
        var vc = DumpTruck.GetComponent<VehicleController>();
        if (vc != null) vc.canControl = false;
        var rb = DumpTruck.GetComponent<Rigidbody>();
        if (rb != null && !rb.isKinematic)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    public void HideAllDumpTrucks()
    {
        FollowTruck(false);
        Shown(DumpTruck, false);
    }

    /// <summary>
    /// Keeps the follow camera on the truck while it stands frozen at the dump point (no vehicle is driven then,
    /// so the camera would otherwise stop where the truck jumped from); let go once the truck can drive again.
    /// </summary>
    private void FollowTruck(bool follow)
    {
        var cam = WorkCamera.Instance.Live();
        if (cam == null || !DumpTruck.IsLive()) return;
        if (follow) cam.target = DumpTruck!.transform;
        else if (cam.target == DumpTruck!.transform) cam.target = null;
    }

    // ---- loading at machine 1 ----------------------------------------------------------------------

    /// <summary>Starts loading one stone a second, or releases the truck at once when machine 1 is empty.</summary>
    public void Check_DumpStoneFill()
    {
        var holder = Holder;
        if (holder != null && holder.TotalStones_Machine1 != 0)
        {
            CancelInvoke(nameof(AddDumpStone));
            Invoke(nameof(AddDumpStone), LoadInterval);
            return;
        }
        ReleaseLoadedTruck();
    }

    /// <summary>One loading step: a machine 1 stone becomes a dump stone falling from the spout.</summary>
    public void AddDumpStone()
    {
        var holder = Holder;
        var truck = _CurrentDumpTruckController;
        int capacity = truck != null ? truck.LoadCapacity : 0;
        if (holder != null && holder.TotalStones_Dumptruck < capacity && holder.TotalStones_Machine1 > 0)
        {
            if (holder.PickedStonesList_Machine1.Count > 0)
            {
                var used = holder.PickedStonesList_Machine1[0];
                holder.PickedStonesList_Machine1.RemoveAt(0);
                GameObject.Destroy(used);
            }
            else Log.Error("#### AddDumpStone: machine 1 counts stones but holds none; a dump stone is made anyway");
            holder.TotalStones_Machine1 -= 1;
            holder.ShowStoneDetails();
            PlayNextEffect();
            if (Stone_Dump_Prefab != null && Stone_Dump_SpawnPoint != null)
                GameObject.Instantiate(Stone_Dump_Prefab, Stone_Dump_SpawnPoint.localPosition, Quaternion.Identity);
            else Log.Error("#### AddDumpStone: no dump stone template or spout set");
            Invoke(nameof(AddDumpStone), LoadInterval);
            return;
        }
        ReleaseLoadedTruck();
    }

    private void ReleaseLoadedTruck()
    {
        if (ChainScene.Handler is { } handler) handler.ActivateCamNDumpTruck();
        else _CurrentDumpTruckController?.SetLoadTruck(true);
        Shown(DumpFinishTriggerObj, true);
    }

    private void PlayNextEffect()
    {
        var list = StoneBlastEffectList_DumpStoneCreate;
        if (list.Length == 0) return;
        if (StoneBlastEffectIndex < 0 || StoneBlastEffectIndex >= list.Length) StoneBlastEffectIndex = 0;
        var fx = list[StoneBlastEffectIndex];
        if (fx.IsLive())
        {
            fx!.SetActive(false);
            fx.SetActive(true);
        }
        StoneBlastEffectIndex = StoneBlastEffectIndex + 1 >= list.Length ? 0 : StoneBlastEffectIndex + 1;
    }

    // ---- the bed -----------------------------------------------------------------------------------

    /// <summary>Dump: the bed rises, the stones get their round colliders, Reset shows 3 s later.</summary>
    public void DumpBtnClick()
    {
        _CurrentDumpTruckController?.DumpCall();
        Shown(DumpBtn, false);
        var holder = Holder;
        if (holder != null)
            foreach (var stone in holder.PickedStonesList_DumpTruck) StoneBody.UseSphereCollider(stone);
        Invoke(nameof(EnableDumpResetBtn), ResetButtonDelay);
    }

    public void EnableDumpResetBtn() => Shown(DumpResetBtn, true);

    /// <summary>Reset: the bed comes down and the truck can drive at once.</summary>
    public void DumpResetClick()
    {
        _CurrentDumpTruckController?.DumpResetCall();
        Shown(DumpResetBtn, false);
        _CurrentDumpTruckController?.SetLoadTruck(true);
        FollowTruck(false);
    }

    public void SandDumpBtnClick()
    {
        _CurrentDumpTruckController?.DumpCall();
        Shown(SandDumpBtn, false);
        Invoke(nameof(EnableSandDumpResetBtn), DumpTime);
        var truck = DumpTruck.IsLive() ? DumpTruck!.GetComponent<DumpTruckController>() : null;
        truck?.DumpSand(DumpTime);
        dumpstarted = true;
    }

    public void EnableSandDumpResetBtn() => Shown(SandDumpResetBtn, true);

    public void SandDumpResetBtnClick()
    {
        _CurrentDumpTruckController?.DumpResetCall();
        Shown(SandDumpResetBtn, false);
        _CurrentDumpTruckController?.SetLoadTruck(true);
    }

    /// <summary>The sand bay: the truck has parked, offer the sand dump.</summary>
    public void ShowDumpBtn() => Shown(SandDumpBtn, true);

    // ---- arrival routines (run on the truck's trigger check) ----------------------------------------

    /// <summary>A loaded truck reached the dump point: under the flash it jumps to its dumping pose.</summary>
    public IEnumerator DumpFinishTriggerCheck()
    {
        Shown(DumpFinishTriggerObj, false);
        yield return null;
        var holder = Holder;
        if (holder == null) yield break;
        if (holder.PickedStonesList_DumpTruck.Count == 0)
        {
            // an empty truck on the pad has nothing to tip: the loading gate waits for it to come back
            Shown(DumpStartTriggerObj, true);
            ChainLevel.Toast("THE BED IS EMPTY: DRIVE BACK UNDER MACHINE 1");
            yield break;
        }
        yield return Flash();
        Shown(DumpStartTriggerObj, true);

        var stones = holder.PickedStonesList_DumpTruck.ToArray();
        SetKinematic(stones, true);
        var truck = _CurrentDumpTruckController;
        if (truck != null)
        {
            if (truck.TruckRigidbody != null) truck.TruckRigidbody.isKinematic = true;
            var vc = truck.GetComponent<VehicleController>();
            if (vc != null) vc.canControl = false;
            if (DumpTruckFinalPoint != null) Place(truck.transform, DumpTruckFinalPoint.localPosition, DumpTruckFinalPoint.localRotation, world: false);
            Shown(truck.StoneParentClearTriggerObj, false);
        }
        Shown(DumpBtn, true);
        SetKinematic(stones, false);
        FollowTruck(true);
    }

    /// <summary>An empty truck came back to the loading point: under the flash it is frozen there and loading starts.</summary>
    public IEnumerator DumpStartTriggerCheck()
    {
        Shown(DumpStartTriggerObj, false);
        yield return null;
        var holder = Holder;
        if (holder != null && holder.PickedStonesList_DumpTruck.Count != 0) yield break;
        yield return Flash();
        var truck = _CurrentDumpTruckController;
        if (truck != null)
        {
            truck.SetLoadTruck(false);
            var spawn = DumpTruckSpawnPoint;
            // under the flash a truck that stopped with its bed away from the spout is put on the loading point
            if (spawn == truck.transform && !BedUnderSpout() && HasDefaultPoint) spawn = DumpTruckSpawnPoint_Default;
            if (spawn != null && spawn != truck.transform && !spawn.gameObject.IsDestroyed)
                Place(truck.transform, spawn.localPosition, spawn.localRotation, world: false);
            Shown(truck.StoneParentClearTriggerObj, true);
        }
        var gh = ChainScene.Handler;
        if (gh != null)
        {
            gh.HideAllCameras();
            Shown(gh.DumpCamera, true);
        }
        yield return new WaitForSeconds(0.2f);
        Check_DumpStoneFill();
    }

    /// <summary>Starts the screen flash and waits until it covers the view (half its delay).</summary>
    private static IEnumerator Flash()
    {
        var flash = AlphaScript.Instance;
        if (!flash.IsLive()) yield break;
        flash!.StartFlashAnim();
        yield return new WaitForSeconds(flash.Delay / 2f);
    }

    // ---- helpers ------------------------------------------------------------------------------------

    /// <summary>
    /// Holds the bed's stones still (kinematic) or lets them go again; let go after a jump they start at rest in
    /// the bed, not with the speed the truck had before it.
    /// </summary>
    private static void SetKinematic(GameObject[] stones, bool kinematic)
    {
        foreach (var s in stones)
        {
            if (!s.IsLive()) continue;
            var rb = s.GetComponent<Rigidbody>();
            if (rb == null) continue;
            rb.isKinematic = kinematic;
            if (!kinematic)
            {
                rb.velocity = Vector3.Zero;
                rb.angularVelocity = Vector3.Zero;
            }
        }
    }

    /// <summary>Puts a truck on a pose and stops it there.</summary>
    private static void Place(Transform truck, Vector3 position, Quaternion rotation, bool world)
    {
        if (world) { truck.position = position; truck.rotation = rotation; }
        else { truck.localPosition = position; truck.localRotation = rotation; }
        var rb = truck.gameObject.GetComponent<Rigidbody>();
        if (rb != null && !rb.isKinematic)
        {
            rb.velocity = Vector3.Zero;
            rb.angularVelocity = Vector3.Zero;
        }
    }

    private static void Shown(GameObject? go, bool shown)
    {
        if (go.IsLive()) go!.SetActive(shown);
    }
}
