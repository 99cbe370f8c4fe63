using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The classic store screen: its home button slides in and leads back to the menu.</summary>
public class Store : Component
{
    public GameObject? HomeBtn;

    public override void Start() => ClassicFx.Slide(HomeBtn, new Vector3(0f, -2000f, 0f), 0.1f, 0.7f);

    public void Home() => LevelInPlay.Go(ClassicScenes.Menu);
}
