/*
 * Start passes the title and three buttons to ClassicFx.Pop, the buttons with one shared value;
 * Home opens the menu, while More and Rateus only log.
 */
using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The store variant whose title and buttons pop in.</summary>
public class StoreAnim : Component
{
    public GameObject? tittle, home, more, rateus;

    public override void Start()
    {
        ClassicFx.Pop(tittle, 0.15f);
        ClassicFx.Pop(home, 1.1f);
        ClassicFx.Pop(rateus, 1.1f);
        ClassicFx.Pop(more, 1.1f);
    }

    public void Home() => LevelInPlay.Go(ClassicScenes.Menu);
    public void More() => Log.Info("BBBB more");
    public void Rateus() => Log.Info("BBBB rate us");
}
