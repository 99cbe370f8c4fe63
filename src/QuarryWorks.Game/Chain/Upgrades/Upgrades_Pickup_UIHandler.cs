
namespace QuarryWorks.Chain.Upgrades;

/// <summary>
/// The bucket loader's upgrade page: choosing a variant drops what the loader carries and rebuilds it with
/// that bucket.
/// </summary>
public class Upgrades_Pickup_UIHandler : UpgradePage
{
    public static Upgrades_Pickup_UIHandler? Instance;

    public override int ChosenIndex => PickUpController.CurrentPickUpTruckIndex;

    public override void Awake()
    {
        Instance = this;
        Close();
    }

    public void Upgrade_Pickup_Select(int Index)
    {
        // Whatever rides in the loader falls out, whether or not the variant changes.
        var holder = ModeSelection_UIHandler.Instance;
        if (holder.IsLive())
        {
            var list = holder!.PickedStonesList_PickUpTruck;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                var stone = list[i];
                list.RemoveAt(i);
                StoneBody.Release(stone);
            }
        }

        if (Index != PickUpController.CurrentPickUpTruckIndex)
        {
            var station = PickUpController.Instance;
            int count = station.IsLive() ? station!.PickUpDozers.Length : 0;
            if (Index < 0 || (count > 0 && Index >= count))
                Log.Error($"#### Upgrade_Pickup_Select({Index}): the loader has {count} buckets; the choice is ignored");
            else
            {
                PickUpController.CurrentPickUpTruckIndex = Index;
                // chosen from another mode, the loader takes the new bucket when loading is next entered
                if (ModeSelection_UIHandler.Playing(ModeSelection_UIHandler.GameModes.Pickup))
                {
                    station.Live()?.HideAllPickUpTrucks();
                    // A grab-loader level works with its own grab loader; the bucket loader stays away there.
                    if (station.IsLive() && ChainLevel.Loader != LoaderKind.Grab) station!.SetPickupTruck();
                    ChainScene.Handler?.SetPickUpControls();
                }
            }
        }
        Close();
        Upgrades_Dump_UIHandler.Instance.Live()?.Close();
    }
}
