namespace QuarryWorks.Ads;

/// <summary>A leaderboards button (there are no game-services leaderboards in this game).</summary>
public class ShowLBHandler : Component
{
    public override void Start() => GetComponent<Button>()?.onClick.AddListener(OnTap);

    private void OnTap()
    {
        Log.Info("--- Show Leaderboards click");
        if (AdManager.instance.IsLive()) AdManager.instance!.ShowLeaderBoards();
    }
}
