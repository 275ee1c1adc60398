/*
 * Feeds the config tool damaged or unusual input and checks the exit code and the text it prints.
 * Each test writes its input into a temporary project, mostly runs a command there through
 * ToolRun, and then compares the captured output. The port test instead asks ProjectLayout
 * directly, because it needs the returned number as well as the messages.
 */
using System.Text;
using Brawl.ConfigFormat;

namespace Brawl.Tools.Tests;

/// <summary>What the tool does with plain files, encrypted texts and settings that are not what it expects.</summary>
public class ToolInputTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every row of a theory starts
    /// with its own fresh folder and Dispose removes it afterwards.
    /// </summary>
    private readonly TempProject p = new();

    public void Dispose() => p.Dispose();

    /// <summary>
    /// Offsets count from the first byte of the file, mark included: in the last row 3 mark bytes
    /// and the 3 bytes of "&lt;r&gt;" put 0xFF at 6.
    /// </summary>
    public static TheoryData<string, byte[], int> NotUtf8() => new()
    {
        // "Café" saved as Latin-1: the é is 0xE9 at offset 3 of the value.
        { "Latin-1 letter", Encoding.Latin1.GetBytes("<r><ADDIDs AO_N=\"Café\" /></r>"), 20 },
        { "lone continuation byte", [.. "<r/>"u8, 0x80], 4 },
        { "after a byte-order mark", [0xEF, 0xBB, 0xBF, .. "<r>"u8, 0xFF, .. "</r>"u8], 6 },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void A_plain_file_that_is_not_UTF8_is_refused_with_the_byte_offset(string why, byte[] bytes, int offset)
    {
        File.WriteAllBytes(p.Path_("plain.xml"), bytes);
        // Both commands must refuse the same bytes, and the output check after each run shows that
        // a refused encrypt leaves no out.enc behind.
        foreach (var args in new[] { new[] { "encrypt", "plain.xml", "-o", "out.enc" }, ["lint", "plain.xml", "--kind", "game"] })
        {
            var run = ToolRun.In(p.Root, args);

            Assert.True(run.Exit == 1, $"{why}: {args[0]} exit {run.Exit}");
            Assert.Contains($"not UTF-8 text", run.Err);
            Assert.Contains($"at byte offset {offset}", run.Err);
            Assert.False(File.Exists(p.Path_("out.enc")), why);
        }
    }

    [Fact]
    public void A_UTF8_file_with_a_byte_order_mark_encrypts_its_text_without_the_mark()
    {
        // The three leading bytes are the UTF-8 mark; if they were kept, the decrypted text would
        // start with U+FEFF and the comparison would fail.
        File.WriteAllBytes(p.Path_("plain.xml"), [0xEF, 0xBB, 0xBF, .. "<r><ADDIDs AO_N=\"Café\" /></r>"u8]);
        var run = ToolRun.In(p.Root, "encrypt", "plain.xml", "-o", "out.enc");

        Assert.Equal((0, ""), (run.Exit, run.Err));
        Assert.Equal("<r><ADDIDs AO_N=\"Café\" /></r>", StringCipher.Decrypt(p.Read("out.enc"), TempProject.Pass));
    }

    [Theory]
    [InlineData("lint")]
    [InlineData("pack")]
    public void A_document_nested_past_the_limit_is_refused_before_its_tree_is_built(string command)
    {
        // The tags are balanced, so depth is the only thing wrong with the document and the
        // message must name the limit.
        const int depth = 100_000;
        p.Write("content-src/game.xml", string.Concat(Enumerable.Repeat("<a>", depth)) + string.Concat(Enumerable.Repeat("</a>", depth)));
        var run = command == "lint" ? ToolRun.In(p.Root, "lint", "content-src/game.xml") : ToolRun.In(p.Root, "pack");

        Assert.Equal(1, run.Exit);
        Assert.Contains($"malformed XML: elements are nested deeper than {ConfigXml.MaxDepth} levels", run.Err);
    }

    [Fact]
    public void Decrypting_an_encrypted_empty_text_says_so()
    {
        p.Write("empty.enc", StringCipher.Encrypt("", TempProject.Pass));
        var run = ToolRun.In(p.Root, "decrypt", "empty.enc");

        Assert.Equal(1, run.Exit);
        // Comparing the whole list also proves that no other line was printed to the error stream.
        Assert.Equal(["decrypt: empty.enc decrypts to an empty text"], run.ErrLines);
    }

    [Theory]
    [InlineData("<r/>")]
    [InlineData("<r/>\n")]
    [InlineData("<r/>\r\n\r\n")]
    [InlineData("\uFEFF<r/>")]
    public void Decrypt_edit_encrypt_changes_nothing_the_maker_did_not_change(string plain)
    {
        // With no -o the text goes to standard output, where it must match exactly: no newline
        // added or dropped, and a leading U+FEFF kept.
        p.Write("a.enc", StringCipher.Encrypt(plain, TempProject.Pass));
        var dec = ToolRun.In(p.Root, "decrypt", "a.enc");
        Assert.Equal((0, plain), (dec.Exit, dec.Out));
    }

    [Theory]
    [InlineData("6000", 6000, false)]
    [InlineData("\"6000\"", ProjectLayout.DefaultBackendPort, true)]
    [InlineData("null", ProjectLayout.DefaultBackendPort, true)]
    [InlineData("70000", ProjectLayout.DefaultBackendPort, true)]
    public void A_backend_port_of_the_wrong_type_keeps_its_default_with_one_line(string value, int port, bool named)
    {
        // Replaces the settings that TempProject wrote with port 5087, so that value cannot pass
        // for the default. 70000 is a number but exceeds 65535, the highest port.
        p.Write("assets/settings.json", $"{{ \"configPassPhrase\": \"{TempProject.Pass}\", \"backendPort\": {value} }}");
        var lines = new List<string>();

        Assert.Equal(port, ProjectLayout.Find(p.Root)!.ReadBackendPort(lines.Add));
        Assert.Equal(named ? 1 : 0, lines.Count(l => l.Contains("\"backendPort\" is not a port number")));
        // The total is checked too, so a valid port must report nothing at all.
        Assert.Equal(named ? 1 : 0, lines.Count);
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("\"str\"")]
    [InlineData("42")]
    [InlineData("null")]
    public void A_settings_file_whose_top_level_is_not_an_object_is_a_broken_file(string json)
    {
        p.Write("assets/settings.json", json);
        var run = ToolRun.In(p.Root, "encrypt", "content-src/game.xml");

        Assert.Equal(1, run.Exit);
        // Exactly one line may match, though other lines are allowed beside it.
        Assert.Single(run.ErrLines, l => l.Contains("settings.json does not hold a JSON object"));
    }
}
