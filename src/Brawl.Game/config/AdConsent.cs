using Brawl.AdNetworks;
using Brawl.Engine;

namespace Brawl.Game.Config;

/// <summary>The player's answer about personalised ads.</summary>
public enum ConsentAnswer
{
    /// <summary>Not answered yet: treated as a no.</summary>
    None,
    Yes,
    No,
}

/// <summary>
/// The player's consent to personalised ads and analytics, kept in the preferences under
/// "AdConsent" (1 yes, 0 no; absent: no answer). Until a yes, ad requests are non-personalised and
/// no analytics session starts. Every answer is written at once and handed to the ad SDKs' shared
/// signal; the adapters that take their own consent values listen to <see cref="Changed"/>.
/// One per host.
/// </summary>
public sealed class AdConsent
{
    public const string PreferenceKey = "AdConsent";

    readonly EngineHost host;
    readonly List<Action<ConsentAnswer>> listeners = new();

    AdConsent(EngineHost host)
    {
        this.host = host;
        Answer = Read(host);
        Publish();
    }

    /// <summary>The host's consent, read from the preferences the first time it is asked for.</summary>
    public static AdConsent For(EngineHost host)
    {
        var c = host.TryService<AdConsent>();
        if (c != null) return c;
        c = new AdConsent(host);
        host.SetService(c);
        return c;
    }

    /// <summary>The running host's; no answer without a host.</summary>
    public static ConsentAnswer Current => EngineHost.Current is { } h ? For(h).Answer : ConsentAnswer.None;

    public ConsentAnswer Answer { get; private set; }

    /// <summary>Personalised ads and analytics are allowed: the player said yes.</summary>
    public bool Granted => Answer == ConsentAnswer.Yes;

    /// <summary>Told each new answer. A listener that throws is passed over.</summary>
    public event Action<ConsentAnswer> Changed
    {
        add { if (value != null) listeners.Add(value); }
        remove { if (value != null) listeners.Remove(value); }
    }

    public void Set(ConsentAnswer answer)
    {
        if (answer == ConsentAnswer.None) return;
        host.Prefs.SetInt(PreferenceKey, answer == ConsentAnswer.Yes ? 1 : 0);
        host.Prefs.Save();
        bool changed = answer != Answer;
        Answer = answer;
        Debug.Log(answer == ConsentAnswer.Yes ? "Consent: personalised ads and analytics allowed" : "Consent: non-personalised ads, no analytics");
        Publish();
        if (!changed) return;
        foreach (var l in listeners.ToArray())
        {
            try { l(answer); }
            catch (Exception e) { Debug.LogException(e, "a consent listener"); }
        }
    }

    static ConsentAnswer Read(EngineHost host)
    {
        if (!host.Prefs.HasKey(PreferenceKey)) return ConsentAnswer.None;
        int v = host.Prefs.GetInt(PreferenceKey, -1);
        if (v is 0 or 1) return v == 1 ? ConsentAnswer.Yes : ConsentAnswer.No;
        // A hand-edited or damaged value is no answer: the notice asks again.
        host.Log.Write($"Consent: the stored answer is not 0 or 1, asked again");
        return ConsentAnswer.None;
    }

    // The ad SDKs read the device's signal with every request.
    void Publish()
    {
        var networks = host.TryService<Networks>();
        if (networks != null) networks.Consent = Answer switch
        {
            ConsentAnswer.Yes => ConsentSignal.Granted,
            ConsentAnswer.No => ConsentSignal.Denied,
            _ => ConsentSignal.Unknown,
        };
    }
}
