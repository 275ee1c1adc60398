using Brawl.Engine;
using Brawl.Game.Mediation;

namespace Brawl.Game.Config;

/// <summary>Bootstrap of a menu scene: creates the reader once per process and asks for the banner.</summary>
public sealed class Mainplayprefab : Behaviour
{
    /// <summary>True until the first menu bootstrap of the process has created the reader.</summary>
    public static bool onetime = true;

    static Mainplayprefab()
    {
        ProcessState.OnReset(() => onetime = true);
    }

    /// <summary>Scene setting: the reader template.</summary>
    public Template? xml_Readerobj;

    protected override void Awake()
    {
        if (!onetime) return;
        if (xml_Readerobj == null)
        {
            Debug.Log("reader template is not set");
            return;
        }
        xml_Readerobj.Instantiate();
    }

    protected override void Start()
    {
        Time.timeScale = 1f;
        var ads = Adscaller.instance;
        if (onetime)
        {
            onetime = false;
            if (Application.platform == PlatformKind.Android && ads != null) ads.show_smartbanner();
        }
        else if (ads != null)
        {
            ads.show_smartbanner();
            ads.on_levelselection();
        }
    }
}
