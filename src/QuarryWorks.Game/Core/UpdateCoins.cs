using System.Globalization;

namespace QuarryWorks.Core;

/// <summary>Shows the coin balance on its label each time it is enabled.</summary>
public class UpdateCoins : Component
{
    public override void OnEnable()
    {
        var label = GetComponent<Text>();
        if (label == null)
        {
            Log.Error($"UpdateCoins on '{transform.Path}' has no text label to write to");
            return;
        }
        label.text = PrefHandler.TotalCoins.ToString(CultureInfo.InvariantCulture);
    }
}
