namespace Brawl.AdNetworks;

/// <summary>
/// Compiles, on the calling worker, the ad layer's generic code over its own structs and enums that
/// the menu's first ad loads and answers would otherwise compile on the main thread: the request log
/// lines with their format names and the table of pictures drawn ahead. Nothing here is kept.
/// </summary>
public static class AdLayerWarmUp
{
    public static void Run()
    {
        var format = AdFormat.Native;
        int id = Environment.ProcessorCount;
        GC.KeepAlive($"{NetworkCode.AudienceNetwork} {format} request #{id}");

        // Creatives.CreativeArt's drawn-ahead table and its list of work, with a task as the value.
        var ahead = new Dictionary<(string package, bool media, int width, int height), Task<int>>();
        var work = new List<(bool media, int width, int height, TaskCompletionSource<int> done)>();
        for (int i = 0; i < 3; i++)
        {
            var key = ("warm-up", i == 1, i, i);
            if (ahead.ContainsKey(key)) continue;
            var done = new TaskCompletionSource<int>();
            ahead[key] = done.Task;
            work.Add((i == 1, i, i, done));
        }
        foreach (var (_, width, _, done) in work) done.SetResult(width);
        ahead.Remove(("warm-up", false, 0, 0), out _);
    }
}
