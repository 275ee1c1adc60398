/*
 * Runs the command-line tool with good and bad argument lists and checks which stream answers and
 * with what exit code. Each test passes the root of a temporary project and the arguments to
 * ToolRun.In, then reads Exit, Out and Err from the result. Help and version requests must exit 0
 * with nothing on standard error, while a bad or missing command must exit 2 with nothing on
 * standard output. xUnit creates the class anew for each case, so no case sees files written by
 * another.
 */
using System.Reflection;

namespace Brawl.Tools.Tests;

/// <summary>The tool takes its options as the game takes its switches: after a space or an equals sign, with --help and --version.</summary>
public class CommandLineConventionTests : IDisposable
{
    private readonly TempProject p = new();

    public void Dispose() => p.Dispose();

    [Theory]
    [InlineData("--kind", "local")]
    [InlineData("--kind=local")]
    public void An_option_value_goes_after_a_space_or_an_equals_sign(params string[] kind)
    {
        string file = p.Write("cfg.xml", "<AdConfig><ADDIDs /></AdConfig>");
        // The params array holds two arguments for the spaced form and one for "--kind=local". The
        // name cfg.xml does not reveal a kind, so "(local file)" can only come from the option.
        var run = ToolRun.In(p.Root, new[] { "lint", file }.Concat(kind).ToArray());
        Assert.True(run.Exit == 0, run.Err);
        Assert.Contains(run.OutLines, l => l.EndsWith("(local file)"));
    }

    [Fact]
    public void An_equals_sign_inside_the_value_stays_in_the_value()
    {
        Directory.CreateDirectory(p.Path_("out"));
        // Only the first equals sign may separate: "--pass-phrase=Pass=With=Equals1" has to yield
        // "Pass=With=Equals1", not "Pass".
        var run = ToolRun.In(p.Root, "encrypt", "content-src/Data.xml", "--pass-phrase=Pass=With=Equals1", "-o=out/data.enc");
        Assert.True(run.Exit == 0, run.Err);
        // Decrypting with the spaced form closes the loop: the text comes back only if both
        // spellings gave the same pass phrase.
        var back = ToolRun.In(p.Root, "decrypt", "out/data.enc", "--pass-phrase", "Pass=With=Equals1");
        Assert.Equal(p.Read("content-src/Data.xml"), back.Out);
    }

    /// <summary>
    /// Each row holds the command line, the exact first error line, and the command whose usage
    /// must follow. The command is null where none was recognised, and then the general usage is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData("serve --port", "serve: --port needs a value (N)", "serve")]
    [InlineData("serve --port=", "serve: --port needs a value (N)", "serve")]
    [InlineData("lint a.xml --kind=local --strict", "lint: Unknown switch --strict", "lint")]
    [InlineData("lint a.xml --help=1", "lint: --help takes no value", "lint")]
    [InlineData("lint a.xml --json=yes", "lint: --json takes no value", "lint")]
    [InlineData("encrypt a.xml -o --pass-phrase x", "encrypt: -o needs a value (OUT), not the switch '--pass-phrase'", "encrypt")]
    [InlineData("decrypt a.xml --pass-phrase -o", "decrypt: --pass-phrase needs a value (P), not the switch '-o'", "decrypt")]
    [InlineData("frobnicate", "unknown command 'frobnicate'", null)]
    [InlineData("help frobnicate", "help: unknown command 'frobnicate'", null)]
    [InlineData("lint", "lint: needs exactly one FILE", "lint")]
    [InlineData("pack extra.xml", "pack: Unexpected argument 'extra.xml'", "pack")]
    public void A_bad_command_line_says_why_then_shows_the_commands_usage_and_exits_with_2(string line, string message, string? command)
    {
        // Splitting on spaces means no argument in the rows can contain one; "serve --port="
        // becomes "serve" and "--port=", so the tool sees an empty value.
        var run = ToolRun.In(p.Root, line.Split(' '));
        Assert.Equal(2, run.Exit);
        Assert.Equal(message, run.ErrLines[0]);
        Assert.Contains(command == null ? "brawl-config [command]" : $"brawl-config {command}", run.Err);
        Assert.Equal("", run.Out);
    }

    /// <summary>
    /// Each row holds the arguments, the usage line, texts that must appear and texts that must
    /// not. The last list catches options leaking in from other commands: help for decrypt must not
    /// offer "-o &lt;OUT&gt;", which encrypt has.
    /// </summary>
    public static TheoryData<string[], string, string[], string[]> Helps => new()
    {
        { ["--help"], "brawl-config [command] [options]", ["encrypt", "decrypt", "lint", "pack", "serve", "promo-art", "splash-art", "simulate"], [] },
        { ["encrypt", "--help"], "brawl-config encrypt <FILE> [options]", ["--pass-phrase <P>", "-o <OUT>"], ["--kind", "--root"] },
        { ["lint", "-h"], "brawl-config lint", ["--kind <local|account|game>", "--json"], ["--pass-phrase", "-o <OUT>"] },
        { ["serve", "--help"], "brawl-config serve", ["--root <DIR>", "--port <N>"], ["--kind"] },
        { ["help", "decrypt"], "brawl-config decrypt", ["--pass-phrase <P>"], ["-o <OUT>"] },
    };

    [Theory]
    [MemberData(nameof(Helps))]
    public void Help_prints_the_commands_own_usage_to_standard_output_and_does_nothing_else(string[] args, string usage, string[] shown, string[] notShown)
    {
        var run = ToolRun.In(p.Root, args);
        Assert.Equal((0, ""), (run.Exit, run.Err));
        Assert.Contains(usage, run.Out);
        foreach (var s in shown) Assert.Contains(s, run.Out);
        foreach (var s in notShown) Assert.DoesNotContain(s, run.Out);
    }

    [Fact]
    public void Version_prints_the_tools_version_alone()
    {
        var run = ToolRun.In(p.Root, "--version");
        string version = typeof(ConfigTool).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        // Comparing the whole output rules out a banner or a second line; line ends are normalised
        // first so the check also holds on Windows.
        Assert.Equal((0, version + "\n", ""), (run.Exit, run.Out.Replace("\r\n", "\n"), run.Err));
    }

    [Fact]
    public void No_command_shows_the_usage_on_standard_error_with_exit_2()
    {
        var run = ToolRun.In(p.Root);
        Assert.Equal((2, ""), (run.Exit, run.Out));
        Assert.Contains("brawl-config [command] [options]", run.Err);
    }
}
