namespace Brawl.AdNetworks;

/// <summary>
/// The player's answer to the app's consent prompt as the device keeps it for every ad SDK to read
/// (as the shared consent string does on a phone): no answer yet, personalised ads allowed, or not.
/// </summary>
public enum ConsentSignal { Unknown, Granted, Denied }

/// <summary>What consent one request carried: whether its ad may be personalised, and the network's own value.</summary>
public readonly record struct RequestConsent(bool Personalised, string Signal)
{
    public static RequestConsent From(ConsentSignal signal) => signal switch
    {
        ConsentSignal.Granted => new(true, "consent granted"),
        ConsentSignal.Denied => new(false, "consent denied"),
        _ => new(false, "no consent answer"),
    };

    public override string ToString() => (Personalised ? "personalised" : "non-personalised") + " (" + Signal + ")";
}
