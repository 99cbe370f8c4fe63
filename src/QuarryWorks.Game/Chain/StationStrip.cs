using System.Globalization;

namespace QuarryWorks.Chain;

/// <summary>
/// A live picture of the chain: one icon per station with the stones it holds, from the rocks to the factory,
/// refreshed whenever a count changes. The icon of the station that holds stones lights up.
/// </summary>
public class StationStrip : Component
{
    /// <summary>Count labels, in chain order: rocks, drilled, machine 1, truck, machine 2, carts, factory.</summary>
    public Text?[] Counts = Array.Empty<Text?>();
    /// <summary>The icon backgrounds, same order; lit while their station holds stones.</summary>
    public Image?[] Icons = Array.Empty<Image?>();
    public Color Lit = new(1f, 0.76f, 0.1f);
    public Color Dark = new(0.2f, 0.22f, 0.26f, 0.9f);

    private int[] _shown = Array.Empty<int>();

    public static readonly string[] Stations = { "ROCKS", "STONES", "MACHINE 1", "TRUCK", "MACHINE 2", "CARTS", "FACTORY" };

    /// <summary>The stones each station holds now.</summary>
    public static int[] Read(ModeSelection_UIHandler h) => new[]
    {
        h.TotalStones_ToDrill, h.TotalStones_Drilled, h.TotalStones_Machine1, h.TotalStones_Dumptruck,
        h.TotalStones_Machine2, h.TotalStones_Cart, h.TotalStones_Factory,
    };

    public override void LateUpdate()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder == null) return;
        var now = Read(holder);
        if (_shown.Length == now.Length && _shown.AsSpan().SequenceEqual(now)) return;
        _shown = now;
        for (int i = 0; i < now.Length; i++)
        {
            if (i < Counts.Length && Counts[i] != null) Counts[i]!.text = now[i].ToString(CultureInfo.InvariantCulture);
            if (i < Icons.Length && Icons[i] != null) Icons[i]!.color = now[i] > 0 ? Lit : Dark;
        }
    }
}
