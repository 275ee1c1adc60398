/*
 * Reports the state of an ad run in two forms: Describe appends readable text to a StringBuilder,
 * and Export opens a file and has Write fill it with one JSON object. Both read the ad sandbox,
 * the ads controller and the host's services afresh on each call, so no result is kept between
 * calls. Latencies, Median, LatestLoads and StateOf derive their figures from the sandbox's
 * request and show lists, and both reports use StateOf, so they name a load's state alike. A
 * missing service is no error: the text leaves its part out or says so, and the JSON keeps its
 * top-level keys with empty or default values.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Brawl.AdNetworks;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Mediation;

namespace Brawl.Game.DevPanel;

/// <summary>Where the ad object a network holds for a format stands, as its latest load says.</summary>
public enum AdObjectState { Loading, Loaded, Shown, Expired, Failed }

/// <summary>
/// What the debugger knows of a run, read from the ad sandbox, the controller and the recorder:
/// each network's load latencies and object states, refused and failed shows, the flags, the
/// pacing; and the whole of it as one JSON document a maker can attach to a report.
/// </summary>
public static class DebugTrace
{
    /// <summary>
    /// IsNamedError compares a request's error with this text exactly, so it must stay equal to
    /// what the networks report or plain no-fills will be listed among the errors.
    /// </summary>
    public const string NoFill = "No fill";

    /// <summary>
    /// Numbers are formatted with this culture so that the decimal mark is a point on any machine.
    /// </summary>
    static readonly CultureInfo inv = CultureInfo.InvariantCulture;

    /// <summary>The adapters' version (this game's build) and the network clients' (the SDK stand-ins).</summary>
    public static string AdapterVersion => VersionOf(typeof(MainAdsManagerController).Assembly);
    public static string ClientVersion => VersionOf(typeof(Networks).Assembly);

    /// <summary>
    /// Takes the informational version, else the assembly version, else "?", and cuts build
    /// metadata from the first plus sign: "1.4.0+ab12" becomes "1.4.0".
    /// </summary>
    static string VersionOf(Assembly a)
    {
        var v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? a.GetName().Version?.ToString() ?? "?";
        int plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }

    /// <summary>Seconds from request to answer of a network's answered loads (an id the SDK refuses at once included), oldest first.</summary>
    public static List<double> Latencies(AdSandbox sandbox, string network)
    {
        // A request still waiting has a null AnsweredAt and is skipped, so the count can be lower
        // than the number of requests. An empty list means that nothing has been answered yet.
        var list = new List<double>();
        foreach (var r in sandbox.Requests)
            if (r.Network == network && r.AnsweredAt is { } at) list.Add(at - r.RequestedAt);
        return list;
    }

    /// <summary>
    /// Returns null for an empty list, which lets the caller print a dash instead of a made-up
    /// zero. With an even count it averages the two middle values: 3, 1, 2, 10 sorts to 1, 2, 3,
    /// 10, mid is 2, and the result is (2 + 3) / 2 = 2.5.
    /// </summary>
    public static double? Median(List<double> values)
    {
        if (values.Count == 0) return null;
        // Sorts a copy, because the caller's list is in request order and its last entry stands
        // for the latest latency.
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>
    /// The order of the tests decides the answer: a pending load has no result to judge yet, a
    /// failed one cannot expire or be shown, and an expired one reads Expired without a look at the
    /// shows.
    /// </summary>
    public static AdObjectState StateOf(AdSandbox sandbox, SandboxRequest r)
    {
        if (r.IsPending) return AdObjectState.Loading;
        if (!r.Filled) return AdObjectState.Failed;
        if (r.Expired) return AdObjectState.Expired;
        // A show is tied to a load by network, format and time, not by ad unit or request id. One
        // that starts at the very moment of the answer counts as well.
        foreach (var s in sandbox.Shows)
            if (s.Network == r.Network && s.Format == r.Format && s.ShownAt >= r.AnsweredAt) return AdObjectState.Shown;
        return AdObjectState.Loaded;
    }

    /// <summary>The latest load of each network and format, in the order they were first asked for.</summary>
    public static List<SandboxRequest> LatestLoads(AdSandbox sandbox)
    {
        var latest = new List<SandboxRequest>();
        foreach (var r in sandbox.Requests)
        {
            // A newer load replaces the older one in its slot, so the order stays that of the
            // first requests. Loads A1, B1, A2 give A2, B1.
            int i = latest.FindIndex(x => x.Network == r.Network && x.Format == r.Format);
            if (i < 0) latest.Add(r); else latest[i] = r;
        }
        return latest;
    }

    /// <summary>An error worth a name: neither no fill nor a network that cannot be reached.</summary>
    public static bool IsNamedError(string? error) => error != null && error != NoFill && error != AdSandbox.Unreachable;

    static string Seconds(double s) => s.ToString("0.00", inv) + " s";

    /// <summary>The Timing tab's text: flags, pacing, then one block per network.</summary>
    public static void Describe(StringBuilder b, EngineHost host)
    {
        // Sandbox is null when the host has no Networks service. The consent, version and pacing
        // lines are still written in that case, and only the parts that need the sandbox are left
        // out.
        var sandbox = host.TryService<Networks>()?.Sandbox;
        var controller = MainAdsManagerController.instance;
        var consent = AdConsent.For(host).Answer;
        bool unityTest = host.TryService<Networks>()?.UnityAdsClient.TestMode ?? false;
        b.Append("consent ").Append(consent.ToString().ToLowerInvariant())
         .Append("  unityad test mode ").Append(unityTest ? "on" : "off").Append(" (others serve test ads)")
         .Append("  adapters ").Append(AdapterVersion).Append("  clients ").Append(ClientVersion).Append('\n');
        if (controller != null)
        {
            // LastAt is a reading of the host's real-time clock, so the age is a plain difference.
            // It is null until there has been an interstitial, which prints as "never".
            b.Append("pacing: ").Append(controller.Pacing.Shown).Append(" interstitials this session, last ");
            if (controller.Pacing.LastAt is { } last) b.Append(Seconds(host.Clock.RealTime - last)).Append(" ago");
            else b.Append("never");
            b.Append(", cap ").Append(controller.Pacing.CapSeconds > 0 ? Seconds(controller.Pacing.CapSeconds) : "off").Append('\n');
        }
        if (sandbox == null)
        {
            b.Append("no ad sandbox on this host");
            return;
        }
        // Each known network gets its block even if it was never asked, with dashes for the
        // latencies and "(0 answered)".
        foreach (var code in NetworkCode.All)
        {
            var lat = Latencies(sandbox, code);
            b.Append('\n').Append(code).Append("  latency last ").Append(lat.Count > 0 ? Seconds(lat[^1]) : "-")
             .Append(", median ").Append(Median(lat) is { } m ? Seconds(m) : "-").Append(" (").Append(lat.Count).Append(" answered)");
            foreach (var r in LatestLoads(sandbox))
            {
                if (r.Network != code) continue;
                // The ad unit id passes through IdMask here and in the JSON, so keep that step
                // when adding output that names a unit.
                b.Append("\n    ").Append(r.Format).Append(' ').Append(IdMask.Mask(r.AdUnitId)).Append(": ")
                 .Append(StateOf(sandbox, r).ToString().ToLowerInvariant());
                if (r.Error != null) b.Append(" (").Append(r.Error).Append(')');
                b.Append(", ").Append(r.Consent.Personalised ? "personalised" : "non-personalised");
            }
        }
        b.Append("\n\nrefused or failed shows:");
        // One counter serves both loops below: at most 6 refusals, then failed shows until the
        // total is 8. Six refusals leave room for 2 failures, one refusal leaves room for 7. Both
        // lists are read from the end, newest first.
        int listed = 0;
        for (int i = sandbox.Refused.Count - 1; i >= 0 && listed < 6; i--, listed++)
        {
            var x = sandbox.Refused[i];
            b.Append("\n  ").Append(x.Time.ToString("0.0", inv)).Append(" s  ").Append(x.Network).Append(' ').Append(x.Format).Append(" refused: another ad was on screen");
        }
        for (int i = sandbox.Shows.Count - 1; i >= 0 && listed < 8; i--)
        {
            var s = sandbox.Shows[i];
            if (s.Outcome != ShowOutcome.Failed) continue;
            // Counted only after the outcome test, so shows that went well do not use up the room.
            listed++;
            b.Append("\n  ").Append(s.ShownAt.ToString("0.0", inv)).Append(" s  ").Append(s.Network).Append(' ').Append(s.Format).Append(" failed to play");
        }
        if (listed == 0) b.Append(" none");
    }

    /// <summary>Writes the whole trace to a file; false (with a log line) when it cannot be written.</summary>
    public static bool Export(EngineHost host, string path)
    {
        try
        {
            // The full path is taken first so that a bare file name resolves to the current
            // directory. CreateDirectory does nothing if the folder is already there.
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // File.Create empties an existing file. The writer is disposed before the stream,
            // which flushes the last of the JSON while the file is still open, and both are closed
            // before success is logged.
            using (var stream = File.Create(path))
            using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                Write(w, host);
            host.Log.Write("Trace: written to " + path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Reached for file and path errors only; any other exception, such as one thrown while
            // Write gathers its data, goes on to the caller.
            host.Log.Write($"Trace: could not be written to {path} ({e.GetType().Name})");
            return false;
        }
    }

    /// <summary>
    /// Writes exactly one complete object and leaves flushing to the owner of the writer.
    /// Utf8JsonWriter checks structure by default, so a start without its matching end, or a value
    /// without a name inside an object, throws.
    /// </summary>
    public static void Write(Utf8JsonWriter w, EngineHost host)
    {
        var networks = host.TryService<Networks>();
        var sandbox = networks?.Sandbox;
        var controller = MainAdsManagerController.instance;
        w.WriteStartObject();
        w.WriteString("exportedAt", DateTimeOffset.UtcNow.ToString("o", inv));
        // Times are rounded to three decimals, that is to milliseconds.
        w.WriteNumber("realTime", Math.Round(host.Clock.RealTime, 3));

        w.WriteStartObject("flags");
        w.WriteString("consent", AdConsent.For(host).Answer.ToString().ToLowerInvariant());
        w.WriteString("adapterVersion", AdapterVersion);
        w.WriteString("clientVersion", ClientVersion);
        w.WriteStartObject("testMode");
        // Networks other than Unity Ads are written as true without being asked. Unity Ads reports
        // its client's own flag, and false if there is no Networks service.
        foreach (var code in NetworkCode.All)
            w.WriteBoolean(code, code != NetworkCode.UnityAds || networks?.UnityAdsClient.TestMode == true);
        w.WriteEndObject();
        w.WriteEndObject();

        w.WriteStartObject("pacing");
        w.WriteNumber("interstitialsShown", controller?.Pacing.Shown ?? 0);
        // Null keeps "never shown" apart from 0, which would mean shown just now.
        if (controller?.Pacing.LastAt is { } last) w.WriteNumber("secondsSinceLastInterstitial", Math.Round(host.Clock.RealTime - last, 3));
        else w.WriteNull("secondsSinceLastInterstitial");
        w.WriteNumber("frequencyCapSeconds", controller?.Pacing.CapSeconds ?? 0);
        w.WriteEndObject();

        w.WriteStartArray("walks");
        var recorder = host.TryService<WaterfallRecorder>();
        // The null test sits in the loop condition, so without a recorder the array is written
        // empty.
        for (int i = 0; recorder != null && i < recorder.Count; i++) WriteWalk(w, recorder[i]);
        w.WriteEndArray();

        w.WriteStartArray("loads");
        if (sandbox != null) foreach (var r in sandbox.Requests) WriteLoad(w, sandbox, r);
        w.WriteEndArray();

        w.WriteStartArray("shows");
        if (sandbox != null)
            foreach (var s in sandbox.Shows)
            {
                w.WriteStartObject();
                w.WriteNumber("id", s.Id);
                w.WriteString("network", s.Network);
                w.WriteString("format", s.Format.ToString());
                w.WriteString("unit", IdMask.Mask(s.AdUnitId));
                w.WriteNumber("shownAt", Math.Round(s.ShownAt, 3));
                // A show without an outcome has not ended yet, hence the "on screen" text.
                w.WriteString("outcome", s.Outcome?.ToString().ToLowerInvariant() ?? "on screen");
                w.WriteBoolean("testAd", s.IsTestAd);
                w.WriteBoolean("rewarded", s.RewardGiven);
                w.WriteEndObject();
            }
        w.WriteEndArray();

        w.WriteStartArray("refusedShows");
        if (sandbox != null)
            foreach (var x in sandbox.Refused)
            {
                w.WriteStartObject();
                w.WriteNumber("time", Math.Round(x.Time, 3));
                w.WriteString("network", x.Network);
                w.WriteString("format", x.Format.ToString());
                w.WriteEndObject();
            }
        w.WriteEndArray();

        w.WriteStartArray("errors");
        // Repeats the named errors from the loads above in one short list. No-fills and
        // unreachable networks stay out of it but keep their error text in "loads".
        if (sandbox != null)
            foreach (var r in sandbox.Requests)
                if (IsNamedError(r.Error)) w.WriteStringValue($"#{r.Id} {r.Network} {r.Format}: {r.Error}");
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteWalk(Utf8JsonWriter w, WaterfallRecord r)
    {
        w.WriteStartObject();
        w.WriteNumber("number", r.Number);
        w.WriteNumber("time", Math.Round(r.Time, 3));
        w.WriteNumber("frame", r.Frame);
        // The line the Waterfalls tab shows for it.
        w.WriteString("text", r.ToString());
        // The hook key is present even when null, whereas "stoppedBy" appears only for a walk that
        // a hook stopped. A reader of the file must allow for its absence.
        if (r.Hook != null) w.WriteString("hook", r.Hook); else w.WriteNull("hook");
        if (r.IsStoppedHook) w.WriteString("stoppedBy", r.StoppedBy);
        // The first-ad test comes first because Walk alone would call such a record video or
        // interstitial.
        w.WriteString("kind", r.IsFirstAd ? "first ad" : r.Walk == AdWalkKind.Video ? "video" : "interstitial");
        w.WriteNumber("order", r.Order);
        // Two shapes of entry share this array: walk steps carry a step number, first-ad steps
        // carry a masked unit and perhaps an error.
        w.WriteStartArray("steps");
        for (int i = 0; i < r.StepCount; i++)
        {
            var s = r.Step(i);
            w.WriteStartObject();
            w.WriteNumber("step", s.Step);
            w.WriteString("code", s.Code);
            w.WriteString("outcome", s.Outcome.ToString());
            w.WriteEndObject();
        }
        foreach (var f in r.FirstAdSteps)
        {
            w.WriteStartObject();
            w.WriteString("code", f.Code);
            w.WriteString("unit", IdMask.Mask(f.PlacementId));
            w.WriteString("outcome", f.Outcome.ToString());
            if (f.Error != null) w.WriteString("error", f.Error);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    static void WriteLoad(Utf8JsonWriter w, AdSandbox sandbox, SandboxRequest r)
    {
        w.WriteStartObject();
        w.WriteNumber("id", r.Id);
        w.WriteString("network", r.Network);
        w.WriteString("format", r.Format.ToString());
        w.WriteString("unit", IdMask.Mask(r.AdUnitId));
        w.WriteNumber("requestedAt", Math.Round(r.RequestedAt, 3));
        // A pending load has neither "answeredAt" nor "latency"; its state reads "loading".
        if (r.AnsweredAt is { } at)
        {
            w.WriteNumber("answeredAt", Math.Round(at, 3));
            w.WriteNumber("latency", Math.Round(at - r.RequestedAt, 3));
        }
        w.WriteString("state", StateOf(sandbox, r).ToString().ToLowerInvariant());
        if (r.Error != null) w.WriteString("error", r.Error);
        w.WriteBoolean("personalised", r.Consent.Personalised);
        w.WriteString("consent", r.Consent.Signal);
        w.WriteEndObject();
    }
}
