/*
 * Checks how options are parsed by running whole commands and looking at their effect on exit code
 * and streams. Help goes to standard output with exit code 0, while a bad command line is
 * explained on standard error with exit code 2.
 */
namespace Brawl.Tools.Tests;

/// <summary>The tool takes its options as the game takes its switches: after a space or an equals sign, with --help.</summary>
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
        // The name cfg.xml does not tell the kind, so "(local file)" below can only come from the
        // option.
        var run = ToolRun.In(p.Root, new[] { "lint", file }.Concat(kind).ToArray());
        Assert.True(run.Exit == 0, run.Err);
        Assert.Contains(run.OutLines, l => l.EndsWith("(local file)"));
    }

    [Fact]
    public void An_equals_sign_inside_the_value_stays_in_the_value()
    {
        // Only the first equals sign separates name and value. Decrypting with the same phrase
        // given after a space would fail if the value had been cut at a later one.
        var run = ToolRun.In(p.Root, "encrypt", "content-src/Data.xml", "--pass-phrase=Pass=With=Equals1", "-o=out/data.enc");
        Assert.True(run.Exit == 0, run.Err);
        var back = ToolRun.In(p.Root, "decrypt", "out/data.enc", "--pass-phrase", "Pass=With=Equals1");
        Assert.Equal(p.Read("content-src/Data.xml"), back.Out);
    }

    [Theory]
    [InlineData("serve --port", "serve: --port needs a value (N)")]
    [InlineData("serve --port=", "serve: --port needs a value (N)")]
    [InlineData("lint a.xml --kind=local --strict", "lint: Unknown switch --strict")]
    [InlineData("lint a.xml --help=1", "lint: --help takes no value")]
    public void A_bad_command_line_says_why_then_shows_the_usage_and_exits_with_2(string line, string message)
    {
        // Rows are split at blanks, so no argument in them can contain one. The test writes no
        // a.xml: the command line is judged before the file is opened.
        var run = ToolRun.In(p.Root, line.Split(' '));
        Assert.Equal(2, run.Exit);
        Assert.Equal(message, run.ErrLines[0]);
        Assert.Contains("usage: brawl-config", run.Err);
        Assert.Equal("", run.Out);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("lint", "--help")]
    [InlineData("serve", "-h")]
    public void Help_prints_the_usage_to_standard_output_and_does_nothing_else(params string[] args)
    {
        var run = ToolRun.In(p.Root, args);
        Assert.Equal((0, ""), (run.Exit, run.Err));
        Assert.StartsWith("usage: brawl-config", run.Out);
        Assert.Contains("lint FILE [--kind local|account|game]", run.Out);
    }
}
