namespace Brawl.AdNetworks.StartApp;

/// <summary>What kind of ad a load asks for.</summary>
public enum AdMode
{
    /// <summary>The network picks the best full-screen ad.</summary>
    Automatic = 1,
    FullPage = 2,
    OfferWall = 3,
    RewardedVideo = 4,
    Video = 5,
}

/// <summary>Hears the result of a load.</summary>
public interface IAdEventListener
{
    void OnAdReceived();
    void OnAdFailedToReceive(string message);
}

/// <summary>Hears what happens to a shown ad.</summary>
public interface IAdDisplayListener
{
    void OnAdHidden();
    void OnAdDisplayed();
    void OnAdClicked();
    /// <summary>A show that could not happen: nothing loaded, or another ad on screen.</summary>
    void OnAdNotDisplayed() { }
}
