namespace Brawl.AdNetworks;

public enum RequestState { Pending, Filled, Failed }

/// <summary>One load a network client asked of the sandbox: who, what, which id, and how it was answered.</summary>
public sealed class SandboxRequest
{
    // Dropped once called: the record outlives the client's ad and the scene that asked for it.
    Action<SandboxRequest>? answered;
    /// <summary>Set by clients whose ads can expire (AdColony).</summary>
    internal Action? expired;
    /// <summary>Why the client's SDK rejects the id at once; null for a valid id.</summary>
    internal readonly string? rejection;

    internal SandboxRequest(int id, string network, AdFormat format, string adUnitId, double requestedAt,
        string? rejection, Action<SandboxRequest> answered)
    {
        Id = id;
        Network = network;
        Format = format;
        AdUnitId = adUnitId;
        RequestedAt = requestedAt;
        this.rejection = rejection;
        this.answered = answered;
    }

    /// <summary>1, 2, 3... in the order the requests were made.</summary>
    public int Id { get; }
    public string Network { get; }
    public AdFormat Format { get; }
    /// <summary>The ad unit, placement, zone or location the load named ("" when none was given).</summary>
    public string AdUnitId { get; }
    /// <summary>The consent the request carried: personalised or not, and the network's own value.</summary>
    public RequestConsent Consent { get; internal init; }
    /// <summary>Real time of the host when the load was made.</summary>
    public double RequestedAt { get; }
    public RequestState State { get; internal set; }
    public double? AnsweredAt { get; internal set; }
    /// <summary>The error text of a failed load.</summary>
    public string? Error { get; internal set; }
    public bool IsPending => State == RequestState.Pending;
    /// <summary>The filled ad expired before it was shown.</summary>
    public bool Expired { get; internal set; }
    public bool Filled => State == RequestState.Filled;
    /// <summary>The id was empty or unknown: the load fails whatever the fill rate.</summary>
    public bool IdRejected => rejection != null;
    /// <summary>What the creative of this ad shows.</summary>
    public CreativeContent Content { get; internal set; } = CreativeContent.Placeholder;

    /// <summary>Hands the answer to the client, once.</summary>
    internal void Deliver()
    {
        var callback = answered;
        answered = null;
        callback?.Invoke(this);
    }

    public override string ToString() =>
        $"#{Id} {Network} {Format} '{AdUnitId}' {State}{(Error != null ? ": " + Error : "")}";
}

/// <summary>How a scripted sandbox answers a request on its own (see <see cref="AdSandbox.AnswerAutomatically"/>).</summary>
public readonly record struct SandboxAnswer(bool Hold, bool FillIt, string? Message)
{
    public static SandboxAnswer Fill => new(false, true, null);
    public static SandboxAnswer Failure(string message = "No fill") => new(false, false, message);
    /// <summary>Keep the request pending until the test answers it.</summary>
    public static SandboxAnswer Wait => new(true, false, null);
}
