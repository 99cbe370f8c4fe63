using System.Collections;
using GameModes = QuarryWorks.Chain.ModeSelection_UIHandler.GameModes;

namespace QuarryWorks.Chain.Carts;

/// <summary>
/// The cart station: a train of carts under machine 2's spout, filled one stone a second; a full cart moves the
/// train on by one slot; a full train (or an empty machine 2) sets it off along the track to the factory, where
/// the stones become the factory's take.
/// </summary>
public class CartController : Component, IChainStation
{
    public static CartController? Instance;

    /// <summary>Stones per cart.</summary>
    public int EachCartCapacity = 5;
    /// <summary>One cart stone: tag "Stone_Dump_Cart", a physics body.</summary>
    public Template? Stone_Dump_Cart_Prefab;
    /// <summary>Machine 2's spout; its local coordinates are used as the world position of new stones.</summary>
    public Transform? Stone_Dump_Cart_SpawnPoint;
    /// <summary>Parents for the stones in the carts; only the first is used.</summary>
    public GameObject?[] StonesHolder = Array.Empty<GameObject?>();
    /// <summary>Every cart of the level, in train order (the first under the spout).</summary>
    public GameObject?[] Carts = Array.Empty<GameObject?>();
    /// <summary>Index of the cart under the spout.</summary>
    public int CurrentCart;
    /// <summary>Stones dropped into each cart in use.</summary>
    public int[] StonesInCart = Array.Empty<int>();
    public Cart_Handler?[] CartHandlers = Array.Empty<Cart_Handler?>();
    public PathController?[] CartControllers = Array.Empty<PathController?>();

    /// <summary>The stop volume at the factory; armed again whenever the train is set up.</summary>
    public GameObject? StopTriggerObj;

    public const float LoadInterval = 1f;
    /// <summary>Cart speed per unit of the speed slider.</summary>
    public const float SliderSpeedFactor = 15f;
    public const int DefaultAvailableCarts = 3;

    /// <summary>Number of carts in use (preference "AvailableCarts", default 3).</summary>
    public static int AvailableCarts
    {
        get => PlayerPrefs.GetInt(PrefKeys.AvailableCarts, DefaultAvailableCarts);
        set => PlayerPrefs.SetInt(PrefKeys.AvailableCarts, value);
    }

    /// <summary>
    /// The carts in use, limited to the carts the level has; a stored number outside 1..that falls back to the
    /// default (at most the carts there are) with a log line.
    /// </summary>
    public int CartsInUse
    {
        get
        {
            int stored = AvailableCarts;
            if (stored >= 1 && stored <= Carts.Length) return stored;
            int fallback = Math.Min(DefaultAvailableCarts, Carts.Length);
            if (Carts.Length > 0) Log.Error($"#### carts: {stored} carts stored but the train has {Carts.Length}; {fallback} are used");
            return fallback;
        }
    }

    public override void Awake()
    {
        Instance = this;
        StationTable.Register(this);
        SetCarts();
    }

    // ---- the cart mode ------------------------------------------------------------------------------

    public GameModes Mode => GameModes.Cart;

    /// <summary>Every camera and panel off; an empty train is set up afresh under the cart camera.</summary>
    public void Enter(IChainScene handler, ModeSelection_UIHandler holder)
    {
        handler.HideAllTrucks_PickUp();
        handler.HideAllTrucks_Drill();
        handler.HideAllControls();
        handler.HideAllCameras();
        if (holder.PickedStonesList_Cart.Count == 0)
        {
            SetCarts();
            ChainScene.Show(handler.CartInitCamera);
            holder.ShowUpgrades();
        }
        // a loaded train is still filling under the spout or already on its run: its own camera and controls
        else if (IsInvoking(nameof(AddDumpStone))) ChainScene.Show(handler.CartInitCamera);
        else handler.ActivateCamNCart();
        // the cart panel is up from the start: what the carts do, and their speed
        ChainScene.Show(handler.CartControls);
        // the truck driven last stays where it is while the carts are watched
        DumpController.Instance.Live()?.HoldTruck();
        handler.SetToolsInteractable(holder, false);
    }

    public void SelectDefaultVariant(ModeSelection_UIHandler holder)
    {
        if (Upgrades_Cart_UIHandler.Instance.Live() is { } page) page.Upgrade_Cart_Select(ModeSelection_UIHandler.StartVariant(CartsInUse - 1, 0));
        else Log.Error("#### ShowUpgrades: no cart upgrade page registered");
    }

