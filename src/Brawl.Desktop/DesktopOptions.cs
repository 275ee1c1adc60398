using Brawl.Engine;

namespace Brawl.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed class DesktopOptions
{
    public bool Headless { get; set; }
    /// <summary>Step the engine by this many seconds each frame; null: real frame time (window) or 1/60 (headless).</summary>
    public float? FixedDt { get; set; }
    public float? Seconds { get; set; }
    public int? Frames { get; set; }
    public string? ScriptPath { get; set; }
    public string? ScreenshotPath { get; set; }
    /// <summary>Null: the XDG data home's folder named by the settings' dataFolder.</summary>
    public string? DataDir { get; set; }
    public PlatformKind Platform { get; set; } = PlatformKind.Android;
    public bool Offline { get; set; }
    /// <summary>Report the internet as reachable whatever the machine's network says (a machine with only loopback, say).</summary>
    public bool Online { get; set; }
    /// <summary>The embedded backend's port (0: any free one); null: the settings' backendPort.</summary>
    public int? BackendPort { get; set; }
    public string? LogPath { get; set; }
    /// <summary>Show the demo scene whatever the game's build list holds.</summary>
    public bool Demo { get; set; }
    public bool Help { get; set; }
    /// <summary>--version: print the version and do nothing else.</summary>
    public bool Version { get; set; }
    /// <summary>Leave the embedded backend off.</summary>
    public bool NoBackend { get; set; }
    /// <summary>Ad sandbox switches (--fill NETWORK=RATE, --seed N), applied in order.</summary>
    public List<(string Flag, string Value)> SandboxArguments { get; } = new();
    /// <summary>Close sandbox ads by themselves after this many seconds; null: headless 4 s, window waits for the player.</summary>
    public float? AdAutoClose { get; set; }

    /// <summary>A bot plays the fight through the player's input (--autoplay).</summary>
    public bool Autoplay { get; set; }
    /// <summary>Seed of the game's own random draws (--game-seed); null: seeded by the machine, as a player's game is.</summary>
    public int? GameSeed { get; set; }
    /// <summary>Frames per second the window aims at; 0: uncapped. Null: 60.</summary>
    public int? Fps { get; set; }
    public bool DrawEverything { get; set; }
    /// <summary>The window's size at start in pixels; null: 1280 x 720.</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    /// <summary>Write one line of timings per frame to this file.</summary>
    public string? FrameLogPath { get; set; }
    /// <summary>Where the debugger's trace goes at the end of the run (--trace).</summary>
    public string? TracePath { get; set; }

    /// <summary>The run ends by itself after a time or a number of frames.</summary>
    public bool HasLimit => Seconds != null || Frames != null;

    /// <summary>What --offline and --online force; null: the machine's own reachability.</summary>
    public Reachability? ReachabilityOverride =>
        Offline ? Reachability.NotReachable : Online ? Reachability.ReachableViaLocalAreaNetwork : null;
}
