/*
 * Runs the simulator on the repository's own configuration files and checks its bookkeeping, then
 * drives the command line in-process. The first test calls WaterfallSimulator directly, while the
 * others go through SimulatorCommand.Run, which takes the arguments, two writers and a root folder
 * and returns the exit code. Figures here come from random fills, so the tests assert sums and
 * bounds that hold for the whole run instead of hand-counted values.
 */
using System.Text.Json;
using Brawl.AdNetworks;

namespace Brawl.Simulator.Tests;

/// <summary>The shipped configuration under the default player, and the command line around it.</summary>
public sealed class SimulatorRunTests
{
    [Fact]
    public void Every_call_of_a_default_run_is_accounted_for_and_a_seed_replays_it()
    {
        var fills = new SandboxOptions();
        fills.SetFill("all", 0.1);
        var config = new ConfigurationSet(RepoFiles.PlainConfigs());

        var first = new WaterfallSimulator(config, fills).Run(60, seed: 9);
        // Both runs share one config and one fills object, so the replay also breaks if a run
        // changes either of them.
        var again = new WaterfallSimulator(config, fills).Run(60, seed: 9);

        Assert.Empty(first.Exceptions);
        foreach (var p in first.Placements.Values)
        {
            Assert.Equal(p.Calls, p.Stopped + p.Walks);
            // A walk ends in a show or counts as empty. A show by a fallback network has to be
            // inside TotalImpressions, or this sum falls short whenever the house interstitial
            // takes a walk.
            Assert.Equal(p.Walks, p.TotalImpressions + p.Empty);
        }
        // At 0.1 some walks find nothing and the house interstitial (cached from the files' list) takes them.
        Assert.True(first.Placements.Values.Sum(p => p.HouseFallbacks) > 0);
        Assert.True(first["show_AD_Video"].Empty > 0);
        Assert.Equal(first.Networks.Values.Sum(n => n.Rewarded), first.RewardsPaid);
        Assert.Equal(Strip(first.ToJson()), Strip(again.ToJson()));
    }

    // The wall time differs between runs; everything else is the seed's.
    static string Strip(string json)
    {
        // The text is compared with its properties in order, so a replay that wrote them in
        // another order would fail too. Any new field that depends on the clock has to be removed
        // here as well.
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject();
        node.Remove("wallSeconds");
        return node.ToJsonString();
    }

    [Fact]
    public void The_command_reads_encrypted_and_plain_files_and_prints_json()
    {
        string root = RepoFiles.Root();
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = SimulatorCommand.Run(
            ["assets/Data.xml", "content-src/account.xml", "backend/config/game.xml", "--sessions", "5", "--fill", "admob=1", "--fill", "fb=0", "--seed", "3", "--json"],
            stdout, stderr, root);

        // Asserted as a condition, not with Equal, so that a failure prints the command's own
        // error text.
        Assert.True(code == 0, stderr.ToString());
        using var doc = JsonDocument.Parse(stdout.ToString());
        Assert.Equal(5, doc.RootElement.GetProperty("sessions").GetInt32());
        // A fill of 0 gives exactly no fills whatever the seed, which shows that the --fill option
        // reached the run.
        Assert.Equal(0, doc.RootElement.GetProperty("networks").GetProperty("fb").GetProperty("fills").GetInt32());
        Assert.True(doc.RootElement.GetProperty("placements").GetProperty("on_levelselection").GetProperty("calls").GetInt32() >= 5);
    }

