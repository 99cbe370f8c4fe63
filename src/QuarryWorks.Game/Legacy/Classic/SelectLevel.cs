using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>
/// The 35 level buttons. A level starts when it is unlocked; a level still waiting for its set piece shows
/// "SOON" and its note instead, and the unlock order passes over it (see <see cref="LevelInPlay.ClassicUnlocked"/>).
/// </summary>
public class SelectLevel : Component
{
    public GameObject? HomeBtn, SettingsBtn, StoreBtn, MoreBtn, NxtBtn, PrevBtn;
    /// <summary>The lock images; entry k covers level k + 2 (level 1 has none).</summary>
    public List<GameObject> Locks = new();
    /// <summary>The "soon" badges of the levels that cannot be played yet, by level number (index 0 is level 1).</summary>
    public List<GameObject?> Soon = new();
    /// <summary>The line that tells why a tapped level does not start.</summary>
    public Text? NoteText;

    public override void Start()
    {
        if (!PlayerPrefs.HasKey(LevelInPlay.TotalLevelsUnlockedKey)) PlayerPrefs.SetInt(LevelInPlay.TotalLevelsUnlockedKey, 1);
        ClassicFx.SlideButtons(SettingsBtn, StoreBtn, MoreBtn, HomeBtn);
        int open = LevelInPlay.ClassicUnlocked;
        for (int k = 0; k < Locks.Count; k++) Locks[k].Live()?.SetActive(k + 2 > open);
        var content = ClassicRows.Current;
        for (int i = 0; i < Soon.Count; i++)
        {
            bool held = content.Level(i + 1) is not { Ready: true };
            Soon[i].Live()?.SetActive(held);
            if (held && i >= 1 && i - 1 < Locks.Count) Locks[i - 1].Live()?.SetActive(false);
        }
        if (NoteText != null) NoteText.text = "";
    }

    public void levelbtns(int lvlnmbr)
    {
        var row = ClassicRows.Current.Level(lvlnmbr);
        if (row is { Ready: false })
        {
            if (NoteText != null) NoteText.text = $"LEVEL {lvlnmbr}: {row.Note}";
            Log.Info($"#### level {lvlnmbr} is not ready: {row.Note}");
            return;
        }
        if (!LevelInPlay.CanStartClassic(lvlnmbr))
        {
            if (NoteText != null) NoteText.text = $"LEVEL {lvlnmbr} IS LOCKED: FINISH THE LEVELS BEFORE IT";
            return;
        }
        LevelInPlay.ChooseClassicLevel(lvlnmbr);
        LevelInPlay.Go(row?.Chain == null && ClassicChoosers.UsesLorry(lvlnmbr) ? ClassicScenes.LorrySelection : ClassicScenes.GameScene);
    }

    public void Home() => LevelInPlay.Go(ClassicScenes.Menu);
    public void Store() => LevelInPlay.Go(ClassicScenes.Store);
    public void rateus() => Log.Info("BBBB rate us");
    public void More() { }
}
