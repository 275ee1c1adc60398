/*
 * Pins down the ad order table, a flat list of entries holding an order number, a code and a
 * position. ReplaceOrder splits a comma-separated string into entries and replaces that order's
 * earlier ones, and Lookup reads a code back by order and position. The tests compare the whole
 * table after a series of writes, then single lookups, including missing and duplicate entries.
 */
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

public class AdOrderHandlerTests
{
    /// <summary>
    /// Joins the entries in list order using their own ToString, so the expected strings depend on
    /// its format: (order, "code", position).
    /// </summary>
    private static string Table(AdOrderHandler h) => string.Join(" ", h.instance.ad_list);

    /// <summary>
    /// Positions restart at 0 with every write. Rewriting order 1 from "fb,unityad" to "cb" removes
    /// both old entries and appends (1, "cb", 0) after order 0.
    /// </summary>
    public static TheoryData<string, (int Order, string Codes)[], string> Writes() => new()
    {
        {
            "later order goes to the end",
            [(1, "fb,unityad"), (0, "admob")],
            "(1, \"fb\", 0) (1, \"unityad\", 1) (0, \"admob\", 0)"
        },
        {
            "rewriting an order drops all its old entries and moves it last",
            [(1, "fb,unityad"), (0, "admob"), (1, "cb")],
            "(0, \"admob\", 0) (1, \"cb\", 0)"
        },
        {
            "pieces are kept exactly: blanks, case",
            [(2, "admob, fb,FB")],
            "(2, \"admob\", 0) (2, \" fb\", 1) (2, \"FB\", 2)"
        },
        {
            "empty string is one empty piece",
            [(3, "")],
            "(3, \"\", 0)"
        },
        {
            "two commas in a row and a trailing comma keep empty pieces",
            [(0, "admob,,fb,")],
            "(0, \"admob\", 0) (0, \"\", 1) (0, \"fb\", 2) (0, \"\", 3)"
        },
        {
            "a removed run in the middle keeps the others in order",
            [(0, "a,b"), (1, "c"), (2, "d,e"), (1, "f,g")],
            "(0, \"a\", 0) (0, \"b\", 1) (2, \"d\", 0) (2, \"e\", 1) (1, \"f\", 0) (1, \"g\", 1)"
        },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void Replacing_orders_gives_the_table(string why, (int Order, string Codes)[] writes, string expected)
    {
        var h = new AdOrderHandler();
        foreach (var (order, codes) in writes) h.ReplaceOrder(order, codes);
        // Assert.True is used with a message so that a failure names the case and prints the
        // actual table.
        Assert.True(expected == Table(h), $"{why}: {Table(h)}");
    }

    /// <summary>
    /// A miss gives the text "null", not a null reference. "admob,,fb" under order 2 puts an empty
    /// code at position 1 and "fb" at 2, so the empty string counts as found.
    /// </summary>
    [Theory]
    [InlineData(1, 0, "fb")]
    [InlineData(1, 1, "unityad")]
    [InlineData(1, 2, "null")]
    [InlineData(0, 0, "admob")]
    [InlineData(0, 1, "null")]
    [InlineData(3, 0, "null")] // never written
    [InlineData(2, 1, "")] // empty piece is an entry, not the sentinel
    [InlineData(2, 2, "fb")]
    [InlineData(-1, 0, "null")]
    public void Lookup_gives_code_or_null(int order, int position, string expected)
    {
        var h = new AdOrderHandler();
        h.ReplaceOrder(1, "fb,unityad");
        h.ReplaceOrder(0, "admob");
        h.ReplaceOrder(2, "admob,,fb");
        Assert.Equal(expected, h.Lookup(order, position));
    }

    [Fact]
    public void A_piece_spelling_null_is_stored_and_reads_like_a_missing_entry()
    {
        var h = new AdOrderHandler();
        h.ReplaceOrder(0, "admob,null,fb");
        // All three pieces are stored, so the middle one keeps its position and "fb" is still
        // found at 2. From Lookup's result alone, a stored "null" cannot be told from a missing
        // entry.
        Assert.Equal(3, h.instance.ad_list.Count);
        Assert.Equal("null", h.Lookup(0, 1));
        Assert.Equal("fb", h.Lookup(0, 2));
    }

    [Fact]
    public void Lookup_returns_the_first_match_in_insertion_order()
    {
        // Only add_data can break the invariant; the lookup still takes the first entry.
        var h = new AdOrderHandler();
        // add_data appends without removing earlier entries, so order 0 now holds two entries at
        // position 0.
        h.add_data(0, "first", 0);
        h.add_data(0, "second", 0);
        Assert.Equal("first", h.Lookup(0, 0));
    }
}
