namespace QuarryWorks.Ads;

/// <summary>An achievements button (there are no game-services achievements in this game).</summary>
public class ShowAchHandler : Component
{
    public override void Start() => GetComponent<Button>()?.onClick.AddListener(OnTap);

    private void OnTap()
    {
        Log.Info("--- Show Achievements click");
        if (AdManager.instance.IsLive()) AdManager.instance!.ShowAchievements();
    }
}
