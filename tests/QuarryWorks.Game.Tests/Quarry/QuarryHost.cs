/*
 * Opens the game scene on the quarry for the tests and gives them short ways to its parts. Open
 * starts the engine, takes the scene's references and clicks into the quarry; Mode and Fill then
 * work on that instance.
 */
using QuarryWorks.Chain;
using QuarryWorks.Runtime.Physics;
using QuarryWorks.Runtime.Vehicles;
using QuarryWorks.Scenes.Quarry;
using QuarryWorks.Core;
using QuarryWorks.Game.Tests.Core;
using QuarryWorks.Runtime.Prefs;
using QuarryWorks.Scenes;

namespace QuarryWorks.Game.Tests.Quarry;

/// <summary>The real game scene, headless, opened on the quarry from the menu.</summary>
internal sealed class QuarryHost
{
    public required Engine Engine { get; init; }
    public required MainSceneRefs Scene { get; init; }
    public ChainWorld Chain => Scene.Chain;
    public ModeSelection_UIHandler Holder => Scene.ModeHolder;
    public DumpController Dump => Chain.Dump.Controller;
    public DumpTruckController Truck => Chain.Dump.Truck;
    public CartController Carts => Chain.Carts.Controller;

    public static QuarryHost Open(IPrefsStore? prefs = null)
    {
        var e = GameHost.Start(prefs);
        // The references are taken from the active scene, so the game must have been started
        // first.
        var refs = MainSceneRefs.Of(SceneManager.GetActiveScene())!;
        GameHost.Click("Quarry");
        GameHost.Frames(2);
        return new QuarryHost { Engine = e, Scene = refs };
    }

    public void Mode(string button)
    {
        // The mode buttons are hidden while a mode runs, so the panel is opened first if needed.
        if (!GameHost.Shown(button)) GameHost.Click("Modes");
        GameHost.Click(button);
        GameHost.Frames(1);
    }

    /// <summary>Puts stand-in stones into machine 1 (or 2), as if loaders (or the truck) had filled it.</summary>
    public List<GameObject> Fill(int machine, int count)
    {
        var list = machine == 1 ? Holder.PickedStonesList_Machine1 : Holder.PickedStonesList_Machine2;
        var made = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            // Bare objects without a Rigidbody, so Count does not see them.
            var stone = new GameObject($"Stock{machine}_{i}");
            list.Add(stone);
            made.Add(stone);
        }
        // List and counter must grow together, since the game keeps both.
        if (machine == 1) Holder.TotalStones_Machine1 += count; else Holder.TotalStones_Machine2 += count;
        return made;
    }

    /// <summary>
    /// Finds stones by name prefix among objects with a Rigidbody.
    /// </summary>
    public static int Count(string prefix) => GameObject.FindObjectsOfType<Rigidbody>().Count(rb => rb.gameObject.name.StartsWith(prefix));

    public bool CameraShown(GameObject cam) => cam.activeInHierarchy;
}
