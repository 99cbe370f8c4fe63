using QuarryWorks.UiFx;

namespace QuarryWorks.Core;

/// <summary>The time-up offer: a ring that empties in 5 seconds, then the level fails.</summary>
public class ResumePage : ScreenPage<ResumePage>
{
    /// <summary>Radially filled ring.</summary>
    public Image? ResumeImage;
    public float fillvalue = 1f;

    public const float OfferSeconds = 5f;

    public void Open()
    {
        MainObj.SetActive(true);
        if (ResumeImage != null) ResumeImage.fillAmount = fillvalue;
        Tween.Value(MainObj, fillvalue, 0f, OfferSeconds).SetEaseLinear().SetOnUpdate(OnRingValue);
    }

    /// <summary>The video was watched: two more minutes on the clock.</summary>
    public void resumeClicked()
    {
        fillvalue = 1f;
        StopOffer();
        if (!GameHandler.Instance.IsLive()) return;
        GameHandler.Instance!.TimeVal = GameHandler.ResumeSeconds;
        GameHandler.Instance.ChangeTime();
    }

    /// <summary>Stops the ring and closes the page.</summary>
    /// <summary>The fail reason of a level whose time ran out.</summary>
    public const string TimeUpReason = "TIME UP..!!";

    public void StopOffer()
    {
        Tween.Cancel(MainObj);
        Close();
    }

    private void OnRingValue(float value)
    {
        if (ResumeImage != null) ResumeImage.fillAmount = value;
        if (value > 0f) return;
        StopOffer();
        PlayerPrefs.SetString(PrefKeys.FailedReason, TimeUpReason);
        LevelFail.Instance.Live()?.Open();
    }
}
