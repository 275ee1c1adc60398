/*
 * Runs the lint command on small configuration files and checks its warnings, notes and exit
 * codes. Most tests use the Lint helper, which wraps attribute text in a single ADDIDs element and
 * names the kind; those that need another document, file name or option call ToolRun.In
 * themselves. Warnings leave the exit code at 0, unreadable or malformed input gives 1, and a kind
 * that cannot be told gives 2. The kind matters throughout, since the same attribute may be read
 * in one kind of file and ignored in another.
 */
using System.Text.Json;

namespace Brawl.Tools.Tests;

public class LintTests : IDisposable
{
    private readonly TempProject project = new(withSources: false);

    public void Dispose() => project.Dispose();

    /// <summary>
    /// The attribute text goes into the XML as it stands, so callers must supply well-formed,
    /// already escaped attributes. The file is named cfg.xml, from which no kind can be guessed, so
    /// the kind passed here decides.
    /// </summary>
    private ToolRun Lint(string kind, string addids) =>
        ToolRun.In(project.Root, "lint", project.Write("cfg.xml", $"<AdConfig><ADDIDs {addids} /></AdConfig>"), "--kind", kind);

    /// <summary>
    /// Gives each of the four orders one known code, so that no "absent" warning gets in the way of
    /// what a test looks for. The quoted value "cb" must occur only once, because a test below
    /// replaces it to alter just the exit order.
    /// </summary>
    private const string AllOrders =
        "Inster_StartAdOrder=\"admob\" Inster_GPAdOrder=\"fb\" Inster_ExitAdOrder=\"cb\" Video_AdOrder=\"unityad\"";

