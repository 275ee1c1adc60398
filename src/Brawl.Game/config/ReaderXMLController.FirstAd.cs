using Brawl.AdNetworks.StartApp;
using Brawl.Engine;
using Brawl.ConfigFormat;
using Brawl.Game.Mediation;
using Brawl.Game.Platform;
using FbInterstitialAd = Brawl.AdNetworks.AudienceNetwork.InterstitialAd;

namespace Brawl.Game.Config;

/// <summary>
/// The first ad of a run: one Audience Network interstitial, shown as soon as it loads, tried on
/// the three configured placements in turn, then a StartApp ad.
/// </summary>
public partial class ReaderXMLController
{
    /// <summary>The interstitial of the current attempt; each attempt replaces it.</summary>
    public FbInterstitialAd? interstitialAd;
    /// <summary>The first placement has failed.</summary>
    public bool firstIDcheck;
    /// <summary>The second placement has failed.</summary>
    public bool secondIDcheck;
    /// <summary>Listener of the StartApp fall-back load.</summary>
    public AdEventListenerfirstImplementation? adfirstEventListener;

    partial void CreateFirstAdListeners() => adfirstEventListener = new AdEventListenerfirstImplementation();

    /// <summary>Each try of the first ad and its answer, for the debugger's trace.</summary>
    public event Action<FirstAdStep>? FirstAdStepped;

    void TraceFirstAd(string code, string id, FirstAdOutcome outcome, string? error = null)
    {
        var step = new FirstAdStep(code, id, outcome, error);
        AdLayerEvents.Current?.Publish(step);
        FirstAdStepped?.Invoke(step);
    }

    /// <summary>The placement of the next attempt, read from the record when the attempt starts.</summary>
    public string get_fbid()
    {
        if (!firstIDcheck) return FB_InterId;
        return secondIDcheck ? FB_3InterId : FB_2InterId;
    }

    public void load_fbadfirst()
    {
        string id = get_fbid();
        var ad = new FbInterstitialAd(id);
        interstitialAd = ad;
        ad.Register(gameObject);
        TraceFirstAd(NetworkCodes.AudienceNetwork, id, FirstAdOutcome.Loading);
        ad.Loaded += () =>
        {
            Debug.Log("First ad fb loaded.");
            if (!FirstAdMayShow("fb"))
            {
                TraceFirstAd(NetworkCodes.AudienceNetwork, id, FirstAdOutcome.Dropped);
                ad.Dispose();
                return;
            }
            TraceFirstAd(NetworkCodes.AudienceNetwork, id, FirstAdOutcome.Shown);
            // The ad that loaded is the one shown, even if a later attempt replaced the field.
            ad.Show();
        };
        ad.FailedToLoad += error =>
        {
            TraceFirstAd(NetworkCodes.AudienceNetwork, id, FirstAdOutcome.Failed, error);
            OnFirstAdFailed(error);
        };
        ad.ImpressionLogged += () => { };
        ad.Clicked += () => { };
        ad.LoadAd();
    }

    public const string SplashScene = "Splash";
    public const string MainMenuScene = "Main Menu";

    /// <summary>
    /// The first ad greets the player at start-up: it may show over the splash or the main menu
    /// only. One that arrives later (slow networks, the player already fighting) is dropped.
    /// </summary>
    internal static bool FirstAdMayShow(string network)
    {
        var scene = EngineHost.Current?.Scenes.ActiveScene?.name;
        if (scene is SplashScene or MainMenuScene) return true;
        Debug.Log("First ad " + network + " dropped: it loaded after start-up, on scene " + (scene ?? "none"));
        return false;
    }

    void OnFirstAdFailed(string error)
    {
        Debug.Log("Interstitial ad fb failed to load with error: " + error);
        if (!firstIDcheck)
        {
            firstIDcheck = true;
            load_fbadfirst();
        }
        else if (!secondIDcheck)
        {
            secondIDcheck = true;
            load_fbadfirst();
        }
        else
        {
            adfirstEventListener ??= new AdEventListenerfirstImplementation();
            adfirstEventListener.Answered = outcome => TraceFirstAd(NetworkCodes.StartApp, "", outcome);
            TraceFirstAd(NetworkCodes.StartApp, "", FirstAdOutcome.StartAppLoading);
            StartAppSdk.LoadAd(AdMode.Automatic, adfirstEventListener);
        }
    }
}

/// <summary>Hears the StartApp fall-back load of the first ad and shows what arrives.</summary>
public sealed class AdEventListenerfirstImplementation : IAdEventListener
{
    public readonly AdDisplayListenerfirstImplementation adDisplayListener = new();

    /// <summary>Told what became of the ad (shown now, dropped, or failed), for the debugger's trace.</summary>
    public Action<FirstAdOutcome>? Answered;

    public void OnAdReceived()
    {
        Debug.Log("Ad received");
        if (!ReaderXMLController.FirstAdMayShow("startapp"))
        {
            Answered?.Invoke(FirstAdOutcome.StartAppDropped);
            return;
        }
        Answered?.Invoke(FirstAdOutcome.StartAppShown);
        StartAppSdk.ShowAd(adDisplayListener);
    }

    public void OnAdFailedToReceive(string message)
    {
        Debug.Log("Ad failed to receive");
        Answered?.Invoke(FirstAdOutcome.StartAppFailed);
    }
}

/// <summary>Display notices of the first StartApp ad: logged only.</summary>
public sealed class AdDisplayListenerfirstImplementation : IAdDisplayListener
{
    public void OnAdHidden() => Debug.Log("Ad Hidden");
    public void OnAdDisplayed() => Debug.Log("Ad Displayed");
    public void OnAdClicked() => Debug.Log("Ad Clicked");
}
