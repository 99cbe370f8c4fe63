/*
 * Turns the classic screens into scene kinds, each with a name taken from ClassicScenes, an order
 * number and a one-line hand-over to the static builder that creates its objects. The shared base
 * fixes the sequence: Build calls the subclass's BuildScreen, then runs the shadow pass over
 * whatever that left in the scene. The kinds hold no state of their own, so what a screen looks
 * like and does is decided in the builder classes and in the components they attach.
 */
using QuarryWorks.Levels;

namespace QuarryWorks.Scenes.Classic;

/// <summary>A screen of the classic flow: built, then every big button given its shadow. The classic screens stand after the game's own scenes.</summary>
public abstract class ClassicScreenKind : SceneKind
{
    /// <summary>
    /// The subclasses fill in BuildScreen and leave this method alone; one that overrode Build
    /// without calling the base would lose the shadow pass.
    /// </summary>
    public override void Build(Scene scene)
    {
        BuildScreen(scene);
        // Has to come after BuildScreen, because it searches the scene for canvases and would find
        // no buttons before then. Buttons that were already linked to their shadow during building
        // are skipped, so the pass does no harm to them.
        ClassicScreens.Shadows();
    }

    /// <summary>
    /// Creates the whole screen in one go, hidden popups included. A big button added later by a
    /// running script misses the shadow pass and must go through ClassicUi.Btn or
    /// ClassicUi.Shadowed itself.
    /// </summary>
    protected abstract void BuildScreen(Scene scene);
}

public sealed class ClassicLoadingScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.Loading;
    /// <summary>
    /// The classic orders run from 10 here to 26 for the fail screen without a gap or a repeat, so
    /// a new screen takes 27 or the later ones must be renumbered.
    /// </summary>
    public override int Order => 10;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildLoading(scene);
}

public sealed class ClassicMenuScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.Menu;
    public override int Order => 11;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildMenuAnim(scene);
}

public sealed class ClassicMenuPlainScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.MenuPlainVariant;
    public override int Order => 12;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildMenuPlain(scene);
}

public sealed class ClassicMenuBtnScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.MenuBtnVariant;
    public override int Order => 13;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildMenuBtn(scene);
}

public sealed class ClassicThemeSelectionScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.ThemeSelection;
    public override int Order => 14;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildTheme(scene);
}

public sealed class ClassicSettingsScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.Settings;
    public override int Order => 15;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildSettings(scene);
}

public sealed class ClassicStoreScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.Store;
    public override int Order => 16;
    /// <summary>
    /// Shares its builder with ClassicStoreAnimScene; the flag picks which store script and which
    /// bottom buttons the screen gets.
    /// </summary>
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildStore(scene, anim: false);
}

public sealed class ClassicStoreAnimScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.StoreAnimVariant;
    public override int Order => 17;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildStore(scene, anim: true);
}

public sealed class ClassicLevelSelectionScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.LevelSelection;
    public override int Order => 18;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildLevelSelection(scene);
}

public sealed class ClassicVehicleSelectionScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.VehicleSelection;
    public override int Order => 19;
    /// <summary>
    /// The three chooser screens come from ClassicChooserScreens, but still pass through the base
    /// Build and so get the same shadows.
    /// </summary>
    protected override void BuildScreen(Scene scene) => ClassicChooserScreens.BuildVehicleSelection(scene);
}

public sealed class ClassicLorrySelectionScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.LorrySelection;
    public override int Order => 20;
    protected override void BuildScreen(Scene scene) => ClassicChooserScreens.BuildLorrySelection(scene);
}

public sealed class ClassicBusSelectionScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.BusSelection;
    public override int Order => 21;
    protected override void BuildScreen(Scene scene) => ClassicChooserScreens.BuildBusSelection(scene);
}

public sealed class ClassicGameSceneScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.GameScene;
    public override int Order => 22;
    protected override void BuildScreen(Scene scene) => ClassicGameScene.Build(scene);
}

public sealed class ClassicFreeModeScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.FreeMode;
    public override int Order => 23;
    protected override void BuildScreen(Scene scene) => ClassicDriveScenes.BuildFreeMode(scene);
}

public sealed class ClassicDummyScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.Dummy;
    public override int Order => 24;
    protected override void BuildScreen(Scene scene) => ClassicDriveScenes.BuildDummy(scene);
}

public sealed class ClassicLevelCompleteScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.LevelComplete;
    public override int Order => 25;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildComplete(scene);
}

public sealed class ClassicLevelFailScene : ClassicScreenKind
{
    public override string Name => ClassicScenes.LevelFail;
    public override int Order => 26;
    protected override void BuildScreen(Scene scene) => ClassicScreens.BuildFail(scene);
}
