using System.Globalization;
using Brawl.AdNetworks;

namespace Brawl.Simulator.Revenue;

/// <summary>The two full-screen formats the walks show.</summary>
public enum AdSlotFormat
{
    Interstitial,
    Video,
}

/// <summary>
/// What a network pays per 1,000 impressions of a format, in dollars. Written as lines
/// "CODE:FORMAT=VALUE" (the same as <c>--ecpm</c>), with "#" comments and blank lines; a network
/// and format that no line names earns the default of <see cref="Defaults"/>. The house
/// interstitial ("myinster") is the maker's own promotion and earns nothing.
/// </summary>
public sealed class EcpmTable
{
    public const string InterstitialName = "interstitial";
    public const string VideoName = "video";
    public const double MaxEcpm = 1000;

    readonly Dictionary<(string code, AdSlotFormat format), double> values = new();

    /// <summary>Where the figures came from, for the report's heading.</summary>
    public string Source { get; private set; } = "built-in defaults";

    /// <summary>
    /// Rough figures for a casual game's worldwide traffic, so that a run with no table still ranks
    /// the networks sensibly; a maker passes the figures of their own dashboards.
    /// </summary>
    public static EcpmTable Defaults()
    {
        var t = new EcpmTable();
        (string code, double inter, double video)[] rows =
        [
            (NetworkCode.AdMob, 6.0, 12.0),
            (NetworkCode.AudienceNetwork, 5.0, 10.0),
            (NetworkCode.UnityAds, 4.5, 11.0),
            (NetworkCode.AdColony, 3.5, 9.0),
            (NetworkCode.AppLovin, 5.5, 11.5),
            (NetworkCode.StartApp, 1.5, 3.0),
            (NetworkCode.IronSource, 5.0, 10.5),
            (NetworkCode.Chartboost, 3.0, 8.0),
        ];
        foreach (var (code, inter, video) in rows)
        {
            t.values[(code, AdSlotFormat.Interstitial)] = inter;
            t.values[(code, AdSlotFormat.Video)] = video;
        }
        return t;
    }

    /// <summary>Dollars per 1,000 impressions; 0 for the house interstitial and unknown codes.</summary>
    public double this[string code, AdSlotFormat format] => values.GetValueOrDefault((code, format));

    /// <summary>Dollars one impression earns.</summary>
    public double PerImpression(string code, AdSlotFormat format) => this[code, format] / 1000;

    public void Set(string code, AdSlotFormat format, double ecpm) => values[(code, format)] = ecpm;

    /// <summary>Applies one "CODE:FORMAT=VALUE"; throws <see cref="FormatException"/> with a message for the user.</summary>
    public void Apply(string spec)
    {
        var (code, format, value) = Parse(spec);
        Set(code, format, value);
    }

    public static (string code, AdSlotFormat format, double value) Parse(string spec)
    {
        int colon = spec.IndexOf(':');
        int eq = spec.IndexOf('=');
        if (colon <= 0 || eq < colon + 2 || eq == spec.Length - 1)
            throw new FormatException($"an eCPM is CODE:FORMAT=VALUE (for example admob:interstitial=6.5), not '{spec}'.");
        string code = spec[..colon].Trim();
        string formatText = spec[(colon + 1)..eq].Trim();
        string valueText = spec[(eq + 1)..].Trim();
        if (!NetworkCode.IsKnown(code))
            throw new FormatException($"eCPM: unknown network '{code}'; use one of {string.Join(", ", NetworkCode.All)}.");
        AdSlotFormat format = formatText switch
        {
            InterstitialName => AdSlotFormat.Interstitial,
            VideoName => AdSlotFormat.Video,
            _ => throw new FormatException($"eCPM: the format is {InterstitialName} or {VideoName}, not '{formatText}'."),
        };
        if (!double.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out double value)
            || double.IsNaN(value) || value < 0 || value > MaxEcpm)
            throw new FormatException($"eCPM: '{valueText}' is not a figure from 0 to {MaxEcpm} (dollars per 1,000 impressions).");
        return (code, format, value);
    }

    /// <summary>Reads a table file over these figures; throws <see cref="InvalidDataException"/> naming the line at fault.</summary>
    public void ReadFile(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new InvalidDataException($"{path}: no such file");
        // A table is a few dozen lines; anything much larger is not one.
        if (info.Length > 64 * 1024) throw new InvalidDataException($"{path}: larger than 64 KiB, not an eCPM table");
        int number = 0;
        foreach (var raw in File.ReadLines(path))
        {
            number++;
            int hash = raw.IndexOf('#');
            string line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            try { Apply(line); }
            catch (FormatException e) { throw new InvalidDataException($"{path}:{number}: {e.Message}"); }
        }
        Source = Path.GetFileName(path);
    }

    internal void MarkOverridden() { if (!Source.EndsWith(" and --ecpm", StringComparison.Ordinal)) Source += " and --ecpm"; }

    /// <summary>Every network and format with a figure, for the report.</summary>
    public IEnumerable<(string code, AdSlotFormat format, double ecpm)> Rows() =>
        values.OrderBy(kv => kv.Key.code, StringComparer.Ordinal).ThenBy(kv => kv.Key.format).Select(kv => (kv.Key.code, kv.Key.format, kv.Value));
}
