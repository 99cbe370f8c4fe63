using QuarryWorks.Runtime.Rendering;

namespace QuarryWorks.Vehicles;

/// <summary>Starts the animation player of its own object a fixed time after the object's first frame.</summary>
public class TruckboxAnimEnabled : Component
{
    public const float StartDelay = 39.05f;

    public override void Start() => Invoke(nameof(EnableAnim), StartDelay);

    public void EnableAnim()
    {
        var player = GetComponent<AnimationPlayer>();
        if (player == null)
        {
            Log.Error($"TruckboxAnimEnabled on '{transform.Path}' has no animation player to start");
            return;
        }
        player.enabled = true;
        if (!player.isPlaying && player.Clips.Count > 0) player.Play(player.Clips[0].Name);
    }
}
