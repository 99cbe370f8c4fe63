/*
 * Steps the camera between Pos1, Pos2 and Pos3 and changes the bus choice along with it. No field
 * stores the current station: NextBtn and PrevBtn read it back from the camera position through
 * At, move on with MoveTo and then set the label and the saved bus. The text in PlayText doubles
 * as the lock state, because PlayBtnClick goes on only while it reads PLAY. The choice and the
 * unlock count are kept in PlayerPrefs.
 */
using QuarryWorks.Levels;

namespace QuarryWorks.Legacy.Classic;

/// <summary>The bus chooser: the camera moves between three stations, one per bus; a locked bus cannot be played.</summary>
public class SelectBus : Component
{
    public GameObject? MainCam;
    public GameObject? HomeBtn, PlayBtn, StoreBtn;
    public Transform? Pos1, Pos2, Pos3, Pos4, Pos5, Pos6;
    public GameObject? PrevArr, NextArr;
    public Text? PlayText;

    public override void Start()
    {
        if (PlayText != null) PlayText.text = "PLAY";
        if (!PlayerPrefs.HasKey("TotalVehiclesUnlocked")) PlayerPrefs.SetInt("TotalVehiclesUnlocked", 1);
        ClassicFx.SlideButtons(StoreBtn, PlayBtn, HomeBtn);
        PrevArr.Live()?.SetActive(false);
        NextArr.Live()?.SetActive(true);
    }

    /// <summary>
    /// Compares local X only, within 0.001, so the stations need distinct X values; while the
    /// camera is between stations no test matches and a tap does nothing.
    /// </summary>
    private bool At(Transform? pos) => MainCam.IsLive() && pos != null && MathF.Abs(MainCam!.transform.localPosition.X - pos.localPosition.X) < 1e-3f;

    private void MoveTo(Transform pos)
    {
        Tween.Move(MainCam!, pos.position, 0.5f).SetEaseLinear();
        MainCam!.transform.rotation = pos.rotation;
    }

    public void NextBtn()
    {
        if (At(Pos1)) { MoveTo(Pos2!); ApplyBus(2); PrevArr.Live()?.SetActive(true); }
        else if (At(Pos2)) { MoveTo(Pos3!); ApplyBus(3); NextArr.Live()?.SetActive(false); }
    }

    public void PrevBtn()
    {
        if (At(Pos2))
        {
            MoveTo(Pos1!);
            if (PlayText != null) PlayText.text = "PLAY";
            PlayerPrefs.SetInt("CurrentVehicle", 1);
            PrevArr.Live()?.SetActive(false);
        }
        else if (At(Pos3)) { MoveTo(Pos2!); ApplyBus(2); NextArr.Live()?.SetActive(true); }
    }

    /// <summary>
    /// With TotalVehiclesUnlocked at 2, bus 2 reads PLAY and is stored, while bus 3 reads LOCKED
    /// and CurrentVehicle stays at 2.
    /// </summary>
    private void ApplyBus(int n)
    {
        if (PlayerPrefs.GetInt("TotalVehiclesUnlocked", 1) < n) { if (PlayText != null) PlayText.text = "LOCKED"; }
        else
        {
            if (PlayText != null) PlayText.text = "PLAY";
            PlayerPrefs.SetInt("CurrentVehicle", n);
        }
    }

    /// <summary>Plays the chosen level; while that level cannot be played yet, the level selection opens instead.</summary>
    public void PlayBtnClick()
    {
        if (PlayText == null || PlayText.text != "PLAY") return;
        int level = LevelInPlay.ClassicNumber;
        LevelInPlay.Go(LevelInPlay.CanStartClassic(level) ? ClassicScenes.GameScene : ClassicScenes.LevelSelection);
    }

    public void Store() => LevelInPlay.Go(ClassicScenes.Store);
    public void Home() => LevelInPlay.Go(ClassicScenes.LevelSelection);
}
