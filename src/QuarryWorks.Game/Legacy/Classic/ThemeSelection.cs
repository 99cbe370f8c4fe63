/*
 * Start pops in the title and buttons, and the two mode methods each open a scene and save the
 * mode under IfFreeModeKey, so the choice outlasts this screen.
 */
using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>Career or free driving: the first leads to the level selection, the second to the vehicle chooser.</summary>
public class ThemeSelection : Component
{
    public const string IfFreeModeKey = "ifFreeMode";

    public GameObject? Tittle, Moregames, home, rateus;

    public override void Start()
    {
        ClassicFx.Pop(Tittle, 0.5f);
        ClassicFx.Pop(Moregames, 0.65f);
        ClassicFx.Pop(rateus, 0.65f);
        ClassicFx.Pop(home, 0.65f);
    }

    /// <summary>
    /// Stores 0 for career where FreeMode stores 1; both write the flag, so an earlier choice of
    /// the other mode does not linger.
    /// </summary>
    public void carrerMode()
    {
        LevelInPlay.Go(ClassicScenes.LevelSelection);
        PlayerPrefs.SetInt(IfFreeModeKey, 0);
    }

    public void FreeMode()
    {
        LevelInPlay.Go(ClassicScenes.VehicleSelection);
        PlayerPrefs.SetInt(IfFreeModeKey, 1);
    }

    public void Home() => LevelInPlay.Go(ClassicScenes.Menu);
    public void Rateusbtn() => Log.Info("BBBB rate us");
    public void MoreBtn() => Log.Info("BBBB more");
}
