namespace QuarryWorks.Rewards;

/// <summary>
/// A coin page claimed plainly or doubled by a rewarded video, paying at most once per opening: a second press,
/// or a video that reports back after the claim, after a reopening or after the page is gone, pays nothing.
/// </summary>
public abstract class ClaimOncePage : Component
{
    private int _opening;
    private bool _claimed;

    /// <summary>Whether this opening's coins have been paid.</summary>
    public bool IsClaimed => _claimed;

    /// <summary>What the log lines call this page ("daily gift").</summary>
    protected abstract string What { get; }

    /// <summary>Starts a new opening: shows the page, nothing paid yet.</summary>
    protected void BeginOpening(GameObject? effect)
    {
        _opening++;
        _claimed = false;
        CancelInvoke(nameof(Close));
        gameObject.SetActive(true);
        effect?.SetActive(false);
    }

    /// <summary>Asks for a video; <paramref name="onResult"/> runs only when it reports back to this opening.</summary>
    protected void RequestVideo(Action<bool> onResult)
    {
        if (_claimed || !gameObject.activeSelf) return;
        int opening = _opening;
        RewardHooks.RequestVideo(result =>
        {
            if (opening != _opening || IsDestroyed) { Log.Info($"RRRR {What} video came back after its page moved on; nothing paid"); return; }
            onResult(result);
        });
    }

    /// <summary>Pays <paramref name="coins"/> once for this opening, shows the effect and the toast, closes soon after.</summary>
    protected void Pay(int coins, GameObject? effect)
    {
        if (_claimed) { Log.Info($"---- {What} already claimed"); return; }
        _claimed = true;
        RewardHooks.EnableParticlesCamera();
        effect?.SetActive(true);
        Invoke(nameof(Close), 1.5f);
        // the coins and the page's moment reach the save together
        using (PlayerPrefs.Together())
        {
            RewardHooks.AddCoins(coins);
            StoreMoment();
        }
        RewardHooks.CoinsToast(coins);
    }

    /// <summary>Writes the page's moment again with its payment (pages that keep one).</summary>
    protected virtual void StoreMoment() { }

    public void Close()
    {
        CancelInvoke(nameof(Close));
        RewardHooks.DisableParticlesCamera();
        gameObject.SetActive(false);
    }
}
