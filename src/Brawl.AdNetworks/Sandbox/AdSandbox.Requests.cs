using Brawl.Engine;

namespace Brawl.AdNetworks;

/// <summary>The request queue: every load of every client, answered with a fill or a failure.</summary>
public sealed partial class AdSandbox
{
    readonly List<SandboxRequest> requests = new();

    /// <summary>The consent a network's request carries now (set by the host's clients).</summary>
    internal Func<string, RequestConsent>? ConsentOf { get; init; }

    /// <summary>Every request made since the host started, in order.</summary>
    public IReadOnlyList<SandboxRequest> Requests => requests;

    /// <summary>The requests waiting for the test's answer, oldest first (filtered when given). Rejected ids answer by themselves and are not listed.</summary>
    public IReadOnlyList<SandboxRequest> Pending(string? network = null, AdFormat? format = null) =>
        requests.Where(r => Answerable(r) && Matches(r, network, format)).ToList();

    static bool Answerable(SandboxRequest r) => r.IsPending && !r.IdRejected;

    /// <summary>Every request of a network (and format), oldest first.</summary>
    public IReadOnlyList<SandboxRequest> RequestsFor(string network, AdFormat? format = null) =>
        requests.Where(r => Matches(r, network, format)).ToList();

    public SandboxRequest? LastRequest(string network, AdFormat? format = null) =>
        requests.LastOrDefault(r => Matches(r, network, format));

    static bool Matches(SandboxRequest r, string? network, AdFormat? format) =>
        (network == null || r.Network == network) && (format == null || r.Format == format);
    /// <summary>Called by the clients: one load. <paramref name="rejection"/> is the SDK's error for an unknown id.</summary>
    internal SandboxRequest Load(string network, AdFormat format, string? adUnitId, string? rejection, Action<SandboxRequest> answered)
    {
        var r = new SandboxRequest(requests.Count + 1, network, format, adUnitId ?? "", Host.Clock.RealTime, rejection, answered)
        {
            Consent = ConsentOf?.Invoke(network) ?? RequestConsent.From(ConsentSignal.Unknown),
        };
        requests.Add(r);
        Log($"{network} {format} request #{r.Id}");
        RequestMade?.Invoke(r);

        // A network cut off answers every load with its error, scripted or not.
        if (rejection == null && format != AdFormat.NativeMedia && !Options[network].Reachable) rejection = Unreachable;
        if (rejection != null)
        {
            // The SDK knows at once, but still answers on its own schedule.
            if (Scripted) Host.Post(() => Answer(r, false, rejection, deliverNow: true));
            else Host.After(Options[network].Latency, () => Answer(r, false, rejection, deliverNow: true));
            return r;
        }
        if (Scripted)
        {
            var rule = RuleFor(r);
            if (rule is { Hold: false } a) Host.Post(() => { if (r.IsPending) Answer(r, a.FillIt, a.Message ?? "No fill", deliverNow: true); });
            return r;
        }
        if (format == AdFormat.NativeMedia)
        {
            Host.After(Options.MediaSeconds, () => Answer(r, true, null, deliverNow: true));
            return r;
        }
        var profile = Options[network];
        bool fills = randoms[NetworkCode.IndexOf(network)].NextDouble() < profile.Fill;
        Host.After(profile.Latency, () => Answer(r, fills, fills ? null : "No fill", deliverNow: true));
        return r;
    }

    void Answer(SandboxRequest r, bool filled, string? error, bool deliverNow)
    {
        if (!r.IsPending) return;
        r.State = filled ? RequestState.Filled : RequestState.Failed;
        r.Error = filled ? null : error;
        r.AnsweredAt = Host.Clock.RealTime;
        if (filled) r.Content = CreativeContent.For(r.Network, r.Id);
        Log(filled ? $"{r.Network} {r.Format} request #{r.Id} filled" : $"{r.Network} {r.Format} request #{r.Id} failed: {error}");
        RequestAnswered?.Invoke(r);
        if (deliverNow) r.Deliver();
        else Host.Post(r.Deliver);
    }
}
