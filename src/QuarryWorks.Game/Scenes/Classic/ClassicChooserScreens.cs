/*
 * Builds the three chooser scenes in code. Each Build method makes the page and camera with
 * ClassicUi.Build, adds a chooser component to the page root, then fills that component's fields
 * with the models, labels and buttons it works on. The button callbacks are methods of that
 * component, so it has to be added before the buttons are made. The vehicle and lorry scenes put
 * their models on a turntable, while the bus scene sets three buses in a row with a camera station
 * for each. FiveVehicles also supplies the free drive in ClassicDriveScenes, so both scenes share
 * one vehicle order.
 */
using QuarryWorks.Levels;
using QuarryWorks.Legacy.Classic;
using QuarryWorks.Scenes.Career;
using QuarryWorks.UiFx;
using static QuarryWorks.Scenes.ChainWorldParts;

namespace QuarryWorks.Scenes.Classic;

/// <summary>The vehicle, lorry and bus choosers: the game's own models turning on a stand, with their prices.</summary>
public static class ClassicChooserScreens
{
    /// <summary>Coins each free-driving vehicle costs (the first is owned from the start).</summary>
    public static readonly int[] VehiclePrices = { 0, 800, 1500, 3000, 6000 };
    /// <summary>
    /// Matched by index with VehiclePrices and with the list in FiveVehicles: index 3 is "MINE
    /// TRUCK", costs 3000 and is built by ClassicVehicles.MineTruck. A vehicle added, removed or
    /// moved in one must be changed in all three.
    /// </summary>
    public static readonly string[] VehicleNames = { "DELIVERY TRUCK", "DOZER", "CRANE TRUCK", "MINE TRUCK", "OIL TANKER" };

    /// <summary>The five free-driving vehicles, hidden, built for show or for driving.</summary>
    public static GameObject[] FiveVehicles(Transform parent, bool drivable)
    {
        var list = new[]
        {
            CareerVehicles.DeliveryTruck(parent, out _),
            CareerVehicles.Dozer(parent, out _),
            CareerVehicles.Crane(parent, out _, out _, out _),
            ClassicVehicles.MineTruck(parent, out _, out _),
            ClassicVehicles.Oiltanker(parent),
        };
        for (int i = 0; i < list.Length; i++)
        {
            // Names count from one, so index 0 becomes Vehicle1.
            list[i].name = $"Vehicle{i + 1}";
            if (!drivable)
            {
                // A kinematic body ignores gravity and collisions, so the model stays where the
                // turntable carries it. Both lookups expect every vehicle to have a Rigidbody and
                // a VehicleController; one without them would throw here.
                list[i].GetComponent<Rigidbody>()!.isKinematic = true;
                list[i].GetComponent<VehicleController>()!.canControl = false;
            }
        }
        return list;
    }

    /// <summary>
    /// Returns the turning node, not the stand. Models parented to it turn with the plate, while
    /// the base hangs from the stand and keeps still.
    /// </summary>
    private static GameObject Turntable(string name, Vector3 at)
    {
        var stand = new GameObject(name);
        stand.transform.position = at;
        Prim(stand.transform, "StandBase", Mesh.Cylinder, new Vector3(0f, -0.15f, 0f), new Vector3(12f, 0.3f, 12f), Steel);
        var top = Node(stand.transform, "Turntable", Vector3.Zero);
        Prim(top.transform, "Plate", Mesh.Cylinder, new Vector3(0f, 0.02f, 0f), new Vector3(11f, 0.1f, 11f), SteelLight);
        top.AddComponent<circle1rotate>().speed = 0.6f;
        return top;
    }

