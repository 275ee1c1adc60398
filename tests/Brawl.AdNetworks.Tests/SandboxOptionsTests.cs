/*
 * Checks how sandbox options are read from command-line flags, from JSON settings and from direct
 * setters. The three treat bad input differently: flags throw, JSON keeps the default and logs a
 * line, and setters clamp numbers but throw on an unknown network name. A change to one path
 * should keep that split. The tests create no host, so the class stays out of the "host"
 * collection.
 */
using System.Text.Json;

namespace Brawl.AdNetworks.Tests;

public class SandboxOptionsTests
{
    /// <summary>
    /// A percentage is divided by 100, so "75%" gives 0.75, and spaces around the name and the
    /// number are ignored. The network name comes back as written, "all" included, without being
    /// expanded here.
    /// </summary>
    [Theory]
    [InlineData("admob=0.5", "admob", 0.5)]
    [InlineData("fb=1", "fb", 1.0)]
    [InlineData("cb=0", "cb", 0.0)]
    [InlineData("irns=75%", "irns", 0.75)]
    [InlineData(" unityad = 0.25 ", "unityad", 0.25)]
    [InlineData("all=0.1", "all", 0.1)]
    [InlineData("startapp=1e-1", "startapp", 0.1)]
    public void Fill_values_that_parse(string value, string network, double rate)
    {
        var (n, r) = SandboxOptions.ParseFill(value);
        Assert.Equal(network, n);
        Assert.Equal(rate, r, 9);
    }

    /// <summary>
    /// Refused are a missing separator or side, a name in the wrong case or not known, and a number
    /// that is unreadable, NaN or outside 0 to 1. The range applies after the percent sign, so
    /// "150%" fails as 1.5. The decimal comma is refused whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("admob")]
    [InlineData("admob=")]
    [InlineData("=0.5")]
    [InlineData("AdMob=0.5")]
    [InlineData("myinster=0.5")]
    [InlineData("admob=half")]
    [InlineData("admob=1.5")]
    [InlineData("admob=-0.1")]
    [InlineData("admob=150%")]
    [InlineData("admob=NaN")]
    [InlineData("admob=0,5")]
    public void Fill_values_that_are_refused_with_a_message(string value)
    {
        var e = Assert.Throws<FormatException>(() => SandboxOptions.ParseFill(value));
        Assert.StartsWith("--fill", e.Message);
    }

    [Fact]
    public void A_command_line_applies_its_sandbox_flags_in_order_and_keeps_the_rest()
    {
        var o = new SandboxOptions();
        // Flags work both as "--fill value" and "--fill=value", and later ones win. "all=0.2" sets
        // every network and "admob=1" then raises one; in the opposite order AdMob would end at
        // 0.2. Likewise seed 13 replaces 12.
        var rest = o.ApplyArguments(new[] { "--platform", "desktop", "--fill", "all=0.2", "--fill=admob=1", "--seed", "12", "--headless", "--seed=13" });
        // Unknown flags pass through in their order together with their values, ready for another
        // parser.
        Assert.Equal(new[] { "--platform", "desktop", "--headless" }, rest);
        Assert.Equal(13, o.Seed);
        Assert.Equal(1.0, o[NetworkCode.AdMob].Fill);
        foreach (var code in NetworkCode.All.Where(c => c != NetworkCode.AdMob)) Assert.Equal(0.2, o[code].Fill, 9);
    }

    /// <summary>
    /// The first two cases end right after the flag, with no value to take; the other two hold
    /// values that are not whole numbers.
    /// </summary>
    [Theory]
    [InlineData("--fill")]
    [InlineData("--seed")]
    [InlineData("--seed", "ten")]
    [InlineData("--seed=1.5")]
    public void Bad_or_missing_flag_values_are_refused(params string[] args) =>
        Assert.Throws<FormatException>(() => new SandboxOptions().ApplyArguments(args));

    [Fact]
    public void ApplyArgument_refuses_a_flag_that_is_not_the_sandbox_s()
    {
        // A foreign flag is a caller's mistake and gives ArgumentException, unlike the
        // FormatException for a bad value.
        Assert.Throws<ArgumentException>(() => new SandboxOptions().ApplyArgument("--platform", "desktop"));
        Assert.True(SandboxOptions.IsSandboxFlag("--fill"));
        Assert.True(SandboxOptions.IsSandboxFlag("--seed=3"));
        // The whole flag name must match; starting with "--fill" is not enough.
        Assert.False(SandboxOptions.IsSandboxFlag("--fillrate"));
    }

