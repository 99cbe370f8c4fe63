namespace QuarryWorks.Ads;

/// <summary>A page of the game that the ad framework opens after a level's end.</summary>
public interface IAdOpenedPage
{
    void Open();
}

/// <summary>A page of the game that the back key closes when it is the follow-up on top of a level's end.</summary>
public interface IAdFollowUpPage
{
    void CloseFromBack();
}

/// <summary>
/// The game's pages the ad framework looks at without knowing them (the reward pop-ups, the resume offer, the
/// settings page's full-screen switch), as the game registers them when its code is first used. The framework
/// sits below the pages: it finds a page here by its class name, or asks a hook.
/// </summary>
public static class GamePages
{
    private static readonly Dictionary<string, Func<Component?>> Registered = new(StringComparer.Ordinal);

    /// <summary>Names a page class and how its registered instance is found.</summary>
    public static void Register(string className, Func<Component?> instance) => Registered[className] = instance;

    /// <summary>The live registered instance of that page class, or null.</summary>
    public static Component? Live(string className)
        => Registered.TryGetValue(className, out var find) && find() is { } page && page.IsLive() ? page : null;

    /// <summary>Whether a reward offer of the menu is open (adverts wait for it).</summary>
    public static Func<bool> OfferOpen = () => false;

    /// <summary>Whether the time-up offer to continue is on screen (adverts wait for it).</summary>
    public static Func<bool> ResumeOfferOpen = () => false;

    /// <summary>The game's full-screen switch, so its label and saved choice agree.</summary>
    public static Action<bool> SetFullScreen = on => Screen.fullScreen = on;
}
