/*
 * Exercises the configuration fuzzer at three levels: whole runs through ConfigFuzzer, single
 * mutations through ConfigMutator, and the command line through FuzzCommand. The case counts are
 * small and the seeds fixed, so a failure can be replayed.
 */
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
        // Each case must land in exactly one of the two outcomes, so a case that got lost would
        // show up as a sum below 600.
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
            // Two mutators with one seed are called in step. Twenty rounds matter because the
            // random state moves on with each call, and a drift might not show in the first.
            var a = new ConfigMutator(5);
            var b = new ConfigMutator(5);
            for (int i = 0; i < 20; i++) Assert.Equal(a.Mutate(seed, kind), b.Mutate(seed, kind));
        }
    }

    /// <summary>
    /// Lines are split at spaces, so in the third row the seed is followed by another switch where
    /// its number should be.
    /// </summary>
    [Theory]
    [InlineData("--cases", 2, "--cases")]
    [InlineData("--cases=0", 2, "--cases needs a whole number from 1")]
    [InlineData("--seed --cases 5", 2, "is a switch")]
    [InlineData("--hang-seconds soon", 2, "--hang-seconds needs a number")]
    [InlineData("--wat", 2, "unknown option '--wat'")]
    [InlineData("extra", 2, "extra")]
    public void A_bad_fuzz_line_exits_2_before_any_case(string line, int exit, string message)
    {
        var stderr = new StringWriter();

        Assert.Equal(exit, FuzzCommand.Run(line.Split(' '), new StringWriter(), stderr));
        Assert.Contains(message, stderr.ToString());
    }

    [Theory]
    [InlineData("--help", "--hang-seconds")]
    [InlineData("--version", ".")]
    public void Fuzz_help_and_version_exit_0(string line, string expected)
    {
        var stdout = new StringWriter();
        Assert.Equal(0, FuzzCommand.Run([line], stdout, new StringWriter()));
        Assert.Contains(expected, stdout.ToString());
    }

    [Fact]
    public void A_short_run_from_the_command_line_passes()
    {
        var stdout = new StringWriter();
        // Covers both spellings, "--cases=40" and a separate value, and makes sure that -3 is read
        // as a number rather than as a switch.
        Assert.Equal(0, FuzzCommand.Run(["--cases=40", "--seed", "-3"], stdout, new StringWriter()));
        Assert.Contains("40 mutations", stdout.ToString());
        Assert.Contains("seed -3", stdout.ToString());
    }
}
