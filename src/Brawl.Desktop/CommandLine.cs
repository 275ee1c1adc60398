/*
 * Turns the executable's arguments into a DesktopOptions, driven by one table in which each switch
 * carries the delegate that checks its value and stores it. Parse builds the parser from that
 * table, lets CommandLineConvention read the arguments, then runs the delegates of the switches
 * that were given. The small converters below the table are called from those delegates and report
 * a bad value by throwing CommandLineException with the switch's name in the message. Usage builds
 * from the same table, so a line added there reaches both parsing and help. DefaultDataDir stands
 * apart from parsing: it works out a folder from environment values.
 */
using System.CommandLine;
using System.Globalization;
using Brawl.Engine;
using Brawl.Shared;

namespace Brawl.Desktop;

/// <summary>A command line the executable cannot run: the message says why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The executable's switches. Each is one line of the table below: its name, the name of its
/// value (null for a flag), a help text and what it sets. The convention (values after a space or
/// an equals sign, --help, --version, exit code 2) is the one the tools share: <see cref="CommandLineConvention"/>.
/// </summary>
public static class CommandLine
{
    public const string ProgramName = "Brawl.Desktop";

    /// <summary>
    /// A null Value makes the switch a flag, and Apply then receives "" as its text. For a value
    /// switch Apply gets the text as typed and may throw CommandLineException.
    /// </summary>
    sealed record GameSwitch(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply);

    // One line a switch: add new ones here.
    static readonly GameSwitch[] switches =
    {
        new("--headless", null, "run without a window, stepping a fixed delta", (o, _) => o.Headless = true),
        new("--fixed-dt", "S", "step the engine by S seconds a frame (window runs too: deterministic)", (o, v) => o.FixedDt = Step(v)),
        new("--seconds", "S", "quit after S seconds of frames", (o, v) => o.Seconds = Seconds(v, "--seconds")),
        new("--frames", "N", "quit after N frames", (o, v) => o.Frames = Count(v, "--frames")),
        new("--script", "FILE", "play a script of inputs and checks (see README)", (o, v) => o.ScriptPath = v),
        new("--screenshot", "FILE", "write a PNG of the 1280 x 720 canvas at the end of the run (skipped headless)", (o, v) => o.ScreenshotPath = v),
        new("--data-dir", "DIR", "persistent data folder, holds brawl.log (default: $XDG_DATA_HOME or ~/.local/share, then the settings' dataFolder)", (o, v) => o.DataDir = v),
        new("--platform", "android|desktop", "platform kind the game sees (default: android; desktop has no banner, placement hooks or first ad)", (o, v) => o.Platform = Platform(v)),
        new("--offline", null, "report the internet as not reachable", (o, _) => o.Offline = true),
        new("--online", null, "report the internet as reachable, whatever this machine's network says", (o, _) => o.Online = true),
        new("--log", "FILE", "write the log to FILE, in a folder that exists (default: the data folder's brawl.log; it also goes to standard output)", (o, v) => o.LogPath = InExistingFolder(v, "--log")),
        new("--demo", null, "show the engine's demo scene", (o, _) => o.Demo = true),
        new("--no-backend", null, "leave the embedded backend (config and promotion files) off", (o, _) => o.NoBackend = true),
        new("--backend-port", "N", "serve the embedded backend on port N, 0 for any free one (default: backendPort of assets/settings.json)", (o, v) => o.BackendPort = Port(v)),
        new("--fill", "NETWORK=RATE", "ad sandbox fill rate (0 to 1, or a percentage) of a network code or all (repeatable)", (o, v) => o.SandboxArguments.Add(("--fill", Sandbox("--fill", v)))),
        new("--seed", "N", "ad sandbox seed (default: sandbox.seed of assets/settings.json)", (o, v) => o.SandboxArguments.Add(("--seed", Sandbox("--seed", v)))),
        new("--ad-autoclose", "S", "sandbox ads close by themselves after S seconds (headless default 4)", (o, v) => o.AdAutoClose = Seconds(v, "--ad-autoclose")),
        new("--autoplay", null, "a bot plays the fight at the player's controls", (o, _) => o.Autoplay = true),
        new("--game-seed", "N", "seed the game's own random draws (enemies, spawn points, drops, promotion picks), so a run replays", (o, v) => o.GameSeed = Count(v, "--game-seed")),
        new("--window", "WxH", "the window's size at start in pixels (default 1280x720; it letterboxes the 1280 x 720 canvas, e.g. 1560x720 for a 19.5:9 phone)", (o, v) => o.WindowSize = WindowSize(v)),
        new("--draw-everything", null, "draw every element every frame, even those under an opaque backdrop and a still screen's, and make each texture where it is first drawn (for comparing pictures)", (o, _) => o.DrawEverything = true),
        new("--fps", "N", "frames per second of the window (default 60; 0: as fast as it can draw)", (o, v) => o.Fps = Count(v, "--fps")),
        new("--trace", "FILE", "write the mediation debugger's whole trace (walks, loads, shows, errors) as JSON to FILE at the end of the run", (o, v) => o.TracePath = v),
        new("--frame-log", "FILE", "write one line per frame to FILE: frame, scene, update ms, draw ms, bytes allocated", (o, v) => o.FrameLogPath = v),
    };

    // Built for each use: a line is parsed once a run, and the parser keeps no state between uses.
    static (Command Program, (GameSwitch Switch, Option Option)[] Options) Build()
    {
        // The null test decides the option's type, which Parse relies on later: bool for a flag, a
        // string array for a value switch. The cast to Option gives both branches one common type.
        var options = switches.Select(s => (s, s.Value == null
            ? (Option)CommandLineConvention.Flag(s.Name, s.Help)
            : CommandLineConvention.Value(s.Name, s.Value, s.Help))).ToArray();
        // The command gets the same option objects that are returned beside it, because Parse
        // looks up its results by those objects.
        var command = CommandLineConvention.Command(ProgramName,
            "Brawl Street: the game in a window, or headless. Exit codes: 0 done, 1 the window could not open or the run crashed, "
            + "2 a bad command line or script, 3 a script check failed.",
            options.Select(o => o.Item2), program: true);
        return (command, options);
    }

