using Brawl.Fuzz;

namespace Brawl.Simulator.Tests;

/// <summary>A short seeded fuzz run of the configuration reader (the full run is bench/Brawl.Fuzz).</summary>
public sealed class FuzzTests
{
    [Fact]
    public void Mutated_files_are_read_or_refused_and_nothing_else_comes_out()
    {
        var fuzzer = new ConfigFuzzer(RepoFiles.PlainConfigs(), RepoFiles.PassPhrase());

        var report = fuzzer.Run(cases: 600, seed: 17);

        Assert.Empty(report.Escapes);
        Assert.Equal(0, report.EngineExceptions);
        Assert.Equal(600, report.Accepted + report.Refused);
        // Both outcomes occur: the mutations reach the record, not only the cipher's refusal.
        Assert.True(report.Accepted > 30, $"{report.Accepted} accepted");
        Assert.True(report.Refused > 30, $"{report.Refused} refused");
        Assert.All(report.ByKind.Values, n => Assert.True(n > 50));
    }

    [Fact]
    public void A_seed_replays_the_same_mutations()
    {
        string seed = RepoFiles.PlainConfigs()[2];
        foreach (var kind in Enum.GetValues<MutationKind>().Where(k => k != MutationKind.Cipher))
        {
            var a = new ConfigMutator(5);
            var b = new ConfigMutator(5);
            for (int i = 0; i < 20; i++) Assert.Equal(a.Mutate(seed, kind), b.Mutate(seed, kind));
        }
    }
}
