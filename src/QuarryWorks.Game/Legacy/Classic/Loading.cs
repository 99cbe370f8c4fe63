using System.Runtime.CompilerServices;
using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The tiny scene between two screens: on its first frame it loads the scene named in <see cref="Levelname"/>,
/// or "Menu" while nothing was named yet.
/// </summary>
public class Loading : Component
{
    public const string SceneName = ClassicScenes.Loading;

    /// <summary>The scene wanted next; empty when the program starts, never cleared. Written for the owner of the level in play.</summary>
    public static string Levelname = "";

    /// <summary>The owner of the level in play names the scene wanted next; this hand-off keeps it for the "Loading" scene.</summary>
#pragma warning disable CA2255 // the hand-off must be in place before any code of the game runs, in the program and in tests alike
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void WriteHandOff() => LevelInPlay.SceneWanted += scene => Levelname = scene;

    public override void Start()
    {
        string target = string.IsNullOrEmpty(Levelname) ? ClassicScenes.Menu : Levelname;
        Log.Info("---- loading " + target);
        SceneManager.LoadScene(target);
    }
}
