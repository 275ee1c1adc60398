/*
 * Checks the text of a configuration file and reports what a maker may not expect, as warnings,
 * notes or a parse error. Lint parses the text and walks the matching elements in document order,
 * LintElement checks one element's attributes against the rules for its ConfigKind, and LintOrder
 * takes apart each comma-separated list of network codes. Two things are carried from element to
 * element: whether CheckAdmob is on, and the set of codes without an adapter, which becomes one
 * note at the end. TryParseKind and TryGuessKind give callers the kind that Lint needs.
 */
using System.Xml;
using System.Xml.Linq;
using Brawl.ConfigFormat;

namespace Brawl.Tools;

/// <summary>
/// The kind decides which attributes count: an account file has its identifiers, switches and
/// addresses reported as unread, and a game file has its order lists read only while CheckAdmob is
/// on.
/// </summary>
public enum ConfigKind
{
    Local,
    Account,
    Game,
}

/// <summary>
/// Finds the mistakes a maker can make in a plain configuration file that the game would
/// silently accept: unknown or misspelt codes, pieces that are never reached, absent
/// attributes whose fallback may surprise, entries without a package name.
/// </summary>
public sealed class ConfigLinter
{
    private readonly ConfigSchema schema = new();
    private readonly NetworkCodes codes = new();

    /// <summary>
    /// When XmlError is set both lists are empty, because Lint returns before any check has run.
    /// </summary>
    public sealed class Result
    {
        public List<string> Warnings { get; } = new();
        /// <summary>What the game does with a well-formed file that a maker may not expect; not mistakes.</summary>
        public List<string> Notes { get; } = new();
        public string? XmlError { get; set; }
    }

    /// <summary>
    /// Letter case is ignored but blanks are not trimmed, so " game" is refused. On false, kind is
    /// Local merely because an out parameter must be set; callers have to look at the return value.
    /// </summary>
    public static bool TryParseKind(string text, out ConfigKind kind)
    {
        switch (text.ToLowerInvariant())
        {
            case "local" or "packaged" or "data": kind = ConfigKind.Local; return true;
            case "account": kind = ConfigKind.Account; return true;
            case "game" or "global": kind = ConfigKind.Game; return true;
            default: kind = ConfigKind.Local; return false;
        }
    }

    /// <summary>Guesses the kind from the file name (Data.xml, account.xml, game.xml).</summary>
    public static bool TryGuessKind(string path, out ConfigKind kind)
    {
        // Folders play no part, and the order of the tests settles names that hold several words:
        // "game_account.xml" is Account, "gamedata.xml" is Game, and "game/Data.xml" is Local.
        string name = Path.GetFileNameWithoutExtension(path).ToLowerInvariant();
        if (name.Contains("account")) { kind = ConfigKind.Account; return true; }
        if (name.Contains("game")) { kind = ConfigKind.Game; return true; }
        if (name.Contains("data") || name.Contains("local")) { kind = ConfigKind.Local; return true; }
        kind = ConfigKind.Local;
        return false;
    }

