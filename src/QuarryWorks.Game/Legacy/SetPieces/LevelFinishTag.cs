namespace QuarryWorks.Legacy.SetPieces;

/// <summary>On the vehicle: reaching a volume tagged "Finish" wins the level at once.</summary>
public class LevelFinishTag : Component
{
    public const string FinishTag = "Finish";
    private bool _done;

    public override void OnTriggerEnter(Collider other)
    {
        if (_done || !other.gameObject.CompareTag(FinishTag)) return;
        _done = true;
        ClassicLevelHost.Complete();
    }
}
