/*
 * Runs the bench's configuration fuzzer briefly on the repository's sample document and picture,
 * and supplies the repository root from which other tests find the config folder.
 */
using QuarryWorks.Bench;

namespace QuarryWorks.Game.Tests.Ads;

public class ConfigFuzzTests
{
    /// <summary>A short run of the bench's fuzz (the long one: <c>bench fuzz-config</c>, 100,000 documents).</summary>
    [Fact]
    public void Mutated_sample_documents_and_pictures_end_in_a_result_or_a_clean_refusal()
    {
        string root = RepoRoot();
        var o = ConfigFuzz.Run(File.ReadAllText(Path.Combine(root, "config", "com.quarryworks.game.xml")),
            File.ReadAllBytes(Path.Combine(root, "config", "mg1.png")), documents: 3000, pictures: 500, seed: 11);
        Assert.True(o.Unhandled == 0, string.Join("\n", o.Failures));
        // All three outcomes must occur, so a run whose mutations all ended the same way fails
        // even with nothing unhandled.
        Assert.True(o.Applied > 0 && o.Stopped > 0 && o.Refused > 0, o.ToString());
    }

    internal static string RepoRoot()
    {
        var d = new DirectoryInfo(AppContext.BaseDirectory);
        while (d != null && !File.Exists(Path.Combine(d.FullName, "QuarryWorks.sln"))) d = d.Parent;
        return d?.FullName ?? throw new InvalidOperationException("repository root not found");
    }
}
