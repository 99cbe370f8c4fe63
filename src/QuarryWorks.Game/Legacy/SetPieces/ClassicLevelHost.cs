namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// The one way the set pieces end a level. With no live host registered they load the result scene by name, as the
/// classic flow's screens expect.
/// </summary>
public static class ClassicLevelHost
{
    public const string CompleteScene = "LevelComplete";
    public const string FailScene = "LevelFail";

    private static Component? _owner;

    /// <summary>A component of the current scene that implements <see cref="IClassicLevelHost"/> (gone with its scene).</summary>
    public static void Register(Component host)
    {
        if (host is not IClassicLevelHost) { Log.Error($"#### {host.GetType().Name} is not a level host"); return; }
        _owner = host;
    }

    public static IClassicLevelHost? Current => _owner.IsLive() ? (IClassicLevelHost)_owner! : null;

    public static void Complete() => Show(CompleteScene);

    /// <summary>Saves the reason the fail screen shows, then goes there.</summary>
    public static void Fail(string reason)
    {
        PlayerPrefs.SetString(PrefKeys.FailedReason, reason);
        Show(FailScene);
    }

    public static void Show(string sceneName)
    {
        var host = Current;
        if (host != null) host.ShowResult(sceneName);
        else SceneManager.LoadScene(sceneName);
    }

    public static void Calltoscore() => Current?.Calltoscore();
}
