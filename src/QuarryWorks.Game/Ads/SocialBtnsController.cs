/*
 * Shows one of four follow buttons and keeps in a preference where the next search begins. When
 * the strip is enabled, Open fills in the coin labels and GetBtnDisplay picks the button; a tap
 * passes that network's coins to the ad manager and then picks again. The numbers 0 to 3 mean the
 * same network in ButtonOf, UsedKeys and the stored position, so all three must keep one order.
 */
using System.Globalization;
using QuarryWorks.Core;

namespace QuarryWorks.Ads;

/// <summary>
/// The social strip: offers one social page at a time, in the order Facebook, YouTube, Twitter, Instagram,
/// skipping those already followed; following one pays its coins (through the ad manager) and offers the next.
/// </summary>
public class SocialBtnsController : Component
{
    public static SocialBtnsController? instance;

    public GameObject? FacebookBtn, YoutubeBtn, TwitterBtn, InstagramBtn;
    public Text? FBCoinsTxt, YoutubeCoinsTxt, TwitterCoinsTxt, InstagramCoinsTxt;
    public int FBRewardCoins, YoutubeRewardCoins, TwitterRewardCoins, InstagramRewardCoins;
    public int BtnType;
    public bool IsFoundPossibility;

    private static readonly string[] UsedKeys = { PrefKeys.FacebookUsed, PrefKeys.YoutubeUsed, PrefKeys.TwitterUsed, PrefKeys.InstagramUsed };

    public override void Awake()
    {
        if (!instance.IsLive()) instance = this;
    }

    public override void OnDestroy()
    {
        // Only the strip that holds the reference clears it, so destroying a second strip leaves
        // the first one registered.
        if (instance == this) instance = null;
    }

    public override void OnEnable() => Open();

    private GameObject? ButtonOf(int type) => type switch { 0 => FacebookBtn, 1 => YoutubeBtn, 2 => TwitterBtn, 3 => InstagramBtn, _ => null };

    /// <summary>
    /// The type must be 0 to 3, as any other number throws when the array is indexed.
    /// </summary>
    public static bool IsFollowed(int type) => PlayerPrefs.GetString(UsedKeys[type], "false") == "true";

    public void Open()
    {
        if (!gameObject.activeSelf) gameObject.SetActive(true);
        SetCoins(FBCoinsTxt, FBRewardCoins);
        SetCoins(YoutubeCoinsTxt, YoutubeRewardCoins);
        SetCoins(TwitterCoinsTxt, TwitterRewardCoins);
        SetCoins(InstagramCoinsTxt, InstagramRewardCoins);
        // This is the raw stored position, which can be 4; GetBtnDisplay replaces it with the
        // button shown, unless every network is followed.
        BtnType = PlayerPrefs.GetInt(PrefKeys.ScocialBtnType, 0);
        for (int i = 0; i < 4; i++) ButtonOf(i)?.SetActive(false);
        GetBtnDisplay();
    }

    private static void SetCoins(Text? t, int coins)
    {
        if (t != null) t.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the first network not yet followed, from the stored position on; stores the position after it.</summary>
    public void GetBtnDisplay()
    {
        for (int i = 0; i < 4; i++) ButtonOf(i)?.SetActive(false);
        IsFoundPossibility = false;
        bool allFollowed = true;
        for (int i = 0; i < 4; i++) if (!IsFollowed(i)) allFollowed = false;
        if (allFollowed) return;

        int pos = PlayerPrefs.GetInt(PrefKeys.ScocialBtnType, 0);
        // The stored position is one past the button shown last, so it is 4 after Instagram and
        // starts over at 0 here.
        if (pos < 0 || pos >= 4) pos = 0;
        // Four steps look at each network once, starting from pos. With 1 stored and only YouTube
        // followed, the first step moves pos to 2, then Twitter is shown and 3 is stored.
        for (int step = 0; step < 4; step++)
        {
            if (!IsFollowed(pos))
            {
                BtnType = pos;
                IsFoundPossibility = true;
                ButtonOf(pos)?.SetActive(true);
                PlayerPrefs.SetInt(PrefKeys.ScocialBtnType, pos + 1);
                return;
            }
            pos = (pos + 1) % 4;
            PlayerPrefs.SetInt(PrefKeys.ScocialBtnType, pos);
        }
    }

    /// <summary>
    /// The next pick runs even when no ad manager is live, so a tap still moves the strip on.
    /// </summary>
    public void FacebookBtnClick() { if (AdManager.instance.IsLive()) AdManager.instance!.FBLike(FBRewardCoins); GetBtnDisplay(); }
    public void YoutubeBtnClick() { if (AdManager.instance.IsLive()) AdManager.instance!.YoutubeSubscribe(YoutubeRewardCoins); GetBtnDisplay(); }
    public void TwitterBtnClick() { if (AdManager.instance.IsLive()) AdManager.instance!.TwitterFollow(TwitterRewardCoins); GetBtnDisplay(); }
    public void InstagramBtnClick() { if (AdManager.instance.IsLive()) AdManager.instance!.InstagramFollow(InstagramRewardCoins); GetBtnDisplay(); }

    public void Close() => gameObject.SetActive(false);
}
