using System.Diagnostics;
using System.Net.NetworkInformation;

namespace Brawl.Engine;

public enum PlatformKind { Android, Desktop }

public enum Reachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>
/// The device the game runs on: the phone profile by default (platform Android, its installed
/// packages), its folders, reachability, URL opening and quitting.
/// </summary>
public sealed class Device
{
    readonly EngineHost host;
    readonly HashSet<string> installed;
    readonly List<string> openedUrls = new();
    static readonly string[] allowedSchemes = { "market", "http", "https" };

    internal Device(EngineHost host)
    {
        this.host = host;
        installed = new HashSet<string>(host.Options.InstalledPackages, StringComparer.Ordinal);
        Platform = host.Options.Platform;
        ReachabilityOverride = host.Options.ReachabilityOverride;
    }

    public PlatformKind Platform { get; set; }
    /// <summary>The frame rate the game asks the screen for; null: the screen's own.</summary>
    public int? TargetFrameRate { get; set; }
    public bool IsAndroid => Platform == PlatformKind.Android;
    public string PackageIdentifier => host.Options.PackageIdentifier;
    public string StreamingAssetsPath => host.Options.StreamingAssetsPath;
    public string PersistentDataPath => host.Options.PersistentDataPath;

    /// <summary>Null: the machine's real state.</summary>
    public Reachability? ReachabilityOverride { get; set; }

    public Reachability InternetReachability => ReachabilityOverride ?? MachineReachability();

    static Reachability MachineReachability()
    {
        try { return NetworkInterface.GetIsNetworkAvailable() ? Reachability.ReachableViaLocalAreaNetwork : Reachability.NotReachable; }
        catch (NetworkInformationException) { return Reachability.NotReachable; }
    }

    /// <summary>The package manager of the phone profile: throws for a package that is not installed.</summary>
    public void GetPackageInfo(string packageName, int flags)
    {
        if (!IsAndroid) throw new PlatformNotSupportedException("No Android package manager on this platform.");
        if (packageName == null || !installed.Contains(packageName))
            throw new KeyNotFoundException($"NameNotFoundException: {packageName}");
    }

    public IReadOnlyCollection<string> InstalledPackages => installed;
    public void Install(string packageName) => installed.Add(packageName);

    public IReadOnlyList<string> OpenedUrls => openedUrls;

    /// <summary>Opens a store or web address with the system opener, never through a shell.</summary>
    public void OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || Array.IndexOf(allowedSchemes, uri.Scheme) < 0)
        {
            host.Log.Write($"OpenURL refused: not a market, http or https address");
            return;
        }
        openedUrls.Add(url);
        // Only the scheme: addresses can carry configuration values (publisher and package names).
        host.Log.Write($"OpenURL {uri.Scheme}: address opened");
        if (!host.Options.OpenUrlsForReal) return;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            host.Log.Write($"OpenURL: no system opener ({e.Message})");
        }
    }

    public void Quit() => host.Quit();

    readonly List<int> vibrations = new();

    /// <summary>The phone profile's vibrator: each buzz is recorded (milliseconds), the desktop has none to run.</summary>
    public void Vibrate(int milliseconds = 60)
    {
        if (vibrations.Count >= 256) vibrations.RemoveRange(0, 64);
        vibrations.Add(Math.Clamp(milliseconds, 1, 5000));
    }

    public IReadOnlyList<int> Vibrations => vibrations;
}

/// <summary>The running host's device, for component code.</summary>
public static class Application
{
    static Device D => EngineHost.Current?.Device ?? throw new InvalidOperationException("No engine host is running.");
    public static PlatformKind platform => D.Platform;
    public static string identifier => D.PackageIdentifier;
    public static string streamingAssetsPath => D.StreamingAssetsPath;
    public static string persistentDataPath => D.PersistentDataPath;
    public static Reachability internetReachability => D.InternetReachability;
    public static void OpenURL(string url) => D.OpenURL(url);
    public static void Quit() => D.Quit();
    public static int? targetFrameRate { get => D.TargetFrameRate; set => D.TargetFrameRate = value; }
}
