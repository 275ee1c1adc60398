/*
 * Turns script text into the ScriptCommand list that ScriptRunner plays. Parse sends each line
 * through Tokenize, then ParseLine switches on the first word and small helpers check the argument
 * count and convert the values. The first bad line ends the whole parse with a
 * ScriptParseException naming that line. Program parses before it creates the engine host, so a
 * faulty script exits with code 2 and no frame is run. Nothing is kept between calls.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Brawl.Engine;

namespace Brawl.Desktop.Scripting;

/// <summary>A script line that cannot be run.</summary>
public sealed class ScriptParseException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Reads a script: one command a line, blank lines and # comments allowed. Arguments are
/// separated by spaces; a text with spaces goes in double quotes (\" and \\ inside). Points are
/// canvas units (1280 x 720, origin top left).
/// </summary>
public static class ScriptParser
{
    public const float CanvasWidth = 1280f, CanvasHeight = 720f;

    public static IReadOnlyList<ScriptCommand> ParseFile(string path) => Parse(File.ReadAllText(path));

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Line numbers start at 1 and count blank and comment lines too, so a command below
            // two comment lines gets number 3, as an editor shows it.
            var command = ParseLine(lines[i], i + 1);
            if (command != null) commands.Add(command);
        }
        return commands;
    }

    /// <summary>The command of one line; null for a blank or comment line.</summary>
    public static ScriptCommand? ParseLine(string line, int number)
    {
        var words = Tokenize(line, number);
        if (words.Count == 0) return null;
        var name = words[0];
        var args = words.GetRange(1, words.Count - 1);
        // Names match by exact case, so "Wait" is unknown. One checks the argument count before
        // any conversion: click PLAY NOW without quotes gives two arguments and fails with the
        // usage text.
        return name switch
        {
            "wait" => new WaitCommand(number, Seconds(One(args, number, "wait S"), number)),
            "click" => new ClickCommand(number, Text(One(args, number, "click \"LABEL\""), number, "label")),
            "click-ad" => new ClickCommand(number, Text(One(args, number, "click-ad \"LABEL\""), number, "label"), OnAd: true),
            "key" => new KeyCommand(number, KeyName(One(args, number, "key NAME"), number)),
            "tap" => Tap(args, number),
            "drag" => Drag(args, number),
            "screenshot" => new ScreenshotCommand(number, Text(One(args, number, "screenshot FILE"), number, "file name")),
            "expect-scene" => new ExpectSceneCommand(number, Text(One(args, number, "expect-scene \"NAME\""), number, "scene name")),
            "expect-log" => new ExpectLogCommand(number, Text(One(args, number, "expect-log \"TEXT\""), number, "text")),
            "quit" => args.Count == 0 ? new QuitCommand(number) : throw new ScriptParseException(number, "quit takes no arguments"),
            "close-ad" => args.Count == 0 ? new CloseAdCommand(number) : throw new ScriptParseException(number, "close-ad takes no arguments"),
            _ => throw new ScriptParseException(number, $"unknown command '{name}' (wait, click, click-ad, close-ad, key, tap, drag, screenshot, expect-scene, expect-log, quit)"),
        };
    }

    static TapCommand Tap(List<string> args, int line)
    {
        if (args.Count != 2) throw new ScriptParseException(line, "expected: tap X Y");
        return new TapCommand(line, Point(args[0], args[1], line));
    }

    static DragCommand Drag(List<string> args, int line)
    {
        if (args.Count != 5) throw new ScriptParseException(line, "expected: drag X1 Y1 X2 Y2 S");
        return new DragCommand(line, Point(args[0], args[1], line), Point(args[2], args[3], line), Seconds(args[4], line));
    }

    static string One(List<string> args, int line, string usage) =>
        args.Count == 1 ? args[0] : throw new ScriptParseException(line, $"expected: {usage}");

    /// <summary>
    /// Refuses the empty word that Tokenize yields for "", so click "" fails here, at parse time,
    /// instead of searching for a blank label during the run.
    /// </summary>
    static string Text(string value, int line, string what) =>
        value.Length > 0 ? value : throw new ScriptParseException(line, $"the {what} is empty");

    static float Number(string s, int line)
    {
        // The invariant culture makes 0.5 read the same on every machine, and 0,5 is refused. The
        // finite check matters to the callers: NaN compares false with everything, so it would
        // pass the range tests in Seconds and Point.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new ScriptParseException(line, $"'{s}' is not a number");
        return f;
    }

    static float Seconds(string s, int line)
    {
        var f = Number(s, line);
        // Zero is accepted; only values below it fail.
        if (f < 0) throw new ScriptParseException(line, $"{s} seconds is negative");
        return f;
    }

    static Vector2 Point(string xs, string ys, int line)
    {
        float x = Number(xs, line), y = Number(ys, line);
        // The edges count as inside, so 0 0 and 1280 720 are both valid points.
        if (x < 0 || x > CanvasWidth || y < 0 || y > CanvasHeight)
            throw new ScriptParseException(line, $"({xs}, {ys}) is outside the {CanvasWidth} x {CanvasHeight} canvas");
        return new Vector2(x, y);
    }

    static Key KeyName(string s, int line)
    {
        // Names only: Enum.TryParse would also take numbers.
        if (s.Length > 0 && !char.IsDigit(s[0]) && s[0] != '-' && Enum.TryParse<Key>(s, ignoreCase: true, out var key)
            && key != Key.None && Enum.IsDefined(key))
            return key;
        throw new ScriptParseException(line, $"'{s}' is not a key name (for example Space, Enter, Escape, Left, A, Alpha1, F1)");
    }

    /// <summary>Splits a line into words; a word in double quotes may hold spaces; # outside quotes starts a comment.</summary>
    public static List<string> Tokenize(string line, int number)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (char.IsWhiteSpace(c)) { i++; continue; }
            // Reached only between words: shot#1.png stays one word, while in wait 1 #x the
            // comment starts at the #.
            if (c == '#') break;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    if (q == '"') { closed = true; break; }
                    // A backslash escapes only a quote or another backslash and is otherwise kept,
                    // so "a\"b" gives a"b and "x\y" stays x\y. A text ending in a single backslash
                    // therefore swallows its closing quote and is reported as not closed.
                    if (q == '\\' && i < line.Length && (line[i] == '"' || line[i] == '\\')) q = line[i++];
                    sb.Append(q);
                }
                if (!closed) throw new ScriptParseException(number, "a quoted text is not closed");
                // Here i is just past the closing quote; "A"B is refused rather than split into
                // two words, but a comment may follow directly.
                if (i < line.Length && !char.IsWhiteSpace(line[i]) && line[i] != '#')
                    throw new ScriptParseException(number, "a quoted text must be followed by a space");
                // Added even when empty, so the argument count stays right and Text can report
                // what is missing.
                words.Add(sb.ToString());
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            var word = line[start..i];
            // Quotes only open at the start of a word, so PL"AY is an error.
            if (word.Contains('"')) throw new ScriptParseException(number, $"stray quote in '{word}'");
            words.Add(word);
        }
        return words;
    }
}
