/*
 * Rotates through the promoted pictures in AdLinks, keeping its place in a stored preference, and
 * hides the tile when there is nothing to show.
 */
using QuarryWorks.Core;

namespace QuarryWorks.Ads;

/// <summary>The more-games tile: each time it appears it shows the next promoted game and opens its page on a tap.</summary>
public class OtherGameController : Component
{
    public Image? OtherGameImage;
    public int OtherGameIndex;

    public override void OnEnable()
    {
        var pictures = AdLinks.MgImgList;
        if (AdLinks.MgImgLinkList.Count > 0 && pictures.Count > 0)
        {
            int next = PlayerPrefs.GetInt(PrefKeys.LastShownMGIndex, -1) + 1;
            // Goes back to the first picture past the end of the list: with 3 pictures, a stored 2
            // gives 3, which becomes 0.
            if (next < 0 || next >= pictures.Count) next = 0;
            OtherGameIndex = next;
            // Stored before the picture is checked, so an empty slot hides the tile this time but
            // the next appearance moves on to the slot after it.
            PlayerPrefs.SetInt(PrefKeys.LastShownMGIndex, OtherGameIndex);
            var picture = pictures[OtherGameIndex];
            if (picture != null)
            {
                if (OtherGameImage != null) OtherGameImage.texture = picture;
                Tween.Cancel(gameObject);
                transform.localScale = new Vector3(0f, 0f, 1f);
                Tween.Scale(gameObject, Vector3.One, 1f).SetDelay(0.3f).SetEaseSpring();
                return;
            }
        }
        Close();
    }

    public void MGBtnClick()
    {
        var targets = AdLinks.MgLinkToList;
        // The targets are a separate list from the pictures, so the index is checked again;
        // without an address the tap does nothing and the tile stays.
        if (OtherGameIndex < 0 || OtherGameIndex >= targets.Count || string.IsNullOrEmpty(targets[OtherGameIndex])) return;
        Log.Info("MGBtnClick url=" + targets[OtherGameIndex]);
        Application.OpenURL(targets[OtherGameIndex]);
        Close();
    }

    public void Close() => gameObject.SetActive(false);
}
