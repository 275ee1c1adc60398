using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Brawl.Backend;

/// <summary>
/// Requests that Kestrel refuses before they reach the file handler (a NUL or a bad byte in the
/// target, a Host that does not match an absolute target, a broken request line) still get one
/// access log line (summed up with the other errors under a flood). Every other server message
/// stays silent.
/// </summary>
internal sealed class RefusedRequestLog(Action<int, string> log) : ILoggerProvider
{
    public const string Category = "Microsoft.AspNetCore.Server.Kestrel.BadRequests";

    public ILogger CreateLogger(string categoryName) =>
        categoryName == Category ? new Logger(log) : NullLogger.Instance;

    public void Dispose() { }

    private sealed class Logger(Action<int, string> log) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Debug;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (exception is not BadHttpRequestException bad) return;
            log(bad.StatusCode, $"backend: request refused {bad.StatusCode} {StaticFileHandler.Sanitize(bad.Message, 200)}");
        }
    }
}
