namespace Brawl.Engine;

/// <summary>The game's debug log: plain lines, no levels.</summary>
public static class Debug
{
    public static void Log(string text) => EngineHost.Current?.Log.Write(text);

    public static void Log(object? value) => Log(value?.ToString() ?? "Null");

    /// <summary>Logs an exception the way the frame loop does: one line naming where it happened.</summary>
    public static void LogException(Exception e, string where) => Log($"Exception in {where}: {e.GetType().Name}: {e.Message}");
}
