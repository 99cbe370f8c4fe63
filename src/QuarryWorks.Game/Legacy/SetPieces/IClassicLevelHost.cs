namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// What the set pieces of a classic level ask of the scene around them: going to a result screen and refreshing the
/// level's own coin label. The level scene answers with its director; a yard that shows the set pieces on their own
/// answers with a banner instead of leaving.
/// </summary>
public interface IClassicLevelHost
{
    /// <summary>The level is over: show "LevelComplete" or "LevelFail" (the reason is already saved).</summary>
    void ShowResult(string sceneName);

    /// <summary>The coin balance changed under the level (a paid repair).</summary>
    void Calltoscore();
}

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
        PlayerPrefs.SetString(Core.PrefKeys.FailedReason, reason);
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
