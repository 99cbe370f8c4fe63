namespace QuarryWorks.Scenes;

/// <summary>The scenes of the game in build order.</summary>
public static class BuildList
{
    public const string StartupSceneName = "Startup";
    public const string MainSceneName = "MainScene";

    /// <summary>
    /// Puts the state that lives for a whole run of the program (the chosen mission, the menu's hand-off flag, the
    /// driving-controls kind) back to how a fresh start of the program finds it.
    /// </summary>
    public static void ResetRunState()
    {
        Core.MissionPage.CurrentMission = 0;
        Core.Menupage._canShowLS = false;
        Core.Menupage.RetryLevel = null;
        AudioMix.MusicVolume = 1f;
        AudioMix.EffectsVolume = 1f;
        Screen.fullScreen = false;
        VehicleSettings.MobileController = VehicleSettings.Buttons;
    }

    public static IReadOnlyList<SceneDefinition> All { get; } = new[]
    {
        new SceneDefinition(StartupSceneName, StartupScene.Build),
        new SceneDefinition(MainSceneName, MainScene.Build),
    };
}
