using System.Globalization;

namespace QuarryWorks.Legacy.Classic;

/// <summary>Shows the classic coin balance on its label every frame.</summary>
public class ClassicCoinsLabel : Component
{
    public override void Update()
    {
        var t = GetComponent<Text>();
        if (t != null) t.text = PlayerPrefs.GetInt(Menuanim.TotalMycoinsKey, 0).ToString(CultureInfo.InvariantCulture);
    }
}
