using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

/// <summary>
/// A reader on a host that is never stepped, so its start never runs: tests set the stage and
/// hand it documents. Offline by default, so a completed stage starts nothing but the ad caller.
/// </summary>
internal sealed class BareReader : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("brawl-bare-").FullName;
    public EngineHost Host { get; }
    public ReaderXMLController R { get; }
    public int AdCallersCreated { get; private set; }

    public BareReader(PlatformKind platform = PlatformKind.Android, IReadOnlyCollection<string>? installed = null)
    {
        Host = new EngineHost(new HostOptions
        {
            PackageIdentifier = Brawl.Game.Platform.BuildSettings.DefaultPackageIdentifier,
            PersistentDataPath = dir,
            Platform = platform,
            ReachabilityOverride = Reachability.NotReachable,
            InstalledPackages = installed ?? Array.Empty<string>(),
            WriteLogFile = false,
        });
        var adCaller = new Template("AdsCaller", parent =>
        {
            AdCallersCreated++;
            return new GameObject("AdsCaller", parent);
        });
        R = new GameObject("ReaderXML").AddComponent<ReaderXMLController>(r => r.AdsCaller = adCaller);
    }

    /// <summary>Applies one document with one ADDIDs element at a stage.</summary>
    public BareReader Apply(XMLType stage, string addids) => ApplyDoc(stage, ReaderRig.Doc(addids));

    public BareReader ApplyDoc(XMLType stage, string document)
    {
        R.type_xml = stage;
        R.Parsing_Xml(document);
        return this;
    }

    /// <summary>The order table as "order:code,code" groups in table order.</summary>
    public string Orders()
    {
        var list = ReaderXMLController.adorderhandler.instance.ad_list;
        var groups = new List<string>();
        foreach (var e in list)
        {
            if (e.AdNumber == 0) groups.Add($"{e.AdOrder}:{e.AdOrderName}");
            else groups[^1] += "," + e.AdOrderName;
        }
        return string.Join(" ", groups);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