    /// <summary>
    /// Each row holds the kind, the attributes and the warning expected without its prefix.
    /// Positions count from zero and include empty and "null" pieces: in "admob,null,fb" the code
    /// "fb" is at position 2. Rows for a game file that test order defaults need CheckAdmb on,
    /// because orders are ignored there without it.
    /// </summary>
    public static TheoryData<string, string, string> Mistakes() => new()
    {
        // The default-order kind of mistake: Unity Ads by a code the dispatch does not know.
        { "local", "Inster_StartAdOrder=\"admob,unity,fb\"",
          "Inster_StartAdOrder: unknown network code \"unity\" at position 1; nearest known code is \"unityad\"" },
        { "local", "Inster_GPAdOrder=\"admb\"",
          "Inster_GPAdOrder: unknown network code \"admb\" at position 0; nearest known code is \"admob\"" },
        { "local", "Inster_GPAdOrder=\"fb,ironsource\"",
          "Inster_GPAdOrder: unknown network code \"ironsource\" at position 1; nearest known code is \"irns\"" },
        { "local", "Inster_GPAdOrder=\"fb, admob\"",
          "Inster_GPAdOrder: code \" admob\" at position 1 has blanks; codes are compared exactly, use \"admob\"" },
        { "local", "Inster_GPAdOrder=\"FB\"",
          "Inster_GPAdOrder: code \"FB\" at position 0 differs in letter case; codes are compared exactly, use \"fb\"" },
        { "local", "Inster_GPAdOrder=\"admob,,fb\"", "Inster_GPAdOrder: empty piece at position 1" },
        { "local", "Inster_GPAdOrder=\"admob,null,fb\"",
          "Inster_GPAdOrder: code \"fb\" at position 2 comes after \"null\" at position 1 and is never tried" },
        { "local", "Video_AdOrder=\"fb,unityad\"", "Video_AdOrder: code \"fb\" at position 0 has no rewarded video and is skipped" },
        { "local", "Inster_GPAdOrder=\"fb\"", "Video_AdOrder: absent; the default \"unityad,admob,adcolony,applovin\" applies" },
        { "account", "", "Inster_ExitAdOrder: absent; the default \"unityad,fb,adcolony\" applies" },
        { "game", "CheckAdmb=\"True\"", "Inster_StartAdOrder: absent; the default \"admob,unityad,fb,adcolony\" applies" },
        { "game", "", "FbInter_ID: absent; the game file clears this identifier" },
        { "game", "Inster_GPAdOrder=\"fb\"", "Inster_GPAdOrder: ignored because CheckAdmb is not on in this game file" },
        { "local", "PakgeC=\"http://cdn.example.com/promo/noext\"",
          "PakgeC: \"http://cdn.example.com/promo/noext\" has no package name (the last path segment needs a \".\"); the entry is never promoted" },
        { "local", "FULAdA=\"http://cdn.example.com/promo/a%2fb.png\"",
          "FULAdA: package name \"a%2fb\" is not a valid app id (letters, digits, '.', '_' and '-' only)" },
        { "local", "PakgeA=\"ftp://cdn.example.com/promo/com.a.png\"",
          "PakgeA: \"ftp://cdn.example.com/promo/com.a.png\" is not an http or https address; its fetch fails and stops the icon list's cache for the rest of the run" },
        { "game", "FULAdB=\"cdn.example.com/promo/com.b.png\"",
          "FULAdB: \"cdn.example.com/promo/com.b.png\" is not an http or https address; its fetch fails and stops the full-screen list's cache for the rest of the run" },
        { "local", "Unity_ID=\"\"", "Unity_ID: explicitly empty; the network it names gets no id and never fills" },
        { "game", "Unity_ID=\"\"", "Unity_ID: explicitly empty; the network it names gets no id and never fills" },
        { "local", "FbInter_Id=\"1\"", "FbInter_Id: not an attribute of the schema and ignored; nearest is \"FbInter_ID\"" },
        { "local", "CheckNative=\"on\"", "CheckNative: value \"on\" has no letter t, so it reads as off" },
        { "local", "CheckAdmb=\"True\"", "CheckAdmb: ignored in the packaged file (the packaged stage always turns it off)" },
        { "account", "FbInter_ID=\"1\"", "FbInter_ID: not read from an account file" },
        // In a game file only a letter n turns cross-promotion off; "False" has none and changes nothing.
        { "game", "CheckAdIcon=\"False\"",
          "CheckAdIcon: value \"False\" has neither a letter t nor a letter n, so the game file leaves cross-promotion as it is; use \"N\" to turn it off" },
        { "game", "CheckAdIcon=\"on\"",
          "CheckAdIcon: value \"on\" has no letter t but a letter n, so the game file turns cross-promotion off and empties the icon list" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void Each_mistake_gets_one_line_naming_its_attribute(string kind, string addids, string expected)
    {
        var run = Lint(kind, addids);

        Assert.Equal(0, run.Exit);
        // Counts the one expected line rather than all warnings, since a row may draw others: a
        // local file with only Inster_GPAdOrder also lacks Video_AdOrder and Inster_ExitAdOrder. A
        // count of exactly 1 also catches the same mistake being reported twice.
        Assert.Equal(1, run.OutLines.Count(l => l.EndsWith("warning: " + expected)));
    }

    /// <summary>
    /// These rows mark the limits of the warnings. An empty PakgeA passes although an empty
    /// Unity_ID does not, and CheckNative="False" passes although "on", which also lacks a letter
    /// t, is flagged.
    /// </summary>
    [Theory]
    [InlineData("Inster_StartAdOrder=\"admob,fb,unityad,adcolony,applovin,startapp,myinster,irns,cb\" Inster_GPAdOrder=\"fb\" Inster_ExitAdOrder=\"cb\" Video_AdOrder=\"admob,unityad,adcolony,irns,applovin,cb\"")]
    [InlineData(AllOrders + " PakgeA=\"\" FULAdB=\"http://h/p/com.x.y.jpg\" CheckNative=\"False\" CheckFull_Exit=\"T\" CheckFull_Pause=\"N\"")]
    [InlineData("Inster_StartAdOrder=\"admob\" Inster_GPAdOrder=\"fb,null\" Inster_ExitAdOrder=\"cb\" Video_AdOrder=\"unityad\"")] // a trailing null is harmless
    public void A_clean_file_has_no_warnings(string addids)
    {
        var run = Lint("local", addids);

        Assert.Equal(0, run.Exit);
        // Notes are filtered out first, so the summary must be the only line left; a single
        // warning would add a line as well as change the count.
        Assert.Equal([$"{project.Path_("cfg.xml")}: 0 warning(s) (local file)"], run.OutLines.Where(l => !l.Contains(": note: ")));
    }

    // Every network code of the dispatch has its adapter now, so no order draws the note about codes
    // the game would pass over for want of one.
    [Theory]
    [InlineData("Inster_StartAdOrder=\"unityad,admob\" Inster_GPAdOrder=\"fb,cb\" Inster_ExitAdOrder=\"myinster\" Video_AdOrder=\"admob\"")]
    [InlineData("Inster_StartAdOrder=\"admob\" Inster_GPAdOrder=\"admob,myinster\" Inster_ExitAdOrder=\"myinster\" Video_AdOrder=\"admob,irns\"")]
    [InlineData("Inster_StartAdOrder=\"admob\" Inster_GPAdOrder=\"admob,null,fb\" Inster_ExitAdOrder=\"myinster\" Video_AdOrder=\"admob\"")]
    [InlineData("Inster_StartAdOrder=\"admob,fb,unityad,adcolony,applovin,startapp,myinster,irns,cb\" Inster_GPAdOrder=\"startapp\" Inster_ExitAdOrder=\"applovin,adcolony\" Video_AdOrder=\"admob,unityad,adcolony,irns,applovin,cb\"")]
    public void Every_dispatch_code_has_an_adapter_so_none_gets_a_note(string orders)
    {
        // Only notes matter here. The row with "admob,null,fb" still earns a warning for the
        // unreachable "fb", which this test lets pass.
        var run = Lint("local", orders);

        Assert.Equal(0, run.Exit);
        Assert.DoesNotContain(run.OutLines, l => l.Contains(": note: "));
    }

    [Fact]
    public void A_DTD_is_named_as_such_without_the_parser_advice()
    {
        // The name game.xml settles the kind without an option. The entity is declared but never
        // used, so the mere presence of a DTD has to be refused.
        var run = ToolRun.In(project.Root, "lint", project.Write("game.xml", "<!DOCTYPE r [<!ENTITY x \"admob\">]>\n<r><ADDIDs /></r>"));

        Assert.Equal(1, run.Exit);
        Assert.Contains("a DTD (<!DOCTYPE ...>) is not allowed", run.Err);
        // DtdProcessing is the .NET reader setting that its own exception text mentions; it would
        // mean nothing to someone editing a configuration file.
        Assert.DoesNotContain("DtdProcessing", run.Err);
    }

    [Fact]
    public void A_later_element_is_named_by_its_position()
    {
        // The replacement changes only Inster_ExitAdOrder in the second element, from "cb" to
        // "cB", so the first element stays free of warnings.
        string file = project.Write("cfg.xml", $"<r><ADDIDs {AllOrders} /><ADDIDs {AllOrders.Replace("\"cb\"", "\"cB\"")} /></r>");
        var run = ToolRun.In(project.Root, "lint", file, "--kind", "local");
        // Elements count from 1 but codes within an order count from 0, hence ADDIDs[2] together
        // with position 0.
        Assert.Contains(run.OutLines, l => l.EndsWith("warning: ADDIDs[2] Inster_ExitAdOrder: code \"cB\" at position 0 differs in letter case; codes are compared exactly, use \"cb\""));
        Assert.DoesNotContain(run.OutLines, l => l.Contains("ADDIDs[1]"));
    }

    /// <summary>
    /// "N" and "no" contain a letter n and "True" contains a letter t, so each has the effect it
    /// suggests. Compare "on" and "False" in Mistakes, which are flagged for doing something else.
    /// </summary>
    [Theory]
    [InlineData("N")]
    [InlineData("no")]
    [InlineData("True")]
    public void A_game_file_CheckAdIcon_that_does_what_it_says_is_not_flagged(string value)
    {
        var run = Lint("game", $"CheckAdIcon=\"{value}\"");
        // Looks for this attribute alone, because a game file holding nothing else still draws
        // warnings about absent identifiers.
        Assert.DoesNotContain(run.OutLines, l => l.Contains("warning: CheckAdIcon"));
    }

    [Fact]
    public void A_game_file_CheckAdmb_carries_over_to_a_later_element_without_it()
    {
        // Only the first element turns CheckAdmb on. The second has no such attribute, so its
        // orders count only if the setting is carried along from element to element.
        string file = project.Write("cfg.xml", $"<r><ADDIDs CheckAdmb=\"True\" {AllOrders} /><ADDIDs Inster_GPAdOrder=\"fb\" /></r>");
        var run = ToolRun.In(project.Root, "lint", file, "--kind", "game");

        Assert.DoesNotContain(run.OutLines, l => l.Contains("ignored because CheckAdmb"));
        // Finding no "ignored" line could also mean that the second element was skipped; this
        // default warning proves that its orders were examined.
        Assert.Contains(run.OutLines, l => l.EndsWith("warning: ADDIDs[2] Video_AdOrder: absent; the default \"unityad,admob,adcolony,applovin\" applies"));
    }

    [Fact]
    public void A_file_without_ADDIDs_warns_that_it_changes_nothing()
    {
        // XML names are case-sensitive, so "addids" does not count as ADDIDs and the file is well
        // formed but without effect, which is a warning and not an error.
        var run = ToolRun.In(project.Root, "lint", project.Write("cfg.xml", "<r><addids Unity_ID=\"1\"/></r>"), "--kind", "game");
        Assert.Equal(0, run.Exit);
        Assert.Contains(run.OutLines, l => l.EndsWith("warning: ADDIDs: no such element under <r>; the file changes nothing"));
    }

    /// <summary>
    /// Covers an unclosed element, plain text, an empty file, two root elements, an external entity
    /// and nested entities that expand when read.
    /// </summary>
    [Theory]
    [InlineData("<r><ADDIDs Unity_ID=\"1\"></r>")]
    [InlineData("not xml at all")]
    [InlineData("")]
    [InlineData("<r/><r/>")]
    [InlineData("<!DOCTYPE r [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><r><ADDIDs AO_N=\"&x;\"/></r>")]
    [InlineData("<!DOCTYPE r [<!ENTITY a \"aaaaaaaaaa\"><!ENTITY b \"&a;&a;&a;&a;&a;&a;&a;&a;\">]><r><ADDIDs AO_N=\"&b;\"/></r>")]
    public void Malformed_XML_and_DTDs_exit_1_with_one_line(string text)
    {
        // The name account.xml supplies the kind, so exit 1 comes from the content and not from
        // the exit 2 given when the kind is unknown.
        var run = ToolRun.In(project.Root, "lint", project.Write("account.xml", text));

        Assert.Equal(1, run.Exit);
        Assert.Single(run.ErrLines);
        Assert.Contains("malformed XML", run.Err);
        Assert.DoesNotContain("root:", run.Out + run.Err); // nothing of /etc/passwd
    }

    /// <summary>
    /// The last row shows that "game" may stand anywhere in the name, not just make up all of it.
    /// </summary>
    [Theory]
    [InlineData("Data.xml", "local")]
    [InlineData("account.xml", "account")]
    [InlineData("game.xml", "game")]
    [InlineData("my-game-config.xml", "game")]
    public void The_kind_is_taken_from_the_file_name(string name, string kind)
    {
        var run = ToolRun.In(project.Root, "lint", project.Write(name, $"<r><ADDIDs {AllOrders} /></r>"));
        Assert.Equal(0, run.Exit);
        Assert.EndsWith($"({kind} file)", run.OutLines[^1]);
    }

    [Fact]
    public void An_unguessable_name_asks_for_the_kind()
    {
        // The document itself is well formed, so the unknown kind is the only reason to stop; it
        // exits 2, as a wrong command line does.
        var run = ToolRun.In(project.Root, "lint", project.Write("cfg.xml", "<r/>"));
        Assert.Equal(2, run.Exit);
        Assert.Contains("--kind", run.Err);
    }

    [Fact]
    public void A_missing_file_is_a_missing_file_whatever_its_name()
    {
        // This name gives no hint of a kind either, yet the answer must be about the missing file
        // with exit 1, not a request for --kind with exit 2.
        var run = ToolRun.In(project.Root, "lint", "/nonexist");
        Assert.Equal(1, run.Exit);
        Assert.Equal(["cannot read /nonexist: no such file"], run.ErrLines);
    }

    [Fact]
    public void Json_gives_the_file_its_kind_its_warnings_and_its_notes()
    {
        string file = project.Write("cfg.xml", "<AdConfig><ADDIDs Inster_GPAdOrder=\"admb\" /></AdConfig>");
        var run = ToolRun.In(project.Root, "lint", file, "--kind", "local", "--json");
        Assert.True(run.Exit == 0, run.Err);
        // Parsing the whole output as one document means that any extra plain line on standard
        // output fails the test.
        using var doc = System.Text.Json.JsonDocument.Parse(run.Out);
        var root = doc.RootElement;
        Assert.Equal(file, root.GetProperty("file").GetString());
        Assert.Equal("local", root.GetProperty("kind").GetString());
        var warnings = root.GetProperty("warnings").EnumerateArray().Select(w => w.GetString()).ToList();
        // In JSON a warning comes without its "warning: " prefix. Contains is used because the
        // absent orders add warnings of their own.
        Assert.Contains("Inster_GPAdOrder: unknown network code \"admb\" at position 0; nearest known code is \"admob\"", warnings);
        // Only the type is checked: notes must be present as an array even when there is nothing
        // to put in it.
        Assert.Equal(JsonValueKind.Array, root.GetProperty("notes").ValueKind);
    }
}