    [Fact]
    public void The_settings_section_is_read_and_bad_values_are_reported_and_survived()
    {
        var json = """
        { "seed": 7, "networks": {
            "admob": { "fill": 0.9, "latency": 0.8 },
            "fb": { "fill": 3, "latency": -1 },
            "cb": "fast",
            "nope": { "fill": 0.1 } } }
        """;
        var log = new List<string>();
        using var doc = JsonDocument.Parse(json);
        var o = SandboxOptions.FromJson(doc.RootElement, log.Add);
        Assert.Equal(7, o.Seed);
        Assert.Equal((0.9, 0.8), (o[NetworkCode.AdMob].Fill, o[NetworkCode.AdMob].Latency));
        // Out-of-range JSON values fall back to the defaults and are not clamped: a latency of -1
        // ends at 0.5, where clamping would give 0.
        Assert.Equal((1.0, 0.5), (o[NetworkCode.AudienceNetwork].Fill, o[NetworkCode.AudienceNetwork].Latency));
        // One line each for the fill of "fb", its latency, the text in place of the "cb" profile,
        // and the unknown network "nope".
        Assert.Equal(4, log.Count);
        Assert.All(log, l => Assert.StartsWith("Sandbox profile: ", l));
    }

    [Theory]
    [InlineData("""{ "seed": "abc" }""", "\"seed\"")]
    [InlineData("""{ "seed": null }""", "\"seed\"")]
    [InlineData("""{ "networks": { "admob": { "fill": "0.5" } } }""", "fill of \"admob\"")]
    [InlineData("""{ "networks": { "admob": { "latency": null } } }""", "latency of \"admob\"")]
    [InlineData("""{ "networks": { "admob": { "fill": true } } }""", "fill of \"admob\"")]
    [InlineData("""{ "networks": [] }""", "\"networks\"")]
    public void A_value_of_the_wrong_type_keeps_its_default_with_one_line_naming_it(string json, string key)
    {
        var log = new List<string>();
        using var doc = JsonDocument.Parse(json);
        var o = SandboxOptions.FromJson(doc.RootElement, log.Add);
        // Compared with fresh options, so the test stays valid if the defaults change.
        var defaults = new SandboxOptions();

        Assert.Equal((defaults.Seed, defaults[NetworkCode.AdMob].Fill, defaults[NetworkCode.AdMob].Latency),
            (o.Seed, o[NetworkCode.AdMob].Fill, o[NetworkCode.AdMob].Latency));
        Assert.Single(log, l => l.StartsWith("Sandbox profile: ", StringComparison.Ordinal) && l.Contains(key));
        // Together with the check above: the one line that names the key is also the only line
        // logged.
        Assert.Single(log);
    }

    /// <summary>
    /// Each case is valid JSON whose root is not an object, a different path from the unparsable
    /// text in the next test.
    /// </summary>
    [Theory]
    [InlineData("[]")]
    [InlineData("\"str\"")]
    [InlineData("42")]
    [InlineData("null")]
    public void A_settings_file_that_is_not_an_object_gives_the_defaults_with_a_log_line(string json)
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, json);
            var log = new List<string>();
            var o = SandboxOptions.FromSettingsFile(path, log.Add);
            Assert.Equal(1, o.Seed);
            Assert.Single(log, l => l.Contains("does not hold a JSON object"));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void A_broken_settings_file_gives_the_defaults_with_a_log_line()
    {
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "{ not json");
            var log = new List<string>();
            var o = SandboxOptions.FromSettingsFile(path, log.Add);
            Assert.Equal(1, o.Seed);
            Assert.Single(log);
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_repository_settings_name_every_network_with_a_valid_profile()
    {
        // Climbs from this source file's folder until a parent holds assets/settings.json. If the
        // drive root is passed without a match, dir becomes null and the assertion below fails.
        var dir = new DirectoryInfo(SourceFolder());
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "assets", "settings.json"))) dir = dir.Parent;
        Assert.NotNull(dir);
        var log = new List<string>();
        var path = Path.Combine(dir!.FullName, "assets", "settings.json");
        SandboxOptions.FromSettingsFile(path, log.Add);
        Assert.Empty(log);
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var names = doc.RootElement.GetProperty("sandbox").GetProperty("networks").EnumerateObject().Select(p => p.Name);
        // Both sides are sorted, so order in the file is free, but a missing, extra or repeated
        // network fails.
        Assert.Equal(NetworkCode.All.OrderBy(c => c), names.OrderBy(c => c));
    }

    /// <summary>
    /// The compiler fills in the path of the calling source file at build time, so the source tree
    /// must still be at that place when the test runs.
    /// </summary>
    static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path)!;

    [Fact]
    public void Rates_and_latencies_are_clamped_when_set_directly()
    {
        // A fill of 7 becomes 1 and a latency of -3 becomes 0, without an exception or a log line.
        var o = new SandboxOptions();
        o.SetFill("all", 7);
        o.SetLatency(NetworkCode.Chartboost, -3);
        Assert.All(NetworkCode.All, c => Assert.Equal(1.0, o[c].Fill));
        Assert.Equal(0.0, o[NetworkCode.Chartboost].Latency);
        Assert.Throws<ArgumentException>(() => o.SetFill("myinster", 0.5));
    }
}
