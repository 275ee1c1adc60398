/*
 * Pins down the script language: which lines become which commands, which are refused and with
 * what message, and how lines are numbered. Two tables drive ParseLine, which takes one line and
 * the number to report for it. The last two tests give Parse a whole text and check that it
 * numbers lines as an editor would and stops at the first bad one.
 */
using System.Numerics;
using Brawl.Desktop.Scripting;
using Brawl.Engine;

namespace Brawl.Desktop.Tests;

public class ScriptParserTests
{
    public static TheoryData<string, ScriptCommand?> GoodLines => new()
    {
        { "wait 1.5", new WaitCommand(7, 1.5f) },
        { "  wait 0  ", new WaitCommand(7, 0f) },
        { "click \"PRESS ME\"", new ClickCommand(7, "PRESS ME") },
        { "click PLAY", new ClickCommand(7, "PLAY") },
        { "click \"say \\\"hi\\\" \\\\ bye\"", new ClickCommand(7, "say \"hi\" \\ bye") },
        { "key space", new KeyCommand(7, Key.Space) },
        { "key Alpha1", new KeyCommand(7, Key.Alpha1) },
        { "key F12", new KeyCommand(7, Key.F12) },
        { "tap 640 360", new TapCommand(7, new Vector2(640, 360)) },
        { "tap 0 720", new TapCommand(7, new Vector2(0, 720)) },
        { "drag 100 200 900.5 200 0.75", new DragCommand(7, new Vector2(100, 200), new Vector2(900.5f, 200), 0.75f) },
        { "screenshot shots/one.png", new ScreenshotCommand(7, "shots/one.png") },
        { "screenshot \"my shots/one.png\"", new ScreenshotCommand(7, "my shots/one.png") },
        { "expect-scene \"Main Menu\"", new ExpectSceneCommand(7, "Main Menu") },
        { "expect-log \"Loaded: 3 #1\"", new ExpectLogCommand(7, "Loaded: 3 #1") },
        { "quit", new QuitCommand(7) },
        { "close-ad", new CloseAdCommand(7) },
        { "wait 2   # let the menu settle", new WaitCommand(7, 2f) },
        { "", null },
        { "   ", null },
        { "# a comment", null },
        { "   # an indented comment", null },
    };

    /// <summary>
    /// The expected commands are separate instances, so this relies on commands comparing by value,
    /// line number included.
    /// </summary>
    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_lines_become_their_commands(string line, ScriptCommand? expected) =>
        Assert.Equal(expected, ScriptParser.ParseLine(line, 7));

    /// <summary>
    /// The second value is only a fragment of the message. Command names are case-sensitive, so
    /// "Wait" is unknown. NaN needs its own refusal because .NET's float parsing can accept it, and
    /// 1281 is the first whole number beyond the canvas's width of 1280.
    /// </summary>
    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("close-ad now", "close-ad takes no arguments")]
    [InlineData("Wait 1", "unknown command 'Wait'")]
    [InlineData("wait", "expected: wait S")]
    [InlineData("wait 1 2", "expected: wait S")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "negative")]
    [InlineData("wait NaN", "not a number")]
    [InlineData("click", "expected: click")]
    [InlineData("click \"\"", "label is empty")]
    [InlineData("click \"PRESS ME", "quoted text is not closed")]
    [InlineData("click PRESS ME", "expected: click")]
    [InlineData("click \"A\"B", "followed by a space")]
    [InlineData("click A\"B", "stray quote")]
    [InlineData("key", "expected: key NAME")]
    [InlineData("key Spacebar", "not a key name")]
    [InlineData("key 5", "not a key name")]
    [InlineData("key None", "not a key name")]
    [InlineData("tap 10", "expected: tap X Y")]
    [InlineData("tap x 10", "'x' is not a number")]
    [InlineData("tap 1281 10", "outside the 1280 x 720 canvas")]
    [InlineData("tap 10 -1", "outside")]
    [InlineData("drag 1 2 3 4", "expected: drag X1 Y1 X2 Y2 S")]
    [InlineData("drag 1 2 3 4 -0.5", "negative")]
    [InlineData("drag 1 2 3 900 1", "outside")]
    [InlineData("screenshot", "expected: screenshot FILE")]
    [InlineData("expect-scene", "expected: expect-scene")]
    [InlineData("expect-log", "expected: expect-log")]
    [InlineData("quit now", "quit takes no arguments")]
    public void Malformed_lines_name_their_line_and_fault(string line, string fault)
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.ParseLine(line, 12));
        // The number must reach both the Line property and the text, since callers may use either.
        Assert.Equal(12, e.Line);
        Assert.StartsWith("line 12: ", e.Message);
        Assert.Contains(fault, e.Message);
    }

    [Fact]
    public void A_script_keeps_its_line_numbers_across_comments_and_blank_lines()
    {
        var script = "# tour\r\n\r\nwait 1\n  \nclick \"PLAY\"\n# done\nquit\n";
        var commands = ScriptParser.Parse(script);
        Assert.Equal(new ScriptCommand[] { new WaitCommand(3, 1f), new ClickCommand(5, "PLAY"), new QuitCommand(7) }, commands);
    }

    [Fact]
    public void The_first_malformed_line_stops_the_parse()
    {
        var e = Assert.Throws<ScriptParseException>(() => ScriptParser.Parse("wait 1\n\n# ok\ntap 1\nbogus\n"));
        Assert.Equal(4, e.Line);
    }
}
