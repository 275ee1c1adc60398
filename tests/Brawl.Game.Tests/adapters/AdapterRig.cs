using Brawl.AdNetworks;
using Brawl.AdNetworks.StartApp;
using Brawl.Engine;
using Brawl.Game.Tests.Mediation;

namespace Brawl.Game.Tests.Adapters;

/// <summary>
/// The mediation rig with every network adapter on the ad caller and well-formed ids for every
/// network in the record, so each client answers as the scripted sandbox says.
/// </summary>
internal static class AdapterRig
{
    public const string FbInter1 = "1001_1";
    public const string FbInter2 = "1001_2";
    public const string FbInter3 = "1001_3";
    public const string FbBanner = "1001_9";
    public const string AdColonyInterZone = "vzinter1";
    public const string AdColonyVideoZone = "vzvideo1";

    public static MediationRig Create(PlatformKind platform = PlatformKind.Android, Action<Brawl.Game.Config.ReaderXMLController>? record = null, SandboxOptions? sandbox = null)
    {
        var rig = new MediationRig(platform, adapters: true, sandbox: sandbox);
        var r = rig.Reader;
        r.FB_InterId = FbInter1;
        r.FB_2InterId = FbInter2;
        r.FB_3InterId = FbInter3;
        r.FB_BannerId = FbBanner;
        r.UnityId = "1234567";
        r.Adcolony_AppId = "app1a2b3c";
        r.AdcolonyId = AdColonyInterZone;
        r.AdcolonyIdVideo = AdColonyVideoZone;
        r.ApplovinKey = "applovin-sdk-key-1";
        r.IronSKey = "irnskey1";
        r.CBAppId = "0123456789abcdef01234567";
        r.CBSignId = "0123456789abcdef0123456789abcdef01234567";
        rig.Host.Prefs.SetString(StartAppClient.ApplicationIdPreferenceKey, "201234567");
        record?.Invoke(r);
        return rig;
    }

    /// <summary>Answers every load of a network (every format, or one) at the next frame from now on.</summary>
    public static void Answer(this MediationRig rig, string network, AdFormat? format, bool fill) =>
        rig.Sandbox.AnswerAutomatically(network, format, fill ? SandboxAnswer.Fill : SandboxAnswer.Failure("No fill"));

    /// <summary>The visible top banners: at most one, ever.</summary>
    public static IReadOnlyList<AdSurface> Banners(this MediationRig rig) => rig.Sandbox.VisibleSurfaces(AdFormat.Banner);

    /// <summary>The network whose banner is on screen, or null.</summary>
    public static string? TopBanner(this MediationRig rig) => rig.Banners() switch
    {
        [] => null,
        [var one] => one.Network,
        var many => throw new Xunit.Sdk.XunitException("more than one banner on screen: " + string.Join(", ", many.Select(b => b.Network))),
    };

    public static int Rewards(this MediationRig rig) =>
        rig.Host.Log.Lines.Count(l => l == "Manager Controller Give Reward.");
}