    /// <summary>
    /// Throws CommandLineException for a line the parser refuses, for a value a converter refuses
    /// and for switches that contradict each other.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var (program, switchOptions) = Build();
        var line = CommandLineConvention.Parse(program, args);
        if (line.Error != null) throw new CommandLineException(line.Error);
        var options = new DesktopOptions { Help = line.Help, Version = line.Version };
        // Returns before any switch is applied, so with --help or --version a bad value such as
        // --fps abc raises no error from its converter.
        if (line.Help || line.Version) return options;
        // Each switch in table order; a repeated value switch applies each value, so the last one counts.
        foreach (var (sw, option) in switchOptions)
        {
            // A flag is applied once at most. The sandbox switches add to a list instead of
            // overwriting, so two --fill values are both kept, in the order given; as --fill
            // stands before --seed in the table, the fills come first in that list.
            if (option is Option<bool> flag) { if (line.Has(flag)) sw.Apply(options, ""); }
            else foreach (var value in line.All((Option<string[]>)option)) sw.Apply(options, value);
        }
        // Checked once both flags are set, whatever their order on the line. Without it --offline
        // would silently win, since ReachabilityOverride tests Offline first.
        if (options.Online && options.Offline) throw new CommandLineException("--online and --offline cannot both be given");
        return options;
    }

    public static string Usage() => CommandLineConvention.Usage(Build().Program);

    public static string Version() => CommandLineConvention.VersionOf(typeof(CommandLine).Assembly);

    // A missing folder is a typing slip far more often than a wish for a new one.
    static string InExistingFolder(string v, string name)
    {
        // The full path is taken first so that a bare name such as run.log is checked against the
        // working folder. The value goes back as typed, not as the full path.
        var folder = Path.GetDirectoryName(Path.GetFullPath(v));
        if (!string.IsNullOrEmpty(folder) && !Directory.Exists(folder))
            throw new CommandLineException($"{name}: the folder {folder} does not exist");
        return v;
    }

    /// <summary>The default persistent data folder: $XDG_DATA_HOME/NAME, else ~/.local/share/NAME (NAME from the game's settings).</summary>
    public static string DefaultDataDir(Func<string, string?> env, string folderName)
    {
        var xdg = env("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like an empty one, so the folder does not depend on
        // where the run was started.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, folderName);
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folderName);
    }

    /// <summary>
    /// Reads with the invariant culture, so 0.5 means the same on every machine and 1e-2 gives
    /// 0.01, while 1,5 is refused. The finite check also matters to the callers: NaN compares false
    /// with everything and would slip through their range tests.
    /// </summary>
    static float Number(string v, string name)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new CommandLineException($"{name}: '{v}' is not a number");
        return f;
    }

    static float Seconds(string v, string name)
    {
        var f = Number(v, name);
        if (f < 0) throw new CommandLineException($"{name}: {v} is negative");
        return f;
    }

    /// <summary>
    /// Accepts a step above 0 and up to 1 inclusive: 0.02 and 1 pass, 0 and 1.5 are refused.
    /// </summary>
    static float Step(string v)
    {
        var f = Number(v, "--fixed-dt");
        if (f <= 0 || f > 1) throw new CommandLineException($"--fixed-dt: {v} is not between 0 (excluded) and 1 second");
        return f;
    }

    /// <summary>
    /// NumberStyles.None allows digits alone, so -1, +5 and 1.5 all fail here. A number too large
    /// for an int, such as 2147483648, fails with the same message.
    /// </summary>
    static int Count(string v, string name)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{name}: '{v}' is not a whole number of 0 or more");
        return n;
    }

    // Checked here so a bad value stops the run before it starts.
    static string Sandbox(string flag, string v)
    {
        // Applied to a throwaway object just to see whether it throws. The text itself is kept,
        // and Composition applies it again on top of the sandbox settings.
        try { new Brawl.AdNetworks.SandboxOptions().ApplyArgument(flag, v); }
        // The sandbox's own messages already start with the switch.
        catch (FormatException e) { throw new CommandLineException(e.Message.StartsWith(flag, StringComparison.Ordinal) ? e.Message : $"{flag}: {e.Message}"); }
        return v;
    }

    /// <summary>
    /// Splits at either case of x and needs exactly two parts of plain digits: 1560x720 gives
    /// (1560, 720), while 1280x720x2 or 1280 x 720 with spaces is refused. Both limits are
    /// inclusive.
    /// </summary>
    static (int Width, int Height) WindowSize(string v)
    {
        var parts = v.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w >= 320 && h >= 180 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new CommandLineException($"--window: '{v}' is not WIDTHxHEIGHT in pixels (320x180 to 8192x8192)");
    }

    static int Port(string v)
    {
        // Count has already ruled out negatives, leaving the upper bound to test. 0 is let through
        // and differs from an absent switch, which leaves BackendPort null and so takes the
        // settings' port.
        int n = Count(v, "--backend-port");
        if (n > 65535) throw new CommandLineException($"--backend-port: {v} is not a port (0 to 65535)");
        return n;
    }

    static PlatformKind Platform(string v) => v.ToLowerInvariant() switch
    {
        "android" => PlatformKind.Android,
        "desktop" => PlatformKind.Desktop,
        _ => throw new CommandLineException($"--platform: '{v}' is not android or desktop"),
    };
}
