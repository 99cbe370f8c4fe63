namespace QuarryWorks.Chain.Machines;

/// <summary>
/// The rock zone of the drilling area: once a broken piece has been in it and it is empty again, a new rock
/// appears there while nobody is looking.
/// </summary>
public class StoneReSpawnCheckHandler : Component
{
    public int StonesInsideCount;
    /// <summary>A stone has entered since the last respawn.</summary>
    public bool StartRespawnCheck;
    /// <summary>The zone's renderer is seen by a camera.</summary>
    public bool IsVisible;
    public Template? StoneRespawnPrefab;
    public Transform? StoneSpawnPoint;

    public const float RespawnDelay = 5f;

    public override void OnEnable() => StonesInsideCount = 0;

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ChainTags.Stone_Pickup)) return;
        StonesInsideCount++;
        StartRespawnCheck = true;
    }

    public override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(ChainTags.Stone_Pickup)) StonesInsideCount--;
    }

    public override void OnBecameVisible() => IsVisible = true;

    public override void OnBecameInvisible()
    {
        IsVisible = false;
        if (StonesInsideCount <= 0) Invoke(nameof(RespawnStone), RespawnDelay);
    }

    public void RespawnStone()
    {
        if (StonesInsideCount > 0 || IsVisible || !StartRespawnCheck) return;
        StartRespawnCheck = false;
        if (StoneRespawnPrefab == null || StoneSpawnPoint == null)
        {
            Log.Error("#### rock zone: no rock template or spawn point set; no rock respawns");
            return;
        }
        GameObject.Instantiate(StoneRespawnPrefab, StoneSpawnPoint.position, Quaternion.Identity, transform);
        var holder = ModeSelection_UIHandler.Instance;
        if (!holder.IsLive()) return;
        holder!.TotalStones_ToDrill += 1;
        holder.ShowStoneDetails();
    }
}
