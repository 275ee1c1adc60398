/*
 * Turns a SimulationReport into indented JSON text and builds a report back from that text. Write
 * sends the figures through a Utf8JsonWriter in a fixed nesting: run totals, placements, networks,
 * revenue, exceptions. Read looks the same property names up again, so a name changed on one side
 * has to change on the other. Read restores stored counts and times and passes over worked-out
 * figures such as revenue, which the report computes from its counts and its eCPM table.
 */
using System.Text;
using System.Text.Json;
using Brawl.Simulator.Revenue;

namespace Brawl.Simulator;

/// <summary>A report as JSON: the counts, and the revenue they come to under the report's eCPMs. Read back by the workers' hand-over.</summary>
static class SimulationJson
{
    public static string Write(SimulationReport r)
    {
        using var stream = new MemoryStream();
        // The writer holds text back until it is flushed, and disposing it does that, so this
        // block must end before the stream's bytes are taken below.
        using (var w = new Utf8JsonWriter(stream, SimulationReport.Indented))
        {
            w.WriteStartObject();
            w.WriteNumber("sessions", r.Sessions);
            w.WriteNumber("seed", r.Seed);
            // An empty Batches list is written as 1, since a report without parts is itself a
            // single batch.
            w.WriteNumber("batches", Math.Max(1, r.Batches.Count));
            // Rounded for people: 12,345 ms is written as 12.3 here, while gameMilliseconds keeps
            // the exact figure, which is the one Read takes.
            w.WriteNumber("gameSeconds", Math.Round(r.GameSeconds, 1));
            w.WriteNumber("gameMilliseconds", r.GameMilliseconds);
            w.WriteNumber("wallSeconds", Math.Round(r.WallSeconds, 3));
            w.WriteNumber("capSeconds", r.CapSeconds);
            w.WriteNumber("interstitialsPerSession", Math.Round(r.InterstitialsPerSession, 4));
            w.WriteStartObject("placements");
            // Going by PlacementOrder fixes the order of the output; the report's constructor has
            // made an entry for each of these names, so the lookup finds one.
            foreach (var name in SimulationReport.PlacementOrder)
            {
                var p = r.Placements[name];
                w.WriteStartObject(name);
                w.WriteNumber("calls", p.Calls);
                w.WriteNumber("stopped", p.Stopped);
                w.WriteNumber("walks", p.Walks);
                Counts(w, "impressions", p.Impressions);
                w.WriteNumber("startAppFallbacks", p.StartAppFallbacks);
                w.WriteNumber("houseFallbacks", p.HouseFallbacks);
                w.WriteNumber("empty", p.Empty);
                w.WriteNumber("refused", p.Refused);
                w.WriteNumber("capped", p.Capped);
                w.WriteNumber("rewards", p.Rewards);
                Counts(w, "notReadyIdle", p.NotReadyIdle);
                Counts(w, "notReadyAfterFailedLoad", p.NotReadyAfterFailure);
                Counts(w, "notReadyLoading", p.NotReadyLoading);
                double revenue = p.Revenue(r.Ecpm);
                w.WriteNumber("revenue", Math.Round(revenue, 6));
                // Worked out from the unrounded dollars, so the rounding above does not carry into
                // it: $3 over 2,000 sessions gives 1.5, and a report of no sessions gives 0.
                w.WriteNumber("revenuePer1000Sessions", Math.Round(r.PerThousandSessions(revenue), 4));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("networks");
            // Fetched once ahead of the loop, because each call goes over all the placements
            // again.
            var byNetwork = r.RevenueByNetwork();
            foreach (var n in r.Networks.Values)
            {
                w.WriteStartObject(n.Code);
                w.WriteNumber("requests", n.Requests);
                w.WriteNumber("fills", n.Fills);
                w.WriteNumber("interstitialImpressions", n.InterstitialImpressions);
                w.WriteNumber("videoImpressions", n.VideoImpressions);
                w.WriteNumber("rewarded", n.Rewarded);
                // A network without a counted impression has no entry in the map and gets 0.
                double revenue = byNetwork.GetValueOrDefault(n.Code);
                w.WriteNumber("revenue", Math.Round(revenue, 6));
                w.WriteNumber("revenuePer1000Sessions", Math.Round(r.PerThousandSessions(revenue), 4));
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("revenue");
            w.WriteString("ecpmSource", r.Ecpm.Source);
            w.WriteNumber("total", Math.Round(r.Revenue, 6));
            w.WriteNumber("per1000Sessions", Math.Round(r.PerThousandSessions(r.Revenue), 4));
            w.WriteStartObject("ecpm");
            // One flat property per row, its key in the CODE:FORMAT shape that --ecpm takes.
            foreach (var (code, format, ecpm) in r.Ecpm.Rows()) w.WriteNumber($"{code}:{FormatName(format)}", ecpm);
            w.WriteEndObject();
            w.WriteEndObject();
            w.WriteNumber("rewardsPaid", r.RewardsPaid);
            w.WriteStartArray("exceptions");
            foreach (var e in r.Exceptions) w.WriteStringValue(e);
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    public static string FormatName(AdSlotFormat f) => f == AdSlotFormat.Video ? EcpmTable.VideoName : EcpmTable.InterstitialName;

    /// <summary>
    /// Writes a map in its own sorted order. An empty map still gives an empty object, so Read
    /// finds the property either way.
    /// </summary>
    static void Counts(Utf8JsonWriter w, string name, SortedDictionary<string, int> counts)
    {
        w.WriteStartObject(name);
        foreach (var (code, count) in counts) w.WriteNumber(code, count);
        w.WriteEndObject();
    }

    /// <summary>The counts of a report written by <see cref="Write"/> (revenue is worked out again from the eCPMs).</summary>
    public static SimulationReport Read(string json)
    {
        // Malformed text makes Parse throw and a missing property makes GetProperty throw, so the
        // caller gets a whole report or none.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var r = new SimulationReport(root.GetProperty("sessions").GetInt32(), root.GetProperty("seed").GetInt32())
        {
            GameMilliseconds = root.GetProperty("gameMilliseconds").GetInt64(),
            WallSeconds = root.GetProperty("wallSeconds").GetDouble(),
            RewardsPaid = root.GetProperty("rewardsPaid").GetInt32(),
        };
        foreach (var prop in root.GetProperty("placements").EnumerateObject())
        {
            // The constructor has filled Placements, so a name it does not know throws here
            // instead of adding a placement.
            var p = r.Placements[prop.Name];
            var e = prop.Value;
            p.Calls = e.GetProperty("calls").GetInt32();
            p.Stopped = e.GetProperty("stopped").GetInt32();
            p.Walks = e.GetProperty("walks").GetInt32();
            p.StartAppFallbacks = e.GetProperty("startAppFallbacks").GetInt32();
            p.HouseFallbacks = e.GetProperty("houseFallbacks").GetInt32();
            p.Empty = e.GetProperty("empty").GetInt32();
            p.Refused = e.GetProperty("refused").GetInt32();
            p.Capped = e.GetProperty("capped").GetInt32();
            p.Rewards = e.GetProperty("rewards").GetInt32();
            // The maps have no setter; they are filled in place.
            ReadCounts(e.GetProperty("impressions"), p.Impressions);
            ReadCounts(e.GetProperty("notReadyIdle"), p.NotReadyIdle);
            ReadCounts(e.GetProperty("notReadyAfterFailedLoad"), p.NotReadyAfterFailure);
            ReadCounts(e.GetProperty("notReadyLoading"), p.NotReadyLoading);
        }
        foreach (var prop in root.GetProperty("networks").EnumerateObject())
        {
            // Unlike a placement, a network has no entry beforehand: Network makes one at the
            // first mention of its code.
            var n = r.Network(prop.Name);
            var e = prop.Value;
            n.Requests = e.GetProperty("requests").GetInt32();
            n.Fills = e.GetProperty("fills").GetInt32();
            n.InterstitialImpressions = e.GetProperty("interstitialImpressions").GetInt32();
            n.VideoImpressions = e.GetProperty("videoImpressions").GetInt32();
            n.Rewarded = e.GetProperty("rewarded").GetInt32();
        }
        // A JSON null becomes an empty string, so the list gets no null entries.
        foreach (var e in root.GetProperty("exceptions").EnumerateArray()) r.Exceptions.Add(e.GetString() ?? "");
        return r;
    }

    static void ReadCounts(JsonElement e, SortedDictionary<string, int> into)
    {
        // Sets and does not add: a code given twice, with 3 and then 5, ends as 5.
        foreach (var prop in e.EnumerateObject()) into[prop.Name] = prop.Value.GetInt32();
    }
}
