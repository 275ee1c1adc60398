/*
 * Runs the brawl-config commands inside a temporary project and checks exit code, output and error
 * text. The exit code is 0 for success, 1 when a command could not do its work and 2 when the
 * command line itself is wrong. xUnit makes a new object for each case, so each has its own
 * TempProject and may spoil or delete files in it. StringCipher is also called directly, so that
 * encrypt and decrypt are not checked only against each other.
 */
using Brawl.ConfigFormat;

namespace Brawl.Tools.Tests;

public class CipherCommandTests : IDisposable
{
    private readonly TempProject p = new();

    public void Dispose() => p.Dispose();

    [Fact]
    public void Encrypt_to_a_file_then_decrypt_gives_the_text_back()
    {
        string plain = p.Read("content-src/game.xml");
        // Has to exist beforehand, as encrypt does not create the folder of its output file.
        Directory.CreateDirectory(p.Path_("out"));
        var enc = ToolRun.In(p.Root, "encrypt", "content-src/game.xml", "-o", "out/game.enc");
        var dec = ToolRun.In(p.Root, "decrypt", "out/game.enc");

        Assert.Equal((0, "", ""), (enc.Exit, enc.Out, enc.Err));
        Assert.Equal(0, dec.Exit);
        Assert.Equal(plain, dec.Out); // exactly the text: no newline added
        Assert.Equal(plain, StringCipher.Decrypt(p.Read("out/game.enc"), TempProject.Pass));
    }

    [Fact]
    public void Encrypt_without_OUT_prints_the_file_and_takes_a_given_pass_phrase()
    {
        var run = ToolRun.In(p.Root, "encrypt", "content-src/Data.xml", "--pass-phrase", "Other1Pass2Word");
        Assert.Equal(0, run.Exit);
        // Trim takes off any line end around the printed text before it is decrypted.
        Assert.Equal(p.Read("content-src/Data.xml"), StringCipher.Decrypt(run.Out.Trim(), "Other1Pass2Word"));
    }

    /// <summary>
    /// Four different causes that must all end in the same message. The truncated case keeps the
    /// first 40 characters of a valid text made with the right pass phrase.
    /// </summary>
    public static TheoryData<string, string> Undecryptable() => new()
    {
        { "other pass phrase", StringCipher.Encrypt("<r/>", "Zyx987Wvu654Tsr") },
        { "plain XML", "<r><ADDIDs /></r>" },
        { "truncated", StringCipher.Encrypt("<r/>", TempProject.Pass)[..40] },
        { "empty", "" },
    };

    [Theory]
    [MemberData(nameof(Undecryptable))]
    public void Decrypt_failure_exits_1_with_one_line(string why, string content)
    {
        p.Write("bad.xml", content);
        var run = ToolRun.In(p.Root, "decrypt", "bad.xml");

        Assert.True(run.Exit == 1, why);
        Assert.Equal("", run.Out);
        Assert.Equal(["decrypt: bad.xml does not decrypt (wrong pass phrase, or not an encrypted configuration file)"], run.ErrLines);
    }

    [Fact]
    public void A_missing_file_exits_1()
    {
        var run = ToolRun.In(p.Root, "decrypt", "nope.xml");
        Assert.Equal(1, run.Exit);
        Assert.Single(run.ErrLines);
    }

    [Fact]
    public void An_oversized_file_is_refused()
    {
        // Four characters over the limit, one byte each. The error must speak of the size and not
        // of a failed decryption.
        p.Write("big.xml", new string('A', ConfigXml.MaxBytes + 4));
        var run = ToolRun.In(p.Root, "decrypt", "big.xml");
        Assert.Equal(1, run.Exit);
        Assert.Contains("larger than", run.Err);
    }

    [Fact]
    public void The_settings_pass_phrase_is_never_printed()
    {
        p.Write("bad.xml", "garbage");
        // Mixes a failed decryption, a successful encryption and a usage error with other
        // commands, since each path prints different text. Output and errors are searched
        // together.
        var runs = new[]
        {
            ToolRun.In(p.Root, "decrypt", "bad.xml"),
            ToolRun.In(p.Root, "encrypt", "content-src/game.xml"),
            ToolRun.In(p.Root, "pack"),
            ToolRun.In(p.Root, "encrypt"),
            ToolRun.In(p.Root, "lint", "content-src/game.xml"),
        };
        Assert.All(runs, r => Assert.DoesNotContain(TempProject.Pass, r.Out + r.Err));
    }

    [Fact]
    public void Without_a_settings_file_the_pass_phrase_must_be_given()
    {
        File.Delete(p.Path_("assets/settings.json"));
        var run = ToolRun.In(p.Root, "encrypt", "content-src/game.xml");
        Assert.Equal(1, run.Exit);
        Assert.Contains("settings.json", run.Err);
    }

    /// <summary>
    /// The first case passes no arguments at all. Options are tried both as "--port 70000" and as
    /// "--port=70000"; the highest valid port is 65535.
    /// </summary>
    [Theory]
    [InlineData]
    [InlineData("frobnicate")]
    [InlineData("encrypt")]
    [InlineData("decrypt", "a", "b")]
    [InlineData("lint", "x.xml", "--bogus", "1")]
    [InlineData("serve", "--port")]
    [InlineData("serve", "--port", "70000")]
    [InlineData("serve", "--port=")]
    [InlineData("serve", "--port=70000")]
    [InlineData("lint", "x.xml", "--kind=mars")]
    [InlineData("lint", "x.xml", "--help=yes")]
    public void Usage_errors_exit_2(params string[] args)
    {
        var run = ToolRun.In(p.Root, args);
        Assert.Equal(2, run.Exit);
        Assert.Contains("Usage:", run.Err);
        Assert.Contains("brawl-config", run.Err);
    }

    [Fact]
    public void Encrypt_into_a_folder_that_does_not_exist_is_refused_and_makes_no_folder()
    {
        string missing = p.Path_("no/such/dir");
        var run = ToolRun.In(p.Root, "encrypt", "content-src/Data.xml", "-o", Path.Combine(missing, "x.xml"));
        Assert.Equal(1, run.Exit);
        Assert.Equal([$"encrypt: cannot write {Path.Combine(missing, "x.xml")}: the folder {missing} does not exist"], run.ErrLines);
        // Looks at the topmost missing folder, so a partly created path would be noticed as well.
        Assert.False(Directory.Exists(p.Path_("no")));
    }
}
