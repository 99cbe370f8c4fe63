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

    private readonly int[] _shown = new int[Stations.Length];
    private readonly int[] _now = new int[Stations.Length];
    private bool _drawn;

    public static readonly string[] Stations = { "ROCKS", "STONES", "MACHINE 1", "TRUCK", "MACHINE 2", "CARTS", "FACTORY" };

    /// <summary>Writes the stones each station holds now into <paramref name="counts"/> (one per station).</summary>
    public static void Read(ModeSelection_UIHandler h, Span<int> counts)
    {
        counts[0] = h.TotalStones_ToDrill;
        counts[1] = h.TotalStones_Drilled;
        counts[2] = h.TotalStones_Machine1;
        counts[3] = h.TotalStones_Dumptruck;
        counts[4] = h.TotalStones_Machine2;
        counts[5] = h.TotalStones_Cart;
        counts[6] = h.TotalStones_Factory;
    }

    public override void LateUpdate()
    {
        var holder = ModeSelection_UIHandler.Instance.Live();
        if (holder == null) return;
        var now = _now;
        Read(holder, now);
        // only a changed count is written again: no new text while the chain stands still
        if (_drawn && _shown.AsSpan().SequenceEqual(now)) return;
        bool first = !_drawn;
        _drawn = true;
        for (int i = 0; i < now.Length; i++)
        {
            if (!first && _shown[i] == now[i]) continue;
            _shown[i] = now[i];
            if (i < Counts.Length && Counts[i] != null) Counts[i]!.text = now[i].ToString(CultureInfo.InvariantCulture);
            if (i < Icons.Length && Icons[i] != null) Icons[i]!.color = now[i] > 0 ? Lit : Dark;
        }
    }
}