    public Result Lint(string text, ConfigKind kind)
    {
        var result = new Result();
        XElement root;
        try
        {
            root = ConfigXml.ParseRoot(text);
        }
        catch (XmlException e)
        {
            result.XmlError = Describe(e);
            return result;
        }

        // Elements looks at direct children of the root only, so an element nested deeper is not
        // linted and may lead to the "no such element" warning.
        var elements = root.Elements(ConfigSchema.ElementName).ToList();
        if (elements.Count == 0)
        {
            result.Warnings.Add($"{ConfigSchema.ElementName}: no such element under <{root.Name.LocalName}>; the file changes nothing");
            return result;
        }

        // CheckAdmb keeps its value where a later element leaves it out, as in the game.
        bool admobOn = false;
        // A set, so that a code used in several lists or elements is named once in the note, and
        // sorted so that the note reads the same whatever order the codes were met in.
        var unbound = new SortedSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < elements.Count; i++)
        {
            // The element's number is given only when there is more than one to tell apart, and it
            // counts from 1, unlike the positions within an order list, which count from 0.
            string where = elements.Count > 1 ? $"{ConfigSchema.ElementName}[{i + 1}] " : "";
            var warnings = new List<string>();
            // The calls must follow document order: if the first element of a game file turns
            // CheckAdmob on and the second leaves it out, admobOn is still true and the second's
            // order lists are checked.
            LintElement(elements[i], kind, ref admobOn, warnings, unbound);
            foreach (var w in warnings) result.Warnings.Add(where + w);
        }
        if (unbound.Count > 0)
        {
            result.Notes.Add($"no adapter in this build for {string.Join(", ", unbound)}: the game passes over "
                + $"{(unbound.Count == 1 ? "this code" : "these codes")} wherever they appear (adapters built: interstitial "
                + $"{string.Join(", ", AdapterCodes.Interstitial)}; rewarded video {string.Join(", ", AdapterCodes.Video)})");
        }
        return result;
    }

    /// <summary>The parser's message, in the maker's words where the parser's own would mislead.</summary>
    public static string Describe(XmlException e)
    {
        // The framework's text advises turning DTD processing on, which the game never does.
        if (e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            string where = e.LineNumber > 0 ? $" (line {e.LineNumber}, position {e.LinePosition})" : "";
            return $"a DTD (<!DOCTYPE ...>) is not allowed in a configuration file; the game refuses the whole file{where}";
        }
        return e.Message;
    }

    private void LintElement(XElement e, ConfigKind kind, ref bool admobOn, List<string> w, ISet<string> unbound)
    {
        // Null means the attribute is absent and "" that it is written but empty; the checks below
        // treat the two differently.
        string? Attr(string name) => e.Attribute(name)?.Value;

        LintUnknownAttributes(e, w);

        bool readsSwitches = kind != ConfigKind.Account;
        if (kind == ConfigKind.Account)
        {
            foreach (var name in schema.Identifiers.Concat(schema.Switches).Concat(schema.Addresses).Append(ConfigSchema.CheckAdmob))
            {
                if (Attr(name) != null) w.Add($"{name}: not read from an account file");
            }
        }

        if (kind == ConfigKind.Local && Attr(ConfigSchema.CheckAdmob) != null)
            w.Add($"{ConfigSchema.CheckAdmob}: ignored in the packaged file (the packaged stage always turns it off)");
        if (kind == ConfigKind.Local && Attr(ConfigSchema.CheckAdIcon) != null)
            w.Add($"{ConfigSchema.CheckAdIcon}: the packaged stage turns cross-promotion off whatever the value");

        if (readsSwitches)
        {
            foreach (var name in schema.Switches.Prepend(ConfigSchema.CheckAdmob))
            {
                // Its presence in a packaged file has already been reported as ignored, so a
                // remark about its value would only mislead.
                if (kind == ConfigKind.Local && name == ConfigSchema.CheckAdmob) continue;
                LintSwitchValue(name, Attr(name), w);
            }
        }
        if (kind == ConfigKind.Account) LintSwitchValue(ConfigSchema.CheckAdIcon, Attr(ConfigSchema.CheckAdIcon), w);
        if (kind == ConfigKind.Game) LintGameAdIcon(Attr(ConfigSchema.CheckAdIcon), w);

        if (kind == ConfigKind.Game)
        {
            foreach (var name in schema.Identifiers)
            {
                if (Attr(name) == null) w.Add($"{name}: absent; the game file clears this identifier");
            }
        }
        if (kind != ConfigKind.Account)
        {
            // Written on purpose or not, an empty id silences its network without a word in the game.
            foreach (var name in schema.Identifiers)
            {
                // The pattern does not match null, so an absent identifier gets no warning here;
                // only a game file reports absence, in the loop above.
                if (Attr(name) is { Length: 0 }) w.Add($"{name}: explicitly empty; the network it names gets no id and never fills");
            }
        }

        // This has to come before ordersRead is worked out, since an element's own CheckAdmob
        // governs its own order lists. An absent attribute leaves the carried value alone.
        if (kind == ConfigKind.Game && Attr(ConfigSchema.CheckAdmob) is { } admob) admobOn = ConfigXml.HasLetterT(admob);
        bool ordersRead = kind != ConfigKind.Game || admobOn;
        // The index is needed as well as the name: it picks the matching entry of DefaultOrders
        // and tells the video list from the others.
        for (int order = 0; order < schema.Orders.Length; order++)
        {
            string name = schema.Orders[order];
            string? value = Attr(name);
            if (!ordersRead)
            {
                if (value != null) w.Add($"{name}: ignored because {ConfigSchema.CheckAdmob} is not on in this game file");
                continue;
            }
            if (value == null)
            {
                w.Add($"{name}: absent; the default \"{schema.DefaultOrders[order]}\" applies");
                continue;
            }
            LintOrder(name, value, order == ConfigSchema.VideoOrder, w, unbound);
        }

        foreach (var name in schema.FullscreenEntries.Concat(schema.IconEntries))
        {
            string? value = Attr(name);
            // Absent and empty entries are both passed over without a warning.
            if (string.IsNullOrEmpty(value)) continue;
            if (!IsWebAddress(value))
            {
                string list = schema.FullscreenEntries.Contains(name) ? "full-screen" : "icon";
                w.Add($"{name}: \"{value}\" is not an http or https address; its fetch fails and stops the {list} list's cache for the rest of the run");
                continue;
            }
            string? package = PromotionEntry.PackageName(value, ".");
            if (package == null)
                w.Add($"{name}: \"{value}\" has no package name (the last path segment needs a \".\"); the entry is never promoted");
            else if (!PromotionEntry.IsSafePackageName(package))
                w.Add($"{name}: package name \"{package}\" is not a valid app id (letters, digits, '.', '_' and '-' only)");
        }
    }

    /// <summary>
    /// Sorts each piece into one case: after the stop, the stop itself, empty, known, known but for
    /// blanks or letter case, or unknown. An empty value splits into one empty piece and is
    /// reported at position 0.
    /// </summary>
    private void LintOrder(string name, string value, bool video, List<string> w, ISet<string> unbound)
    {
        string[] pieces = value.Split(',');
        int stoppedAt = -1;
        for (int k = 0; k < pieces.Length; k++)
        {
            string code = pieces[k];
            if (stoppedAt >= 0)
            {
                // The first "null" ends the list: in "x,null,y" the stop is at 1 and y at 2 is
                // reported. A second "null" is reported in the same way, while empty pieces after
                // the stop are not.
                if (code.Length > 0) w.Add($"{name}: code \"{code}\" at position {k} comes after \"null\" at position {stoppedAt} and is never tried");
                continue;
            }
            if (code == ConfigSchema.NoEntry)
            {
                stoppedAt = k;
                continue;
            }
            if (code.Length == 0)
            {
                w.Add($"{name}: empty piece at position {k}");
                continue;
            }
            if (codes.IsInterstitialCode(code))
            {
                if (video && !codes.IsVideoCode(code))
                    w.Add($"{name}: code \"{code}\" at position {k} has no rewarded video and is skipped");
                else if (!AdapterCodes.IsBound(code, video))
                    unbound.Add(code);
                continue;
            }

            string trimmed = code.Trim();
            string lowered = trimmed.ToLowerInvariant();
            if (codes.IsInterstitialCode(lowered))
            {
                // A piece with both blanks and wrong case gets the blanks message only, but the
                // suggested code is trimmed and lowered, so it cures both.
                if (trimmed.Length != code.Length)
                    w.Add($"{name}: code \"{code}\" at position {k} has blanks; codes are compared exactly, use \"{lowered}\"");
                else
                    w.Add($"{name}: code \"{code}\" at position {k} differs in letter case; codes are compared exactly, use \"{lowered}\"");
                continue;
            }
            w.Add($"{name}: unknown network code \"{code}\" at position {k}; nearest known code is \"{NearestCode(lowered)}\"");
        }
    }

    private static bool IsWebAddress(string value) =>
        Uri.TryCreate(value, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    private static void LintSwitchValue(string name, string? value, List<string> w)
    {
        if (value == null || ConfigXml.HasLetterT(value)) return;
        string v = value.Trim().ToLowerInvariant();
        // These values plainly mean off and do read as off. What remains for the warning is a
        // value such as "yes", "on" or "1", which looks on but has no letter t.
        if (v is "" or "false" or "0" or "n" or "no" or "off") return;
        w.Add($"{name}: value \"{value}\" has no letter t, so it reads as off");
    }

    /// <summary>In a game file a letter t turns cross-promotion on, a letter n turns it off, anything else changes nothing.</summary>
    private static void LintGameAdIcon(string? value, List<string> w)
    {
        if (value == null || ConfigXml.HasLetterT(value)) return;
        string name = ConfigSchema.CheckAdIcon;
        if (ConfigXml.HasLetterN(value))
        {
            // Only a plain no is accepted silently. "on" also lands in this branch, having an n
            // and no t, and is warned about because it turns cross-promotion off.
            if (value.Trim().ToLowerInvariant() is "n" or "no" or "none") return;
            w.Add($"{name}: value \"{value}\" has no letter t but a letter n, so the game file turns cross-promotion off and empties the icon list");
            return;
        }
        w.Add($"{name}: value \"{value}\" has neither a letter t nor a letter n, so the game file leaves cross-promotion as it is; use \"N\" to turn it off");
    }

    private void LintUnknownAttributes(XElement e, List<string> w)
    {
        var known = schema.AllAttributes().ToHashSet(StringComparer.Ordinal);
        foreach (var a in e.Attributes())
        {
            // LINQ to XML lists xmlns declarations among the attributes, though they carry no
            // setting.
            if (a.IsNamespaceDeclaration) continue;
            string n = a.Name.LocalName;
            // A prefixed attribute is reported even when its local name is known, because Attr
            // looks names up without a namespace. The comparison is exact, so a slip in letter
            // case is reported too, and Nearest then finds the right spelling at distance 0.
            if (known.Contains(n) && a.Name.Namespace == XNamespace.None) continue;
            w.Add($"{n}: not an attribute of the schema and ignored; nearest is \"{Nearest(n, known)}\"");
        }
    }

    /// <summary>
    /// Expects a lowered code, as the aliases are matched exactly. It tries prefixes, then aliases,
    /// then edit distance, and the first hit wins.
    /// </summary>
    private string NearestCode(string code)
    {
        // Full network names are the likely slip; match them before the edit distance.
        foreach (var known in codes.Interstitial)
        {
            // Without the length test a piece made of blanks, trimmed to "", would be a prefix of
            // the first known code, and a single letter would match nearly as loosely.
            if (code.Length >= 2 && (known.StartsWith(code, StringComparison.Ordinal) || code.StartsWith(known, StringComparison.Ordinal)))
                return known;
        }
        string? alias = code switch
        {
            "facebook" or "audience" or "audiencenetwork" or "meta" => NetworkCodes.AudienceNetwork,
            "ironsource" or "ironsrc" or "is" => NetworkCodes.IronSource,
            "chartboost" => NetworkCodes.Chartboost,
            "unityads" or "unity_ads" => NetworkCodes.UnityAds,
            "house" or "promo" => NetworkCodes.HouseInterstitial,
            _ => null,
        };
        return alias ?? Nearest(code, codes.Interstitial);
    }

    private static string Nearest(string word, IEnumerable<string> candidates)
    {
        string best = "";
        int bestDistance = int.MaxValue;
        foreach (var c in candidates)
        {
            int d = Distance(word.ToLowerInvariant(), c.ToLowerInvariant());
            // The strict comparison keeps the earliest candidate on a tie; with no candidates the
            // result is "".
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    /// <summary>Levenshtein distance.</summary>
    public static int Distance(string a, string b)
    {
        // Two rows are enough, since each cell needs only its left neighbour and the row above:
        // prev belongs to the first i-1 letters of a, cur to the first i.
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int cost = a[i - 1] == b[j - 1] ? 0 : 1;
                // The three choices are to insert a letter, delete one, or keep or replace one.
                // For "ab" and "b" the last column goes 1, 1, 1, so the distance is 1: delete the
                // a.
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + cost);
            }
            (prev, cur) = (cur, prev);
        }
        // The swap that ends each pass leaves the finished row in prev. With an empty a no pass
        // runs, and the starting row gives b.Length.
        return prev[b.Length];
    }
}
