using Brawl.Engine;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The Log tab: the last log lines, filtered by a text typed on the keyboard while the tab is open
/// (letters, digits and space; Backspace deletes, Escape clears). The filter ignores letter case.
/// </summary>
public sealed class LogPage : Behaviour
{
    public const int MaxFilter = 40;

    static readonly (Key key, char c)[] typed = BuildKeys();

    EngineHost host = null!;
    Text filterText = null!;
    string filter = "";

    /// <summary>The typed filter; empty shows every line.</summary>
    public string Filter
    {
        get => filter;
        set
        {
            filter = (value ?? "").Length > MaxFilter ? value![..MaxFilter] : value ?? "";
            filterText.text = "filter: " + filter + "_" + (filter.Length == 0 ? "   (type to filter, Backspace deletes, Esc clears)" : "");
            Changed?.Invoke();
        }
    }

    internal event Action? Changed;

    internal static LogPage Build(EngineHost host, RectTransform page, out Text log)
    {
        var box = UiBuilder.Box(page, "FilterBox", Color.Hex("#1B2636"), 780, 22, 4f).Anchor(UiAnchor.TopLeft).At(0, 0);
        var filterText = UiBuilder.Text(box, "Filter", "", 12, Color.Hex("#FFD24A"), TextAnchor.MiddleLeft, bold: true)
            .Anchor(UiAnchor.TopLeft).At(6, -2).Size(768, 18);
        log = UiBuilder.Text(page, "Log", "", 12, Color.Hex("#9FB0C8"), TextAnchor.UpperLeft)
            .Anchor(UiAnchor.TopLeft).At(4, -26).Size(776, 570);
        log.wrap = false;
        var view = page.gameObject.AddComponent<LogPage>(p =>
        {
            p.host = host;
            p.filterText = filterText;
        });
        view.Filter = "";
        return view;
    }

    protected override void Update()
    {
        var input = host.Input;
        if (input.GetKeyDown(Key.Escape) && filter.Length > 0) { Filter = ""; return; }
        if (input.GetKeyDown(Key.Backspace) && filter.Length > 0) { Filter = filter[..^1]; return; }
        for (int i = 0; i < typed.Length; i++)
            if (input.GetKeyDown(typed[i].key)) Filter = filter + typed[i].c;
    }

    /// <summary>True when a line passes the filter.</summary>
    public bool Matches(string line) => filter.Length == 0 || line.Contains(filter, StringComparison.OrdinalIgnoreCase);

    static (Key, char)[] BuildKeys()
    {
        var list = new List<(Key, char)> { (Key.Space, ' ') };
        for (Key k = Key.A; k <= Key.Z; k++) list.Add((k, (char)('a' + (k - Key.A))));
        for (Key k = Key.Alpha0; k <= Key.Alpha9; k++) list.Add((k, (char)('0' + (k - Key.Alpha0))));
        return list.ToArray();
    }
}
