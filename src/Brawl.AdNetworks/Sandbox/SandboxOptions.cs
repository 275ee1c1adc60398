using System.Globalization;
using System.Text.Json;

namespace Brawl.AdNetworks;

/// <summary>
/// The sandbox profile: a seed and, per network, fill rate and latency, plus the timings of the test
/// creatives. Read from the "sandbox" section of assets/settings.json, then adjusted by the command
/// line (<c>--fill NETWORK=RATE</c>, <c>--seed N</c>) and live from the developer panel.
/// </summary>
public sealed class SandboxOptions
{
    public const string FillFlag = "--fill";
    public const string SeedFlag = "--seed";
    /// <summary>Stands for every network in <c>--fill all=RATE</c>.</summary>
    public const string AllNetworks = "all";

    readonly Dictionary<string, NetworkProfile> networks = new(StringComparer.Ordinal);

    public SandboxOptions()
    {
        foreach (var code in NetworkCode.All) networks[code] = new NetworkProfile();
    }

    public int Seed { get; set; } = 1;

    /// <summary>Tests: every load with a valid id waits until the test fills or fails it.</summary>
    public bool Scripted { get; set; }

    /// <summary>Ids must have the shape the network gives them (an AdMob unit "ca-app-pub-N/N"...); off: only empty ids fail.</summary>
    public bool CheckIdShapes { get; set; } = true;

    /// <summary>Real seconds a rewarded video plays before its reward.</summary>
    public double VideoSeconds { get; set; } = 5;

    /// <summary>Real seconds before an interstitial offers its CLOSE button.</summary>
    public double CloseDelaySeconds { get; set; } = 1;

    /// <summary>Real seconds a native ad takes to fetch its images after it loaded.</summary>
    public double MediaSeconds { get; set; } = 0.3;

    /// <summary>Real seconds after which a network SDK tries again on its own (Unity Ads, ironSource videos).</summary>
    public double SdkRetrySeconds { get; set; } = 10;

    /// <summary>Null: a full-screen ad stays until the player closes it. Otherwise it finishes by itself (unattended runs).</summary>
    public double? AutoFinishSeconds { get; set; }

    /// <summary>Draw the test creatives in the overlay scene (needs the engine UI).</summary>
    public bool DrawCreatives { get; set; } = true;

    /// <summary>Write one "Sandbox: ..." log line per request, answer and show.</summary>
    public bool LogEvents { get; set; } = true;

    public IReadOnlyDictionary<string, NetworkProfile> Networks => networks;

    /// <summary>The profile of a network code; unknown codes throw.</summary>
    public NetworkProfile this[string network] =>
        networks.TryGetValue(network, out var p) ? p : throw new ArgumentException($"Unknown ad network code '{network}'.", nameof(network));

    /// <summary>Sets the fill rate of one network, or of every network with "all".</summary>
    public void SetFill(string network, double rate)
    {
        foreach (var p in Targets(network)) p.Fill = rate;
    }

    public void SetLatency(string network, double seconds)
    {
        foreach (var p in Targets(network)) p.Latency = seconds;
    }

    public void SetReachable(string network, bool reachable)
    {
        foreach (var p in Targets(network)) p.Reachable = reachable;
    }

    IEnumerable<NetworkProfile> Targets(string network)
    {
        if (network == AllNetworks) return networks.Values;
        return new[] { this[network] };
    }

    public SandboxOptions Clone()
    {
        var copy = new SandboxOptions
        {
            Seed = Seed, Scripted = Scripted, CheckIdShapes = CheckIdShapes, VideoSeconds = VideoSeconds,
            CloseDelaySeconds = CloseDelaySeconds, MediaSeconds = MediaSeconds, SdkRetrySeconds = SdkRetrySeconds,
            AutoFinishSeconds = AutoFinishSeconds, DrawCreatives = DrawCreatives, LogEvents = LogEvents,
        };
        foreach (var (code, p) in networks) copy.networks[code] = p.Clone();
        return copy;
    }

    // ---- the settings file ----

