using Brawl.Engine;

namespace Brawl.Game.Economy;

/// <summary>
/// Loads the wallet and the shop's item states when it wakes, once per run; a copy in a later scene
/// loads them too and then goes. The kept one saves both when the game quits.
/// </summary>
public sealed class ApplicationEventsManager : Behaviour
{
    public static ApplicationEventsManager? instance;

    static ApplicationEventsManager() => ProcessState.OnReset(() => instance = null);

    EngineHost? quitHost;

    protected override void Awake()
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = this;
            quitHost = EngineHost.Current;
            if (quitHost != null) quitHost.Quitting += SaveAtQuit;
        }
        else
        {
            Objects.Destroy(gameObject);
        }
        Objects.DontDestroyOnLoad(gameObject);
        Wallet.Initialize();
        ItemShop.instance.Initialize();
    }

    protected override void OnDestroy()
    {
        if (quitHost != null) quitHost.Quitting -= SaveAtQuit;
        if (instance == this) instance = null;
    }

    static void SaveAtQuit()
    {
        Wallet.WindUp();
        ItemShop.instance.WindUp();
    }
}
