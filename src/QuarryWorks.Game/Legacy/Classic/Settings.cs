/*
 * Keeps the tick on the stored steering choice: VehicleSettings.MobileController at 2 puts it at
 * SteerTick, any other value at ArrowTick.
 */
using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The classic settings screen: the steering choice, marked by the object named "tick".</summary>
public class Settings : Component
{
    public Text? SoundText;

    public static readonly Vector3 SteerTick = new(198f, -155f, 0f), ArrowTick = new(555f, -155f, 0f);

    public override void Start() => MoveTick(VehicleSettings.MobileController == 2 ? SteerTick : ArrowTick);

    public void ControlsSteer()
    {
        MoveTick(SteerTick);
        VehicleSettings.MobileController = 2;
    }

    public void ControlsArrow()
    {
        MoveTick(ArrowTick);
        VehicleSettings.MobileController = 0;
    }

    public void Home() => LevelInPlay.Go(ClassicScenes.Menu);
    public void More() { }

    /// <summary>
    /// Looks the tick up by name on each call; when none is found nothing moves, yet ControlsSteer
    /// and ControlsArrow still store the choice.
    /// </summary>
    private static void MoveTick(Vector3 at)
    {
        var tick = GameObject.Find("tick");
        if (tick != null) tick.transform.localPosition = at;
    }
}
