namespace Brawl.Engine;

/// <summary>How a host is set up: what stands for the device and its folders.</summary>
public sealed class HostOptions
{
    // Neutral defaults: the game's identity comes from its own settings, set by whoever makes the host.
    public string PersistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "engine-host-data");
    public string StreamingAssetsPath { get; set; } = "assets";
    public PlatformKind Platform { get; set; } = PlatformKind.Android;
    public string PackageIdentifier { get; set; } = "com.example.app";
    /// <summary>Null: the machine's real reachability.</summary>
    public Reachability? ReachabilityOverride { get; set; }
    public IReadOnlyCollection<string> InstalledPackages { get; set; } = Array.Empty<string>();
    /// <summary>Hand opened URLs to the system opener (off in tests: they are only recorded).</summary>
    public bool OpenUrlsForReal { get; set; }
    public bool EchoLogToConsole { get; set; }
    /// <summary>Null: the log file goes to the persistent data folder.</summary>
    public string? LogFile { get; set; }
    public bool WriteLogFile { get; set; } = true;
    /// <summary>Size at which the log file is rotated (one previous file is kept).</summary>
    public long LogFileMaxBytes { get; set; } = LogSink.DefaultMaxFileBytes;
    public IWebTransport? WebTransport { get; set; }
    public TimeSpan WebTimeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>
    /// How long a frame may wait, in real time, for answers already on their way (see
    /// <see cref="EngineHost.Frame"/>). Zero: no waiting, as in a window whose frames take real time.
    /// </summary>
    public TimeSpan AnswerWait { get; set; } = TimeSpan.FromSeconds(2);
    /// <summary>
    /// How long a frame may wait, in real time, for the work off the main thread that the next
    /// frame takes (see <see cref="EngineHost.Expect"/>). Our own work always ends, so the limit
    /// only keeps a hung worker from hanging the run. Zero: no waiting, as in a window whose frames take real time.
    /// </summary>
    public TimeSpan WorkWait { get; set; } = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Decode PNG and JPEG answers on the worker that fetched them, before they are handed over, so
    /// loading one into a texture does not stall a frame. The answer then comes the decode's time
    /// later: off in tests that time answers by the frame.
    /// </summary>
    public bool DecodeImagesOnArrival { get; set; }
    /// <summary>
    /// Images decoded on arrival are scaled down (proportions kept) to fit a square of this side:
    /// nothing is shown larger than a screen, and a 4096 x 4096 answer would hold 64 MB until used.
    /// </summary>
    public int ArrivalDecodeMaxSide { get; set; } = 1920;
}
