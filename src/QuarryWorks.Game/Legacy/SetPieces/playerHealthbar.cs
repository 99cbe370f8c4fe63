using QuarryWorks.Core;

namespace QuarryWorks.Legacy.SetPieces;

/// <summary>
/// The vehicle's damage bar on the level HUD. Obstacles take health; at nothing the level freezes under the damage
/// pop-up, which offers a repair for coins or giving up. The health left is read by the complete screen to pay.
/// </summary>
public class playerHealthbar : Component
{
    public const int RepairPrice = 1500;
    public const float RepairHealth = 40f;
    public const string NotEnoughCoins = "Not enough coins....";

    public static playerHealthbar? instance;
    /// <summary>The vehicle's health; kept from one scene to the next for the complete screen.</summary>
    public static float Health = 100f;

    public Image? HealthBar;
    public float MaxHealth = 100f;
    /// <summary>The damage pop-up: repair for coins, or give up.</summary>
    public GameObject? levelfailpopup;
    public Text? TotalCoins;
    public Text? Notenouthcoins;
    public int Coins;

    public override void Start()
    {
        Health = MaxHealth;
        calltoScore();
        instance = this;
    }

    public void calltoScore()
    {
        Coins = PlayerPrefs.GetInt(PrefKeys.TotalMycoins, 0);
        if (TotalCoins.IsLive()) TotalCoins!.text = Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ReduseHealth()
    {
        if (HealthBar.IsLive()) HealthBar!.fillAmount = MaxHealth > 0f ? MathX.Clamp01(Health / MaxHealth) : 0f;
        if (Health <= 0f)
        {
            levelfailpopup.Live()?.SetActive(true);
            Time.timeScale = 0f;
        }
    }

    /// <summary>The repair button.</summary>
    public void Buybtn()
    {
        int balance = PlayerPrefs.GetInt(PrefKeys.TotalMycoins, 0);
        if (balance < RepairPrice)
        {
            if (Notenouthcoins.IsLive()) Notenouthcoins!.text = NotEnoughCoins;
            Invoke(nameof(Calltohide), 2f);
            return;
        }
        Coins = balance - RepairPrice;
        Time.timeScale = 1f;
        levelfailpopup.Live()?.SetActive(false);
        Health += RepairHealth;
        PlayerPrefs.SetInt(PrefKeys.TotalMycoins, Coins);
        if (Notenouthcoins.IsLive()) Notenouthcoins!.text = "";
        ReduseHealth();
        calltoScore();
        if (PlayerPrefs.GetInt(PrefKeys.ifFreeMode, 0) == 0) ClassicLevelHost.Calltoscore();
    }

    /// <summary>The give-up button.</summary>
    public void nobtn()
    {
        Log.Info("NobtnBtn....");
        Time.timeScale = 1f;
        levelfailpopup.Live()?.SetActive(false);
        ClassicLevelHost.Fail(FailReasons.Collided);
    }

    /// <summary>Offered on the pop-up; pays nothing.</summary>
    public void WatchVideoBtn() { }

    public void Calltohide()
    {
        if (Notenouthcoins.IsLive()) Notenouthcoins!.text = "";
    }
}