    public static void BuildVehicleSelection(Scene scene)
    {
        var s = ClassicUi.Build("", null, transparent: true);
        // The position comes first because LookAt works out the direction from where the camera
        // stands at that moment.
        s.Camera.transform.position = new Vector3(0f, 5.5f, -14f);
        s.Camera.transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var sel = s.Root.AddComponent<vehicleSelection>();
        s.Root.AddComponent<ClassicBack>().Back = sel.Back;
        var table = Turntable("VehicleStand", Vector3.Zero);
        var vehicles = FiveVehicles(table.transform, drivable: false);
        // All five vehicles share the centre of the plate and would run through each other if
        // shown together, so each starts hidden and vehicleSelection decides which one appears.
        foreach (var v in vehicles) { v.transform.localPosition = Vector3.Zero; v.SetActive(false); }
        sel.Allbus = vehicles;
        // The component gets its own copy, because readonly protects only the reference: a write
        // to carsPrice would otherwise change the shared price table.
        sel.carsPrice = (int[])VehiclePrices.Clone();
        var p = s.Page;
        UiKit.Title(p, "Title2", "CHOOSE A VEHICLE", new Vector2(0, 420), 100, UiKit.Yellow);
        var name = UiFactory.Label(p, "VehicleName", "", new Vector2(0, 300), new Vector2(900, 80), 60, Color.White, bold: true);
        name.outlineColor = UiKit.Ink;
        name.gameObject.AddComponent<ClassicVehicleName>().Chooser = sel;
        ClassicUi.Btn(p, "PrevBtn", "<", new Vector2(-760, 0), UiKit.Blue, sel.PrevClick, 160, 200, 100);
        ClassicUi.Btn(p, "NextBtn", ">", new Vector2(760, 0), UiKit.Blue, sel.NextClick, 160, 200, 100);
        var pricePill = UiFactory.Image(p, "PricePill", new Vector2(0, -250), new Vector2(360, 90), new Color(0f, 0f, 0f, 0.55f), 40f);
        UiKit.Coin(pricePill.transform, new Vector2(-130, 0), 64f);
        sel.priceText = UiFactory.Label(pricePill.transform, "priceText", "0", new Vector2(30, 0), new Vector2(260, 80), 50, UiKit.Gold, bold: true);
        // DRIVE and BUY stand on the same spot, so they cover each other if both are active. They
        // are handed over as separate objects for the component to switch between.
        sel.SelBtn = ClassicUi.Btn(p, "SelBtn", "DRIVE", new Vector2(0, -380), UiKit.Green, sel.Play, 420).gameObject;
        sel.CostBtn = ClassicUi.Btn(p, "CostBtn", "BUY", new Vector2(0, -380), UiKit.Orange, sel.BuyBtnFun, 420).gameObject;
        sel.Locktexttbtn = UiKit.Title(p, "Locktexttbtn", "LOCKED", new Vector2(0, 200), 70, UiKit.Red).gameObject;
        var total = ClassicUi.Coins(p, "TotalCash");
        sel.TotalCash = total;
        var noCoins = UiFactory.Image(p, "Nocoins", new Vector2(0, 60), new Vector2(900, 130), new Color(0.6f, 0.1f, 0.08f, 0.92f), 30f);
        UiFactory.Label(noCoins.transform, "NocoinsText", "Not enough coins....", Vector2.Zero, new Vector2(880, 120), 60, Color.White, bold: true);
        noCoins.gameObject.SetActive(false);
        sel.Nocoins = noCoins.gameObject;
        // The last vector is the anchor corner and the offset counts from it: (0, 0) with +140
        // sits at the bottom left, and (1, 0) with -140 mirrors it at the bottom right.
        ClassicUi.Btn(p, "BackBtn", "HOME", new Vector2(140, 75), UiKit.Blue, sel.Back, 220, 100, 44, new Vector2(0f, 0f));
        sel.StoreBtn = ClassicUi.Btn(p, "StoreBtn", "STORE", new Vector2(-140, 75), UiKit.Orange, sel.Store, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
        // It is not told which vehicles to treat, so it is called after all the models have been
        // built.
        VehicleDressing.Apply();
    }

    public static void BuildLorrySelection(Scene scene)
    {
        var s = ClassicUi.Build("", null, transparent: true);
        s.Camera.transform.position = new Vector3(0f, 5.5f, -14f);
        s.Camera.transform.LookAt(new Vector3(0f, 1.2f, 0f));
        var sel = s.Root.AddComponent<LorrySelection>();
        s.Root.AddComponent<ClassicBack>().Back = () => LevelInPlay.Go(ClassicScenes.LevelSelection);
        var table = Turntable("LorryStand", Vector3.Zero);
        var lorries = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var truck = ClassicVehicles.MineTruck(table.transform, out var bodies, out _);
            truck.name = $"Truck{i + 1}";
            // Each truck is built with every body, and lorry i keeps only body i: for i = 2,
            // Truck3 shows bodies[2]. The body at index 4, which ClassicGameScene uses as its
            // Truck5, stays off on all four.
            for (int k = 0; k < bodies.Length; k++) bodies[k].SetActive(k == i);
            truck.GetComponent<Rigidbody>()!.isKinematic = true;
            truck.GetComponent<VehicleController>()!.canControl = false;
            truck.transform.localPosition = Vector3.Zero;
            lorries[i] = truck;
        }
        sel.Truck1 = lorries[0]; sel.Truck2 = lorries[1]; sel.Truck3 = lorries[2]; sel.Truck4 = lorries[3];
        var p = s.Page;
        UiKit.Title(p, "Title2", "CHOOSE YOUR LORRY", new Vector2(0, 420), 100, UiKit.Yellow);
        ClassicUi.Btn(p, "Prevarrow", "<", new Vector2(-760, 0), UiKit.Blue, sel.Prevarrow, 160, 200, 100);
        ClassicUi.Btn(p, "NextArrow", ">", new Vector2(760, 0), UiKit.Blue, sel.NextArrow, 160, 200, 100);
        Action[] plays = { sel.Playbtn1, sel.Playbtn2, sel.Playbtn3, sel.Playbtn4 };
        var playObjs = new GameObject[4];
        // The four PLAY buttons lie on top of each other, one per lorry, each bound to its own
        // handler; LorrySelection receives them all to show the one that fits.
        for (int i = 0; i < 4; i++) playObjs[i] = ClassicUi.Btn(p, $"play{i + 1}", "PLAY", new Vector2(0, -380), UiKit.Green, plays[i], 420).gameObject;
        sel.play1 = playObjs[0]; sel.play2 = playObjs[1]; sel.play3 = playObjs[2]; sel.play4 = playObjs[3];
        // These figures reach only the button captions. The buy handlers take no amount, so what
        // is charged is decided inside LorrySelection and the two must be kept equal.
        int[] prices = { 1000, 10000, 20000 };
        Action[] buys = { sel.Buy1btn, sel.Buy2btn, sel.Buy3btn };
        var buyObjs = new GameObject[3];
        var lockObjs = new GameObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The first lorry has no buy button or lock, so index i stands for lorry i + 2: i = 0
            // makes Buy2 and Lock2, shows 1000 and calls Buy1btn.
            buyObjs[i] = ClassicUi.Btn(p, $"Buy{i + 2}", $"BUY {prices[i]}", new Vector2(0, -380), UiKit.Orange, buys[i], 480).gameObject;
            lockObjs[i] = UiKit.Title(p, $"Lock{i + 2}", "LOCKED", new Vector2(0, 250), 70, UiKit.Red).gameObject;
        }
        sel.Buy2 = buyObjs[0]; sel.Buy3 = buyObjs[1]; sel.Buy4 = buyObjs[2];
        sel.Lock2 = lockObjs[0]; sel.Lock3 = lockObjs[1]; sel.Lock4 = lockObjs[2];
        sel.TotalSCore = ClassicUi.Coins(p, "TotalSCore");
        ClassicUi.Btn(p, "Backbtn", "HOME", new Vector2(140, 75), UiKit.Blue, sel.Backbtn, 220, 100, 44, new Vector2(0f, 0f));
        ClassicUi.Btn(p, "Storebtn", "STORE", new Vector2(-140, 75), UiKit.Orange, sel.Storebtn, 220, 100, 44, new Vector2(1f, 0f));
        VehicleDressing.Apply();
    }

    public static void BuildBusSelection(Scene scene)
    {
        var s = ClassicUi.Build("", null, transparent: true);
        var sel = s.Root.AddComponent<SelectBus>();
        s.Root.AddComponent<ClassicBack>().Back = sel.Home;
        var yard = new GameObject("BusYard");
        Prim(yard.transform, "YardGround", Mesh.Plane, Vector3.Zero, new Vector3(120f, 1f, 60f), Road);
        var stations = new Transform[3];
        Color[] colours = { new(0.9f, 0.7f, 0.1f), new(0.2f, 0.5f, 0.85f), new(0.85f, 0.25f, 0.2f) };
        for (int i = 0; i < 3; i++)
        {
            var bus = Node(yard.transform, $"Bus{i + 1}", new Vector3(i * 20f, 0f, 8f), new Vector3(0f, 210f, 0f));
            Prim(bus.transform, "BusBody", Mesh.Cube, new Vector3(0f, 1.9f, 0f), new Vector3(2.6f, 2.8f, 10f), colours[i]);
            // Slightly wider than the body, 2.64 against 2.6, so the glass stands 0.02 proud on
            // each side instead of flickering in the same plane.
            Prim(bus.transform, "BusWindows", Mesh.Cube, new Vector3(0f, 2.5f, 0f), new Vector3(2.64f, 0.9f, 9f), Glass);
            Prim(bus.transform, "BusFront", Mesh.Cube, new Vector3(0f, 2.2f, 5.01f), new Vector3(2.3f, 1.4f, 0.05f), Glass);
            // The rounded offsets keep the four names distinct: W13, W-13, W1-3 and W-1-3.
            foreach (var z in new[] { 3.4f, -3.4f }) foreach (var x in new[] { -1.3f, 1.3f }) Wheel(bus.transform, $"W{x:0}{z:0}", new Vector3(x, 0.55f, z), 0.55f, 0.4f);
            // Each station shares its bus's x and stands 14 units in front of it, 5 up and pitched
            // 12 degrees down. Over 14 units that drops the view by about 3, to a height near 2,
            // close to the body's centre at 1.9. Moving the buses means moving the stations too.
            stations[i] = Node(yard.transform, $"Pos{i + 1}", new Vector3(i * 20f, 5f, -6f), new Vector3(12f, 0f, 0f)).transform;
        }
        sel.Pos1 = stations[0]; sel.Pos2 = stations[1]; sel.Pos3 = stations[2];
        // The camera starts exactly on the first station, so the opening view agrees with Pos1.
        s.Camera.transform.position = stations[0].position;
        s.Camera.transform.rotation = stations[0].rotation;
        sel.MainCam = s.Camera.gameObject;
        var p = s.Page;
        UiKit.Title(p, "Title2", "CHOOSE A BUS", new Vector2(0, 420), 100, UiKit.Yellow);
        sel.PrevArr = ClassicUi.Btn(p, "PrevArr", "<", new Vector2(-760, 0), UiKit.Blue, sel.PrevBtn, 160, 200, 100).gameObject;
        sel.NextArr = ClassicUi.Btn(p, "NextArr", ">", new Vector2(760, 0), UiKit.Blue, sel.NextBtn, 160, 200, 100).gameObject;
        var play = ClassicUi.Btn(p, "PlayBtn", "PLAY", new Vector2(0, -380), UiKit.Green, sel.PlayBtnClick, 420);
        sel.PlayBtn = play.gameObject;
        // The caption is passed on as well as the button object, so SelectBus can change the
        // wording without searching for it.
        sel.PlayText = UiKit.Caption(play);
        sel.HomeBtn = ClassicUi.Btn(p, "HomeBtn", "LEVELS", new Vector2(140, 75), UiKit.Blue, sel.Home, 240, 100, 44, new Vector2(0f, 0f)).gameObject;
        sel.StoreBtn = ClassicUi.Btn(p, "StoreBtn", "STORE", new Vector2(-140, 75), UiKit.Orange, sel.Store, 220, 100, 44, new Vector2(1f, 0f)).gameObject;
    }
}
