namespace Brawl.Engine;

/// <summary>The game's debug log: plain lines; the log file adds their time and level.</summary>
public static class Debug
{
    public static void Log(string text) => EngineHost.Current?.Log.Write(text);

    public static void Log(object? value) => Log(value?.ToString() ?? "Null");

    public static void LogWarning(string text) => EngineHost.Current?.Log.Write(LogLevel.Warning, text);

    public static void LogError(string text) => EngineHost.Current?.Log.Write(LogLevel.Error, text);

    /// <summary>Logs an exception the way the frame loop does: one line naming where it happened.</summary>
    public static void LogException(Exception e, string where) => LogError($"Exception in {where}: {e.GetType().Name}: {e.Message}");
}
