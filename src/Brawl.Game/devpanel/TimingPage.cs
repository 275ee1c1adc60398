using System.Globalization;
using System.Text;
using Brawl.Engine;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The Timing tab: the flags (consent, test mode, versions), the pacing of interstitials, each
/// network's load latency (last and median) and the state of the ad object it holds per format,
/// the refused and failed shows; and EXPORT TRACE, which writes the whole trace as JSON to the
/// data folder. Rebuilt twice a second while open.
/// </summary>
public sealed class TimingPage : Behaviour
{
    public const string ExportLabel = "export trace";
    const float RefreshSeconds = 0.5f;

    EngineHost host = null!;
    Text text = null!;
    readonly StringBuilder builder = new();
    float nextRefresh;

    public string Content => text.text;

    /// <summary>Where the last export went; null before one.</summary>
    public string? LastExport { get; private set; }

    internal static TimingPage Build(EngineHost host, RectTransform page)
    {
        var style = ButtonStyle.Secondary with { Size = new(120, 26), FontSize = 13, CornerRadius = 6f, LabelShadow = false, PressedScale = 0.97f };
        var export = UiBuilder.Button(page, ExportLabel, ExportLabel, null, style).Anchor(UiAnchor.TopRight).At(-4, 0);
        var text = UiBuilder.Text(page, "Timing", "", 12, Color.Hex("#9FB0C8"), TextAnchor.UpperLeft).Anchor(UiAnchor.TopLeft).At(4, -2).Size(640, 594);
        text.wrap = false;
        var view = page.gameObject.AddComponent<TimingPage>(p =>
        {
            p.host = host;
            p.text = text;
        });
        export.onClick.AddListener(() => view.Export());
        return view;
    }

    protected override void OnEnable() => nextRefresh = 0;

    protected override void Update()
    {
        float now = Time.realtimeSinceStartup;
        if (now < nextRefresh) return;
        nextRefresh = now + RefreshSeconds;
        Refresh();
    }

    public void Refresh()
    {
        DebugTrace.Describe(builder.Clear(), host);
        text.text = builder.ToString();
    }

    /// <summary>The button: the whole trace into traces/ of the data folder.</summary>
    public string? Export()
    {
        string name = "trace-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".json";
        string path = Path.Combine(host.Device.PersistentDataPath, "traces", name);
        if (!DebugTrace.Export(host, path)) return null;
        LastExport = path;
        return path;
    }
}
