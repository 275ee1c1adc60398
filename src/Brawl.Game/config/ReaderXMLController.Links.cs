using Brawl.Engine;

namespace Brawl.Game.Config;

/// <summary>Store links and the installed-app check.</summary>
public partial class ReaderXMLController
{
    public const string StorePageLink = "market://details?id=";
    public const string PublisherSearchLink = "market://search?q=pub:";

    /// <summary>The package name a promotion entry carries, or null (every caller passes "." as <paramref name="endkey"/>).</summary>
    public string? Get_package(string getstring, string endkey) => PromotionEntry.PackageName(getstring, endkey);

    /// <summary>True when the app is installed; on platforms other than Android always false.</summary>
    public bool isapppresent(string app_packagename)
    {
        if (Application.platform != PlatformKind.Android) return false;
        try
        {
            var device = EngineHost.Current?.Device;
            if (device == null) return false;
            device.GetPackageInfo(app_packagename, 0);
            return true;
        }
        catch (Exception)
        {
            // The package manager throws for an unknown package; any other failure also means "not installed".
            return false;
        }
    }

    public void rateus_Link() => Application.OpenURL(StorePageLink + Application.identifier);

    /// <summary>Opens the store search for the publisher; the name is escaped so it cannot add to the query.</summary>
    public void moreapps_Link() => Application.OpenURL(PublisherSearchLink + Uri.EscapeDataString(Account_Name ?? ""));
}
