/*
 * Renders a finished SuggestionResult for a person, through Table, or for a program, through Json.
 * Both list the orders as the result holds them and take the placement names from OrderSuggester.
 * Table shortens what it shows, with two decimals, a relative gain and a note in place of an
 * unchanged order, while Json writes both codes in full and leaves the gain out.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Brawl.Simulator.Suggest;

/// <summary>The suggestion beside the current orders, as a table or JSON.</summary>
public static class SuggestionText
{
    public static string Table(SuggestionResult s)
    {
        var inv = CultureInfo.InvariantCulture;
        var b = new StringBuilder();
        // Evaluations was counted before the check seed was played, so it covers the distinct
        // order sets played over the search's own sessions.
        b.Append(inv, $"suggested orders (searched over {s.Sessions} sessions, {s.Evaluations} order sets played; no file is changed)\n");
        foreach (var o in s.Orders)
        {
            b.Append(inv, $"order {o.Order} ({OrderSuggester.Placements(o.Order)})\n");
            b.Append(inv, $"  current    {o.Current}\n");
            b.Append(inv, $"  suggested  {(o.Changed ? o.Suggested : "(keep the current order)")}\n");
        }
        b.Append(inv, $"revenue per 1,000 sessions: current {s.CurrentPer1000:0.00}, suggested {s.SuggestedPer1000:0.00} ({Gain(s.CurrentPer1000, s.SuggestedPer1000)})\n");
        b.Append(inv, $"  over {s.Sessions} other sessions (seed {s.CheckSeed}), which the search never saw: current {s.CheckCurrentPer1000:0.00}, suggested {s.CheckSuggestedPer1000:0.00} ({Gain(s.CheckCurrentPer1000, s.CheckSuggestedPer1000)})\n");
        return b.ToString();
    }

    /// <summary>
    /// Divides by current, so zero or less gives a dash. From 2.00 to 2.30 is +15.0%, from 2.00 to
    /// 1.90 is -5.0%; the third format section also takes a loss that rounds to zero, shown as
    /// +0.0%.
    /// </summary>
    static string Gain(double current, double suggested) =>
        current <= 0 ? "-" : ((suggested - current) / current).ToString("+0.0%;-0.0%;+0.0%", CultureInfo.InvariantCulture);

    public static string Json(SuggestionResult s)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so this block must end before
        // the bytes are read.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteNumber("sessions", s.Sessions);
            w.WriteNumber("evaluations", s.Evaluations);
            w.WriteNumber("currentRevenuePer1000Sessions", Math.Round(s.CurrentPer1000, 4));
            w.WriteNumber("suggestedRevenuePer1000Sessions", Math.Round(s.SuggestedPer1000, 4));
            w.WriteNumber("checkSeed", s.CheckSeed);
            w.WriteNumber("checkCurrentRevenuePer1000Sessions", Math.Round(s.CheckCurrentPer1000, 4));
            w.WriteNumber("checkSuggestedRevenuePer1000Sessions", Math.Round(s.CheckSuggestedPer1000, 4));
            w.WriteStartArray("orders");
            foreach (var o in s.Orders)
            {
                w.WriteStartObject();
                w.WriteNumber("order", o.Order);
                w.WriteString("placements", OrderSuggester.Placements(o.Order));
                w.WriteString("current", o.Current);
                w.WriteString("suggested", o.Suggested);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
