/*
 * Carries a simulator's settings to a worker process as one line of JSON and plays a batch from it
 * there. Of writes the shared settings once, and ToJson adds the range and seed of one batch. In
 * the worker, Serve reads the lines and hands each to Play, which rebuilds the simulator from the
 * JSON alone. The property names written by Of and ToJson must match those Play looks up.
 */
using System.Text;
using System.Text.Json;
using Brawl.AdNetworks;

namespace Brawl.Simulator.Parallel;

/// <summary>
/// Everything a batch needs, as one line of JSON for a worker process.
/// </summary>
sealed class BatchRequest
{
    /// <summary>
    /// The shared JSON members without outer braces. It is never empty, since "texts" is written
    /// even for an empty list, so ToJson can put a comma straight after it.
    /// </summary>
    readonly string prefix;

    BatchRequest(string prefix) => this.prefix = prefix;

    public static BatchRequest Of(WaterfallSimulator sim)
    {
        using var stream = new MemoryStream();
        // Disposing the writer flushes its buffer into the stream, so the bytes may be taken only
        // after this block.
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartArray("texts");
            foreach (var t in sim.Config.Texts) w.WriteStringValue(t);
            w.WriteEndArray();
            // Left out when null; Play turns the missing property back into null, so all three
            // states survive the trip.
            if (sim.HouseCached is { } house) w.WriteBoolean("houseCached", house);
            w.WriteStartObject("orders");
            // JSON property names are strings, so the number is written here and parsed in Play
            // with the same invariant culture.
            foreach (var (order, text) in sim.OrderOverrides) w.WriteString(order.ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            w.WriteEndObject();
            var f = sim.Fills;
            w.WriteNumber("capSeconds", sim.CapSeconds);
            w.WriteBoolean("checkIdShapes", f.CheckIdShapes);
            w.WriteNumber("mediaSeconds", f.MediaSeconds);
            w.WriteNumber("sdkRetrySeconds", f.SdkRetrySeconds);
            w.WriteStartObject("networks");
            foreach (var (code, p) in f.Networks)
            {
                w.WriteStartObject(code);
                w.WriteNumber("fill", p.Fill);
                w.WriteNumber("latency", p.Latency);
                w.WriteBoolean("reachable", p.Reachable);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The shared members without the object's braces: each batch adds its own range.
        string whole = Encoding.UTF8.GetString(stream.ToArray());
        return new BatchRequest(whole[1..^1]);
    }

    /// <summary>
    /// With first 0, end 50 and seed 7 the line finishes in ,"first":0,"end":50,"seed":7}.
    /// </summary>
    public string ToJson(int first, int end, int seed) => $"{{{prefix},\"first\":{first},\"end\":{end},\"seed\":{seed}}}";

    /// <summary>Starts an answer that reports a failure in place of a report.</summary>
    public const string ErrorPrefix = "error: ";

    /// <summary>The worker's loop: a request a line in, a report a line out, until the input ends.</summary>
    public static int Serve(TextReader input, TextWriter output)
    {
        string? line;
        while ((line = input.ReadLine()) != null)
        {
            string answer;
            // Parsing and rewriting puts the report on one line without indentation, because the
            // pool reads exactly one line per answer.
            try { answer = System.Text.Json.Nodes.JsonNode.Parse(Play(line))!.ToJsonString(); }
            catch (Exception e) when (e is InvalidDataException or JsonException or KeyNotFoundException or InvalidOperationException or ArgumentException)
            {
                // A line break left in the message would make its remainder look like the answer
                // to the next request.
                answer = ErrorPrefix + e.Message.ReplaceLineEndings(" ");
            }
            output.WriteLine(answer);
            // The pool waits for this answer before it sends more, so one held in a buffer could
            // stall both processes.
            output.Flush();
        }
        return 0;
    }

    /// <summary>Plays the batch a request names.</summary>
    public static string Play(string json)
    {
        // A missing property throws KeyNotFoundException, which Serve reports as an error line;
        // only "houseCached" is optional.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var texts = root.GetProperty("texts").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        bool? house = root.TryGetProperty("houseCached", out var h) ? h.GetBoolean() : null;
        var orders = root.GetProperty("orders").EnumerateObject()
            .ToDictionary(p => int.Parse(p.Name, System.Globalization.CultureInfo.InvariantCulture), p => p.Value.GetString() ?? "");
        var fills = new SandboxOptions
        {
            CheckIdShapes = root.GetProperty("checkIdShapes").GetBoolean(),
            MediaSeconds = root.GetProperty("mediaSeconds").GetDouble(),
            SdkRetrySeconds = root.GetProperty("sdkRetrySeconds").GetDouble(),
        };
        foreach (var n in root.GetProperty("networks").EnumerateObject())
        {
            fills[n.Name].Fill = n.Value.GetProperty("fill").GetDouble();
            fills[n.Name].Latency = n.Value.GetProperty("latency").GetDouble();
            fills[n.Name].Reachable = n.Value.GetProperty("reachable").GetBoolean();
        }
        var sim = new WaterfallSimulator(new ConfigurationSet(texts), fills, houseCached: house) { OrderOverrides = orders, CapSeconds = root.GetProperty("capSeconds").GetDouble() };
        return sim.RunBatch(root.GetProperty("first").GetInt32(), root.GetProperty("end").GetInt32(), root.GetProperty("seed").GetInt32()).ToJson();
    }
}
