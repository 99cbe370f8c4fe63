using System.Globalization;
using QuarryWorks.Runtime.Physics;

namespace QuarryWorks.Runtime.Tests.Physics;

/// <summary>
/// The broad phase keeps its candidate pairs in a hash set: the slot a pair takes depends on the tree nodes of its
/// two shapes and on the process's hash seed. Neither may change what a step does. Far-off colliders made first
/// move every shape of the pile to other tree nodes, so its pairs take other slots, as another seed would.
/// </summary>
public class SolveOrderTests
{
    private static string Pile(int farOff)
    {
        var e = TestWorld.Fresh();
        for (int i = 0; i < farOff; i++) TestWorld.Box($"Far{i}", new Vector3(400f + 3f * i, 0.5f, 400f), Vector3.One, body: false);
        TestWorld.Ground();
        var log = TestWorld.Box("Bed", new Vector3(0, 0.25f, 0), new Vector3(3f, 0.5f, 3f), body: false).AddComponent<ContactLog>();
        var stones = new List<GameObject>();
        for (int i = 0; i < 24; i++)
        {
            // a heap dropped in layers, slightly off-grid so the stones tumble against each other
            var at = new Vector3((i % 3 - 1) * 0.62f + 0.03f * (i % 5), 1.2f + 0.7f * (i / 9) + 0.05f * i, (i / 3 % 3 - 1) * 0.62f);
            stones.Add(i % 2 == 0 ? TestWorld.Box($"Stone{i}", at, new Vector3(0.5f, 0.4f, 0.6f)) : TestWorld.Ball($"Stone{i}", at, 0.3f));
        }
        TestWorld.Steps(e, 150);
        var sb = new System.Text.StringBuilder();
        foreach (var s in stones)
        {
            var p = s.transform.position;
            var q = s.transform.rotation;
            sb.Append(CultureInfo.InvariantCulture, $"{s.name} {p.X:R} {p.Y:R} {p.Z:R} {q.X:R} {q.Y:R} {q.Z:R} {q.W:R}\n");
        }
        sb.AppendJoin('\n', log.Events.Where(x => !x.StartsWith("CollisionStay", StringComparison.Ordinal)));
        return sb.ToString();
    }

    [Fact]
    public void A_settling_pile_ends_bit_for_bit_alike_and_its_hooks_come_in_one_order_whichever_hash_slots_its_pairs_take()
    {
        var first = Pile(0);
        Assert.Contains("CollisionEnter:Stone", first);
        foreach (int farOff in new[] { 1, 5, 13 })
            Assert.Equal(first, Pile(farOff));
    }
}
