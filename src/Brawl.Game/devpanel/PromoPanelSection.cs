/*
 * Packs the configuration reader's promotion state into one long and writes the same state out as
 * text. The base class calls State on each check and Describe only when the number differs from
 * the last one shown. Both fetch the reader's current instance again, so one created later is
 * picked up without any wiring. Whether an entry is cached is read from disk on each call.
 */
using System.Text;
using Brawl.Engine;
using Brawl.Game.Config;
using Brawl.Game.Promo;

namespace Brawl.Game.DevPanel;

/// <summary>
/// The cross-promotion part of the Promotion and natives tab: the cache's four flags and indexes,
/// and each entry of the two promotion lists with its cached state.
/// </summary>
public sealed class PromoPanelSection : PanelSection
{
    public const string Title = "CROSS-PROMOTION";

    public static PromoPanelSection Build(RectTransform slot) => Build<PromoPanelSection>(slot, Title);

    protected override long State() => State(ReaderXMLController.instance);

    protected override string Describe() => Describe(ReaderXMLController.instance);

    /// <summary>
    /// Bit 0 marks that a reader exists, so the result differs from the 0 of a missing one. The
    /// flags take bits 1 to 6, and the bits above 38 stay clear, so the result cannot equal the
    /// base's -1 for "nothing shown".
    /// </summary>
    static long State(ReaderXMLController? r)
    {
        if (r == null) return 0;
        long s = 1;
        if (r.is_ParsingDone) s |= 2;
        if (r.checkAdIcon) s |= 4;
        if (r.icon_firstload) s |= 8;
        if (r.icon_iterate) s |= 16;
        if (r.fullinters_firstload) s |= 32;
        if (r.fullinters_iterate) s |= 64;
        // Four bits for each number: the cap at 15 keeps a larger one out of the next field. An
        // iterateicon of 3 adds 3 << 7 = 384.
        s |= (long)(Math.Min(r.iterateicon, 15) & 15) << 7;
        s |= (long)(Math.Min(r.iteratefullinters, 15) & 15) << 11;
        s |= (long)(Math.Min(r.Iconlist.Count, 15) & 15) << 15;
        s |= (long)(Math.Min(r.FullInst_list.Count, 15) & 15) << 19;
        // The limits passed here are the field widths: bits 23 to 32 for icons, 33 to 38 for the
        // other list. Raising one means moving what lies above it.
        s |= CachedBits(r.Iconlist, r.icon_linkKey, 10) << 23;
        s |= CachedBits(r.FullInst_list, r.fullinters_linkKey, 6) << 33;
        return s;
    }

    /// <summary>
    /// Bit i stands for entry i: with entries 0 and 2 cached the result is 5.
    /// </summary>
    static long CachedBits(List<string> list, string linkKey, int max)
    {
        long bits = 0;
        for (int i = 0; i < list.Count && i < max; i++)
            if (IsCached(list[i], linkKey)) bits |= 1L << i;
        return bits;
    }

    static bool IsCached(string entry, string linkKey)
    {
        // An entry that yields no path counts as not cached.
        string? path = PromoFiles.CachePath(PromotionEntry.PackageName(entry, "."), linkKey);
        return path != null && File.Exists(path);
    }

    string Describe(ReaderXMLController? r)
    {
        var b = builder.Clear();
        if (r == null) return b.Append("configuration reader: not created yet").ToString();
        b.Append("parsed ").Append(YesNo(r.is_ParsingDone)).Append("  cross-promotion ").Append(YesNo(r.checkAdIcon)).Append('\n');
        b.Append("icon_firstload ").Append(YesNo(r.icon_firstload)).Append("  icon_iterate ").Append(YesNo(r.icon_iterate))
         .Append("  next ").Append(r.iterateicon).Append('\n');
        b.Append("fullinters_firstload ").Append(YesNo(r.fullinters_firstload)).Append("  fullinters_iterate ").Append(YesNo(r.fullinters_iterate))
         .Append("  next ").Append(r.iteratefullinters).Append('\n');
        AppendList(b, "Iconlist", r.Iconlist, r.icon_linkKey, r.iterateicon, r.icon_iterate);
        AppendList(b, "FullInst_list", r.FullInst_list, r.fullinters_linkKey, r.iteratefullinters, r.fullinters_iterate);
        return b.ToString();
    }

    static void AppendList(StringBuilder b, string title, List<string> list, string linkKey, int next, bool done)
    {
        b.Append(title).Append(" (").Append(list.Count).Append(list.Count == 1 ? " entry)" : " entries)").Append('\n');
        for (int i = 0; i < list.Count; i++)
        {
            bool cached = IsCached(list[i], linkKey);
            // A cached file wins over the index, so the entry at next reads "next to cache" only
            // while its file is absent and the pass is not done.
            string state = cached ? "cached" : i == next && !done ? "next to cache" : "not cached";
            b.Append("  ").Append(i).Append(". ").Append(PromotionEntry.PackageName(list[i], ".") ?? "?").Append("  ").Append(state).Append('\n');
        }
    }
}