    /// <summary>
    /// Exit code 2 goes with a faulty command line, and 1 with a named file that is missing or
    /// cannot be read as a configuration.
    /// </summary>
    [Theory]
    [InlineData("--sessions 0", 2, "--sessions")]
    [InlineData("--fill admob=2", 2, "from 0 to 1")]
    [InlineData("--fill nobody=1", 2, "unknown network")]
    [InlineData("--wat", 2, "unknown option '--wat'")]
    [InlineData("--sessions=0", 2, "--sessions needs a whole number")]
    [InlineData("--sessions ten", 2, "--sessions needs a whole number")]
    [InlineData("--house --json", 2, "--house")]
    [InlineData("--house maybe", 2, "maybe")]
    [InlineData("--ecpm admob:banner=1", 2, "interstitial or video")]
    [InlineData("--ecpm --json", 2, "--ecpm")]
    [InlineData("--ecpm-table -x", 2, "is a switch")]
    [InlineData("--against", 2, "--against")]
    [InlineData("--batches 0", 2, "--batches")]
    [InlineData("--jobs=-1", 2, "--jobs")]
    [InlineData("--ecpm-table missing.txt", 1, "no such file")]
    [InlineData("", 2, "one to 3")]
    [InlineData("missing.xml", 1, "no such file")]
    [InlineData("README.md", 1, "neither plain XML nor encrypted")]
    [InlineData("broken.xml", 1, "not well-formed")]
    public void Bad_arguments_and_files_are_reported_without_a_run(string extra, int exit, string message)
    {
        string dir = Directory.CreateTempSubdirectory("brawl-sim-args-").FullName;
        File.WriteAllText(Path.Combine(dir, "README.md"), "just text");
        File.WriteAllText(Path.Combine(dir, "broken.xml"), "<AdConfig><ADDIDs </AdConfig>");
        var args = extra.Split(' ', StringSplitOptions.RemoveEmptyEntries).ToList();
        // Option cases get a valid configuration in front, so that the option is the only fault.
        // The && binds before the ||: "--ecpm-table missing.txt" gets the file by its leading
        // dashes, while "missing.xml" and the empty line stay as they are.
        if (!extra.EndsWith(".xml") && !extra.EndsWith(".md") && extra != "" || extra.StartsWith("--")) args.Insert(0, Path.Combine(RepoFiles.Root(), "content-src", "Data.xml"));
        var stderr = new StringWriter();

        // The pass phrase comes last, so a case ending in a bare "--against" is followed by
        // another option, not by the end of the line.
        int code = SimulatorCommand.Run([.. args, "--pass-phrase", "x"], new StringWriter(), stderr, dir);

        Assert.Equal(exit, code);
        Assert.Contains(message, stderr.ToString());
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// The last case holds an unknown option before --help: the help must win, with exit code 0 and
    /// nothing on the error writer.
    /// </summary>
    [Theory]
    [InlineData("--help", "--ecpm")]
    [InlineData("-h", "--against")]
    [InlineData("--version", ".")]
    [InlineData("soak --help", "--minutes")]
    [InlineData("content-src/Data.xml --wat --help", "--suggest")]
    public void Help_and_version_answer_on_the_output_and_exit_0(string line, string expected)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();

        int code = SimulatorCommand.Run(line.Split(' '), stdout, stderr, RepoFiles.Root());

        Assert.Equal(0, code);
        Assert.Contains(expected, stdout.ToString());
        Assert.Equal("", stderr.ToString());
    }

    [Theory]
    [InlineData("soak --minutes 0", "--minutes needs a number")]
    [InlineData("soak --minutes=abc", "--minutes needs a number")]
    [InlineData("soak --seed", "--seed")]
    [InlineData("soak --log-kib 1", "--log-kib needs a whole number from 4")]
    [InlineData("soak --wat", "unknown option '--wat'")]
    [InlineData("soak --chart --seed", "--seed")]
    public void A_bad_soak_line_exits_2_before_any_play(string line, string message)
    {
        var stderr = new StringWriter();

        int code = SimulatorCommand.Run(line.Split(' '), new StringWriter(), stderr, RepoFiles.Root());

        Assert.Equal(SimulatorCommand.ExitUsage, code);
        Assert.Contains(message, stderr.ToString());
        // The prefix shows that the soak subcommand reported the fault, not the simulator's own
        // argument reader.
        Assert.StartsWith("soak: ", stderr.ToString());
    }
}
