using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Shell;

/// <summary>
/// The privacy notice: kept as the scene shows it on the first menu visit of a run, hidden at once
/// on every later one. Its ACCEPT allows personalised ads and analytics, its NO THANKS keeps ads
/// non-personalised and analytics off; either answer is stored (SETTINGS can change it later).
/// </summary>
public sealed class Privacy : Behaviour
{
    /// <summary>True until the first notice of this process starts.</summary>
    public static bool onetime = true;

    static Privacy() => ProcessState.OnReset(() => onetime = true);

    public GameObject? privacypolicypanel;

    protected override void Start()
    {
        if (!onetime)
        {
            Debug.Log("!onetime");
            privacypolicypanel?.SetActive(false);
        }
        Debug.Log("two_time");
        onetime = false;
    }

    /// <summary>ACCEPT: personalised ads and analytics.</summary>
    public void Accept() => Answer(ConsentAnswer.Yes);

    /// <summary>NO THANKS: non-personalised ads, no analytics.</summary>
    public void Decline() => Answer(ConsentAnswer.No);

    void Answer(ConsentAnswer answer)
    {
        if (EngineHost.Current is { } host) AdConsent.For(host).Set(answer);
        privacypolicypanel?.SetActive(false);
    }
}