    /// <summary>
    /// Reads a "sandbox" section: { "seed": N, "networks": { "admob": { "fill": 0.9, "latency": 0.8 }, ... } }.
    /// Unreadable values are reported through <paramref name="log"/> and keep their defaults.
    /// </summary>
    public static SandboxOptions FromJson(JsonElement section, Action<string>? log = null)
    {
        var o = new SandboxOptions();
        if (section.ValueKind != JsonValueKind.Object)
        {
            if (section.ValueKind != JsonValueKind.Undefined) log?.Invoke("Sandbox profile: the \"sandbox\" section is not an object; defaults used");
            return o;
        }
        if (section.TryGetProperty("seed", out var seed))
        {
            if (seed.ValueKind == JsonValueKind.Number && seed.TryGetInt32(out int s)) o.Seed = s;
            else log?.Invoke("Sandbox profile: \"seed\" is not an integer; default used");
        }
        if (section.TryGetProperty("networks", out var nets) && nets.ValueKind != JsonValueKind.Object)
            log?.Invoke("Sandbox profile: \"networks\" is not an object; defaults used");
        else if (nets.ValueKind == JsonValueKind.Object)
        {
            foreach (var net in nets.EnumerateObject())
            {
                if (!o.networks.TryGetValue(net.Name, out var profile))
                {
                    log?.Invoke($"Sandbox profile: unknown network \"{net.Name}\" ignored");
                    continue;
                }
                if (net.Value.ValueKind != JsonValueKind.Object)
                {
                    log?.Invoke($"Sandbox profile: \"{net.Name}\" is not an object; defaults used");
                    continue;
                }
                if (net.Value.TryGetProperty("fill", out var f))
                {
                    if (f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out double rate) && rate >= 0 && rate <= 1) profile.Fill = rate;
                    else log?.Invoke($"Sandbox profile: fill of \"{net.Name}\" must be a number from 0 to 1; default used");
                }
                if (net.Value.TryGetProperty("latency", out var l))
                {
                    if (l.ValueKind == JsonValueKind.Number && l.TryGetDouble(out double sec) && sec >= 0 && sec <= 120) profile.Latency = sec;
                    else log?.Invoke($"Sandbox profile: latency of \"{net.Name}\" must be 0 to 120 seconds; default used");
                }
            }
        }
        return o;
    }

    /// <summary>The "sandbox" section of a settings file; a missing or broken file gives the defaults (with a log line).</summary>
    public static SandboxOptions FromSettingsFile(string path, Action<string>? log = null)
    {
        if (!File.Exists(path)) return new SandboxOptions();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log?.Invoke($"Sandbox profile: {Path.GetFileName(path)} does not hold a JSON object; defaults used");
                return new SandboxOptions();
            }
            return doc.RootElement.TryGetProperty("sandbox", out var section)
                ? FromJson(section.Clone(), log)
                : new SandboxOptions();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log?.Invoke($"Sandbox profile: {Path.GetFileName(path)} could not be read ({e.GetType().Name}); defaults used");
            return new SandboxOptions();
        }
    }

    // ---- the command line ----

    public static bool IsSandboxFlag(string arg) => arg == FillFlag || arg == SeedFlag
        || arg.StartsWith(FillFlag + "=", StringComparison.Ordinal) || arg.StartsWith(SeedFlag + "=", StringComparison.Ordinal);

    /// <summary>
    /// Applies one flag with its value: <c>--fill NETWORK=RATE</c> (a network code or "all", a rate
    /// from 0 to 1 or a percentage such as 75%) or <c>--seed N</c>. Throws <see cref="FormatException"/>
    /// with a message for the user when the value is wrong, <see cref="ArgumentException"/> for another flag.
    /// </summary>
    public void ApplyArgument(string flag, string value)
    {
        switch (flag)
        {
            case FillFlag:
                var (network, rate) = ParseFill(value);
                SetFill(network, rate);
                break;
            case SeedFlag:
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    throw new FormatException($"--seed needs an integer, not '{value}'.");
                Seed = seed;
                break;
            default:
                throw new ArgumentException($"'{flag}' is not a sandbox flag.", nameof(flag));
        }
    }

    /// <summary>
    /// Applies every sandbox flag of a command line ("--fill X", "--fill=X", "--seed N", "--seed=N")
    /// and returns the other arguments in order. Throws <see cref="FormatException"/> on a bad value
    /// or a flag without one.
    /// </summary>
    public IReadOnlyList<string> ApplyArguments(IReadOnlyList<string> args)
    {
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            if (a == FillFlag || a == SeedFlag)
            {
                if (i + 1 >= args.Count) throw new FormatException($"{a} needs a value.");
                ApplyArgument(a, args[++i]);
            }
            else if (a.StartsWith(FillFlag + "=", StringComparison.Ordinal)) ApplyArgument(FillFlag, a[(FillFlag.Length + 1)..]);
            else if (a.StartsWith(SeedFlag + "=", StringComparison.Ordinal)) ApplyArgument(SeedFlag, a[(SeedFlag.Length + 1)..]);
            else rest.Add(a);
        }
        return rest;
    }

    /// <summary>Parses "NETWORK=RATE"; the network is a code of <see cref="NetworkCode"/> or "all".</summary>
    public static (string network, double rate) ParseFill(string spec)
    {
        int eq = spec.IndexOf('=');
        if (eq <= 0 || eq == spec.Length - 1)
            throw new FormatException($"--fill needs NETWORK=RATE (for example admob=0.5), not '{spec}'.");
        string network = spec[..eq].Trim();
        string rateText = spec[(eq + 1)..].Trim();
        if (network != AllNetworks && !NetworkCode.IsKnown(network))
            throw new FormatException($"--fill: unknown network '{network}'; use one of {string.Join(", ", NetworkCode.All)} or all.");
        bool percent = rateText.EndsWith('%');
        if (percent) rateText = rateText[..^1];
        if (!double.TryParse(rateText, NumberStyles.Float, CultureInfo.InvariantCulture, out double rate) || double.IsNaN(rate) || double.IsInfinity(rate))
            throw new FormatException($"--fill: '{spec[(eq + 1)..]}' is not a rate.");
        if (percent) rate /= 100;
        if (rate < 0 || rate > 1)
            throw new FormatException($"--fill: the rate of {network} must be from 0 to 1 (or 0% to 100%).");
        return (network, rate);
    }
}
