using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Brawl.Backend;

/// <summary>
/// The maker's file host: serves a folder read-only on 127.0.0.1 over HTTP/1.1.
/// The log callback is called from server threads, one call at a time.
/// </summary>
public sealed class BackendHost : IDisposable
{
    private readonly WebApplication app;
    private readonly SerialLog log;
    private readonly AccessLog access;
    // Sums up a busy second once it is over, even when no request follows it.
    private readonly Timer summary;
    /// <summary>
    /// Set by the first Stop, so a later Stop or Dispose returns at once and "backend: stopped" is
    /// not written again.
    /// </summary>
    private bool stopped;

    public string Root { get; }
    /// <summary>
    /// The port actually bound, which differs from the requested one when that was 0.
    /// </summary>
    public int Port { get; }
    public Uri BaseAddress => new($"http://127.0.0.1:{Port}/");

    private BackendHost(WebApplication app, SerialLog log, AccessLog access, string root, int port)
    {
        this.app = app;
        this.log = log;
        this.access = access;
        // Ticks each second, but Flush acts only once the current window is 1000 ms old, so a
        // summary can come up to about a second late.
        this.summary = new Timer(_ => access.Flush(), null, 1000, 1000);
        Root = root;
        Port = port;
    }

    /// <summary>
    /// Starts serving <paramref name="root"/> on 127.0.0.1:<paramref name="port"/> (0 picks a free port).
    /// Returns null after one log line when the host cannot start (port in use, missing folder).
    /// With <paramref name="freePortWhenBusy"/> a port in use is not the end: the host takes a free
    /// one (a second copy of the game beside the first), and says so.
    /// </summary>
    public static BackendHost? Start(string root, int port, Action<string> log, bool freePortWhenBusy = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        var serial = new SerialLog(log);
        string fullRoot;
        try
        {
            fullRoot = Path.GetFullPath(root);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            serial.Write($"backend: root folder '{root}' is not a valid path; backend not started");
            return null;
        }
        if (!Directory.Exists(fullRoot))
        {
            serial.Write($"backend: root folder '{fullRoot}' does not exist; backend not started");
            return null;
        }
        if (port < 0 || port > 65535)
        {
            serial.Write($"backend: port {port} is out of range; backend not started");
            return null;
        }

        var files = new StaticFileHandler(fullRoot);
        var access = new AccessLog(serial.Write);
        // Kestrel's strict request parsing: a request line or header ending in a bare LF is refused (400).
        AppContext.SetSwitch(StrictLineEndingsSwitch, true);
        var app = TryListen(files, access, serial, fullRoot, port, out bool inUse);
        if (app == null && inUse && freePortWhenBusy && port != 0)
        {
            app = TryListen(files, access, serial, fullRoot, 0, out _);
            if (app != null) serial.Write($"backend: 127.0.0.1:{port} is already in use; serving on a free port instead");
        }
        else if (app == null && inUse)
        {
            serial.Write($"backend: 127.0.0.1:{port} is already in use; backend not started");
        }
        if (app == null) return null;

        int bound = ResolvePort(app, port);
        serial.Write($"backend: serving {fullRoot} on http://127.0.0.1:{bound}/");
        return new BackendHost(app, serial, access, fullRoot, bound);
    }

    /// <summary>The app context switch that makes Kestrel refuse LF-only line endings in HTTP/1.x requests.</summary>
    public const string StrictLineEndingsSwitch = "Microsoft.AspNetCore.Server.Kestrel.DisableHttp1LineFeedTerminators";

    /// <summary>A started app on the port, or null: <paramref name="inUse"/> tells a busy port from other failures (logged here).</summary>
    private static WebApplication? TryListen(StaticFileHandler files, AccessLog access, SerialLog serial, string fullRoot, int port, out bool inUse)
    {
        inUse = false;
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = fullRoot,
            EnvironmentName = Environments.Production,
        });
        builder.Logging.ClearProviders();
        // Only Kestrel's refusals are heard, so that every request leaves an access log line.
        builder.Logging.AddProvider(new RefusedRequestLog(access.Write));
        builder.Logging.AddFilter(RefusedRequestLog.Category, LogLevel.Debug);
        // The embedding process owns Ctrl+C and SIGTERM; the host must not take them over.
        builder.Services.AddSingleton<IHostLifetime, NoSignalLifetime>();
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            k.Limits.MaxRequestBodySize = 0;
            k.Listen(IPAddress.Loopback, port, l => l.Protocols = HttpProtocols.Http1);
        });

        var app = builder.Build();
        app.Run(ctx => files.HandleAsync(ctx, access));

        try
        {
            app.StartAsync().GetAwaiter().GetResult();
            return app;
        }
        catch (Exception e) when (IsAddressInUse(e))
        {
            inUse = true;
            DisposeQuietly(app);
            return null;
        }
        catch (Exception e) when (e is IOException or SocketException or InvalidOperationException)
        {
            serial.Write($"backend: cannot listen on 127.0.0.1:{port} ({e.GetBaseException().Message}); backend not started");
            DisposeQuietly(app);
            return null;
        }
    }

    public void Stop()
    {
        if (stopped) return;
        stopped = true;
        try
        {
            // Requests in flight get up to two seconds to finish; the teardown below runs even if
            // this throws.
            this.app.StopAsync(TimeSpan.FromSeconds(2)).GetAwaiter().GetResult();
        }
        finally
        {
            this.summary.Dispose();
            DisposeQuietly(this.app);
            // Flushed after the app is disposed, so that requests answered during the shutdown are
            // still counted in the summary.
            this.access.Flush(stopping: true);
            this.log.Write("backend: stopped");
        }
    }

    public void Dispose() => Stop();

    private static bool IsAddressInUse(Exception e)
    {
        // Walks the inner exceptions, because the address error usually sits below the IOException
        // that was thrown.
        for (Exception? x = e; x != null; x = x.InnerException)
        {
            if (x is AddressInUseException) return true;
            if (x is SocketException se && se.SocketErrorCode == SocketError.AddressAlreadyInUse) return true;
        }
        return false;
    }

    private static int ResolvePort(WebApplication app, int requested)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>();
        foreach (var a in addresses?.Addresses ?? Array.Empty<string>())
        {
            if (Uri.TryCreate(a, UriKind.Absolute, out var uri)) return uri.Port;
        }
        // Reached when no listed address parses; a requested 0 would then be returned as 0.
        return requested;
    }

    private static void DisposeQuietly(WebApplication app)
    {
        try { app.DisposeAsync().AsTask().GetAwaiter().GetResult(); }
        catch (ObjectDisposedException) { }
    }

    /// <summary>Keeps calls to the caller's log from overlapping.</summary>
    private sealed class SerialLog(Action<string> sink)
    {
        private readonly object gate = new();

        public void Write(string line)
        {
            // The sink runs inside the lock, so a slow one holds up every thread that logs.
            // AccessLog calls in while holding its own lock; this class must not call back into
            // it.
            lock (gate) sink(line);
        }
    }

    private sealed class NoSignalLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
