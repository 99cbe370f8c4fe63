namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The tiny scene between two screens: on its first frame it loads the scene named in <see cref="Levelname"/>,
/// or "Menu" while nothing was named yet.
/// </summary>
public class Loading : Component
{
    public const string SceneName = ClassicScenes.Loading;

    /// <summary>The scene wanted next; empty when the program starts, never cleared.</summary>
    public static string Levelname = "";

    public override void Start()
    {
        string target = string.IsNullOrEmpty(Levelname) ? ClassicScenes.Menu : Levelname;
        Log.Info("---- loading " + target);
        SceneManager.LoadScene(target);
    }
}
