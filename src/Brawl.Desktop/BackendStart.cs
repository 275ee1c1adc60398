using Brawl.Backend;
using Brawl.Engine;

namespace Brawl.Desktop;

/// <summary>
/// The embedded backend, started on a worker thread while the window opens and loads its fonts,
/// so its start-up (about 50 ms) is off the main thread's way to the first frame. The first scene
/// loads only once it listens: the game's first request then finds it whatever the machine's speed.
/// </summary>
public sealed class BackendStart : IDisposable
{
    readonly Task<BackendHost?> starting;

    BackendStart(Task<BackendHost?> starting) => this.starting = starting;

    /// <summary>Starts serving <paramref name="root"/> (null: no backend folder, said in the log) on <paramref name="port"/>.</summary>
    public static BackendStart Begin(EngineHost host, string? root, int port, int addressedPort) =>
        new(Task.Run(() => Serve(host, root, port, addressedPort)));

    /// <summary>
    /// Serves <paramref name="root"/> on <paramref name="port"/>, or on a free port when it is taken (a
    /// second copy of the game); then what the configuration files address to
    /// <paramref name="addressedPort"/> goes to the port it really has.
    /// </summary>
    public static BackendHost? Serve(EngineHost host, string? root, int port, int addressedPort)
    {
        // Kestrel and a worker log from their own threads; the game's log is written on the main thread.
        void Log(string line) => host.Post(() => host.Log.Write(line));
        if (root == null)
        {
            Log("backend: no backend folder found; backend not started");
            return null;
        }
        var backend = BackendHost.Start(root, port, Log, freePortWhenBusy: true);
        if (backend != null && backend.Port != addressedPort)
            host.Web.Origins = new OriginMap(new Uri($"http://127.0.0.1:{addressedPort}/"), backend.BaseAddress);
        return backend;
    }

    /// <summary>Waits until the backend listens (or has given up, with its reason in the log).</summary>
    public void WaitUntilListening() => starting.Wait();

    public void Dispose()
    {
        // A start that threw has said why in its exception; nothing is left to stop then.
        try { starting.Wait(); } catch (AggregateException) { return; }
        starting.Result?.Dispose();
    }
}