    private static ModeSelection_UIHandler? Holder => ModeSelection_UIHandler.Instance.IsLive() ? ModeSelection_UIHandler.Instance : null;

    /// <summary>Sets the train up: first cart under the spout, no stones counted, the carts in use shown.</summary>
    public void SetCarts()
    {
        CurrentCart = 0;
        int inUse = CartsInUse;
        StonesInCart = new int[inUse];
        foreach (var cart in Carts) if (cart.IsLive()) cart!.SetActive(false);
        for (int i = 0; i < inUse; i++) if (Carts[i].IsLive()) Carts[i]!.SetActive(true);
        if (StopTriggerObj.IsLive()) StopTriggerObj!.SetActive(true);
        var follow = CameraSmoothFollow.Instance;
        if (follow.IsLive() && Carts.Length > 0 && Carts[0].IsLive()) follow!.target = Carts[0]!.transform;
    }

    /// <summary>Starts loading: the first step one second from now (a pending step is dropped).</summary>
    public void Check_DumpStoneFill()
    {
        CancelInvoke(nameof(AddDumpStone));
        Invoke(nameof(AddDumpStone), LoadInterval);
    }

    /// <summary>One loading step: a stone into the cart under the spout, or the train one slot on when it is full.</summary>
    public void AddDumpStone()
    {
        var holder = Holder;
        if (holder == null) return;
        int inUse = StonesInCart.Length;
        if (holder.TotalStones_Cart < EachCartCapacity * inUse && holder.TotalStones_Machine2 > 0)
        {
            if (CurrentCart < inUse && StonesInCart[CurrentCart] < EachCartCapacity)
            {
                if (holder.PickedStonesList_Machine2.Count > 0)
                {
                    var used = holder.PickedStonesList_Machine2[0];
                    holder.PickedStonesList_Machine2.RemoveAt(0);
                    GameObject.Destroy(used);
                }
                else Log.Error("#### cart loading: machine 2 counts stones but holds none; a cart stone is made anyway");
                StonesInCart[CurrentCart]++;
                holder.TotalStones_Cart++;
                if (holder.TotalStones_Machine2 > 0) holder.TotalStones_Machine2--;
                holder.ShowStoneDetails();
                if (Stone_Dump_Cart_Prefab != null && Stone_Dump_Cart_SpawnPoint != null)
                    GameObject.Instantiate(Stone_Dump_Cart_Prefab, Stone_Dump_Cart_SpawnPoint.localPosition, Quaternion.Identity);
                else Log.Error("#### cart loading: no cart stone template or spout set");
            }
            else
            {
                foreach (var path in CartControllers) if (path.IsLive()) path!.MoveToNextPoint();
                CurrentCart++;
            }
            Invoke(nameof(AddDumpStone), LoadInterval);
            return;
        }

        if (holder.TotalStones_Cart > 0)
        {
            ChainScene.Handler?.ActivateCamNCart();
            foreach (var path in CartControllers) if (path.IsLive()) path!.MovementSpeed = path.SpeedTemp;
        }
    }

    /// <summary>The speed slider of the cart controls.</summary>
    public void CartSliderValueChange(float value)
    {
        foreach (var path in CartControllers) if (path.IsLive()) path!.MovementSpeed = value * SliderSpeedFactor;
    }

    /// <summary>A cart reached the factory: the stones become the factory's take and the score routine runs.</summary>
    public IEnumerator CartMoveFinished()
    {
        yield return new WaitForSeconds(3f);
        var holder = Holder;
        if (holder == null) yield break;
        holder.TotalStones_Factory = holder.TotalStones_Cart;
        holder.TotalStones_Cart = 0;
        var list = holder.PickedStonesList_Cart;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var stone = list[i];
            list.RemoveAt(i);
            GameObject.Destroy(stone);
        }
        yield return new WaitForSeconds(0.5f);
        if (ChainScene.Handler is { } handler) handler.PrevMode = ModeSelection_UIHandler.GameModes.None;
        holder.StartScoreAnim_Factory();
    }

    /// <summary>Every cart back at its loading slot, stopped (the factory score routine calls this).</summary>
    public void ResetPaths()
    {
        foreach (var path in CartControllers) if (path.IsLive()) path!.Reset();
        // the stones have gone to the factory, so the carts come back empty
        foreach (var cart in CartHandlers) cart.Live()?.ClearStones();
    }
}
