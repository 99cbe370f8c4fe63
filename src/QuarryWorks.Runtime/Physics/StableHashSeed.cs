using System.Runtime.CompilerServices;

namespace QuarryWorks.Runtime.Physics;

/// <summary>
/// Gives <see cref="HashCode"/> the same seed in every process, so a headless run is the same run in any process.
/// <para>
/// Why: the physics library keeps its broad phase's candidate pairs in a hash set whose slots come from
/// <c>HashCode.Combine</c> of the two shape ids. The runtime seeds <see cref="HashCode"/> at random once per
/// process, so the slot order, and with it the order in which the narrow phase creates contacts and the solver
/// works them, differs from one process to the next. The solver is sequential, so a different order gives results
/// one float ulp apart; within a second a settling pile of stones has drifted, and a scripted play scoops a
/// different number of stones. Everything else in a step (ids, bodies, islands, our own tables) is already in
/// creation order.
/// </para>
/// <para>
/// Call <see cref="Apply"/> as the very first statement of the program's entry point, before any hash built on
/// <see cref="HashCode"/> is stored anywhere (changing the seed later would strand such hashes). Never call it in
/// a process that has run other code first, such as a test host: one process keeps one seed either way, so runs
/// inside a single process are already alike. Hash flooding is no concern for a single-player game's tables.
/// </para>
/// </summary>
public static class StableHashSeed
{
    /// <summary>Any fixed value will do; this one is the game's.</summary>
    public const uint Seed = 0x51A7E5EDu;

    /// <summary>Fixes the seed; false (with a log line) when this runtime keeps its seed elsewhere.</summary>
    public static bool Apply()
    {
        try
        {
            SeedOf(default) = Seed;
            return true;
        }
        catch (Exception ex) when (ex is MissingFieldException or MemberAccessException)
        {
            Log.Error($"hash seed: this runtime's HashCode has no seed field ({ex.Message}); runs in separate processes may differ");
            return false;
        }
    }

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "s_seed")]
    private static extern ref uint SeedOf(HashCode _);
}
