using System.Globalization;
using System.Text;
using Brawl.Engine;

namespace Brawl.Desktop;

/// <summary>A command line the executable cannot run: the message says why.</summary>
public sealed class CommandLineException(string message) : Exception(message);

/// <summary>
/// The executable's switches. Each is one line of the table below: its name, the name of its
/// value (null for a flag), a help text and what it sets. Values go after a space or an equals
/// sign (--seconds 5, --seconds=5).
/// </summary>
public static class CommandLine
{
    sealed record Switch(string Name, string? Value, string Help, Action<DesktopOptions, string> Apply);

    static readonly Switch[] switches =
    {
        new("--headless", null, "run without a window, stepping a fixed delta", (o, _) => o.Headless = true),
        new("--fixed-dt", "S", "step the engine by S seconds a frame (window runs too: deterministic)", (o, v) => o.FixedDt = Step(v)),
        new("--seconds", "S", "quit after S seconds of frames", (o, v) => o.Seconds = Seconds(v, "--seconds")),
        new("--frames", "N", "quit after N frames", (o, v) => o.Frames = Count(v, "--frames")),
        new("--script", "FILE", "play a script of inputs and checks (see README)", (o, v) => o.ScriptPath = v),
        new("--screenshot", "FILE", "write a PNG of the 1280 x 720 canvas at the end of the run (skipped headless)", (o, v) => o.ScreenshotPath = v),
        new("--data-dir", "DIR", "persistent data folder, holds brawl.log (default: $XDG_DATA_HOME or ~/.local/share, /brawl-street)", (o, v) => o.DataDir = v),
        new("--platform", "android|desktop", "platform kind the game sees (default: android; desktop has no banner, placement hooks or first ad)", (o, v) => o.Platform = Platform(v)),
        new("--offline", null, "report the internet as not reachable", (o, _) => o.Offline = true),
        new("--log", "FILE", "write the log to FILE (default: the data folder's brawl.log; it also goes to standard output)", (o, v) => o.LogPath = v),
        new("--demo", null, "show the engine's demo scene", (o, _) => o.Demo = true),
        new("--no-backend", null, "leave the embedded backend (config and promotion files) off", (o, _) => o.NoBackend = true),
        new("--fill", "NETWORK=RATE", "ad sandbox fill rate (0 to 1, or a percentage) of a network code or all (repeatable)", (o, v) => o.SandboxArguments.Add(("--fill", Sandbox("--fill", v)))),
        new("--seed", "N", "ad sandbox seed (default: sandbox.seed of assets/settings.json)", (o, v) => o.SandboxArguments.Add(("--seed", Sandbox("--seed", v)))),
        new("--ad-autoclose", "S", "sandbox ads close by themselves after S seconds (headless default 4)", (o, v) => o.AdAutoClose = Seconds(v, "--ad-autoclose")),
        new("--fps", "N", "frames per second of the window (default 60; 0: as fast as it can draw)", (o, v) => o.Fps = Count(v, "--fps")),
        new("--frame-log", "FILE", "write one line per frame to FILE: frame, scene, update ms, draw ms, bytes allocated", (o, v) => o.FrameLogPath = v),
        new("--help", null, "show this help", (o, _) => o.Help = true),
    };

    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "-h") arg = "--help";
            string name = arg, value = "";
            bool inline = false;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2) { name = arg[..eq]; value = arg[(eq + 1)..]; inline = true; }

            var sw = Find(name) ?? throw new CommandLineException(arg.StartsWith('-')
                ? $"Unknown switch {name}"
                : $"Unexpected argument '{arg}' (switches start with --)");
            if (sw.Value == null)
            {
                if (inline) throw new CommandLineException($"{sw.Name} takes no value");
            }
            else if (!inline)
            {
                if (i + 1 >= args.Count) throw new CommandLineException($"{sw.Name} needs a value ({sw.Value})");
                value = args[++i];
            }
            if (sw.Value != null && value.Length == 0) throw new CommandLineException($"{sw.Name} needs a value ({sw.Value})");
            sw.Apply(options, value);
        }
        return options;
    }

    static Switch? Find(string name)
    {
        foreach (var s in switches) if (s.Name == name) return s;
        return null;
    }

    public static string Usage()
    {
        var sb = new StringBuilder("Usage: Brawl.Desktop [switches]\n");
        foreach (var s in switches)
        {
            var head = s.Value == null ? s.Name : $"{s.Name} {s.Value}";
            sb.Append("  ").Append(head.PadRight(30)).Append(s.Help).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The default persistent data folder: $XDG_DATA_HOME/brawl-street, else ~/.local/share/brawl-street.</summary>
    public static string DefaultDataDir(Func<string, string?> env)
    {
        var xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "brawl-street");
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "brawl-street");
    }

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

    static float Step(string v)
    {
        var f = Number(v, "--fixed-dt");
        if (f <= 0 || f > 1) throw new CommandLineException($"--fixed-dt: {v} is not between 0 (excluded) and 1 second");
        return f;
    }

    static int Count(string v, string name)
    {
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
            throw new CommandLineException($"{name}: '{v}' is not a whole number of 0 or more");
        return n;
    }

    // Checked here so a bad value stops the run before it starts.
    static string Sandbox(string flag, string v)
    {
        try { new Brawl.AdNetworks.SandboxOptions().ApplyArgument(flag, v); }
        // The sandbox's own messages already start with the switch.
        catch (FormatException e) { throw new CommandLineException(e.Message.StartsWith(flag, StringComparison.Ordinal) ? e.Message : $"{flag}: {e.Message}"); }
        return v;
    }

    static PlatformKind Platform(string v) => v.ToLowerInvariant() switch
    {
        "android" => PlatformKind.Android,
        "desktop" => PlatformKind.Desktop,
        _ => throw new CommandLineException($"--platform: '{v}' is not android or desktop"),
    };
}
