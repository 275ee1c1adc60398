using Brawl.Engine;

namespace Brawl.Desktop;

/// <summary>
/// Pays one-time costs of the first frames on a worker while the host is being composed: the
/// thread pool's start and the first read of a file through the web transport, which the splash's
/// first frame does on the main thread for its picture, then the engine's generic code that the
/// menu's first frames would compile. It reads a file that is not there with a transport of its
/// own, so nothing the game sees changes.
/// </summary>
internal static class FirstUseWarmUp
{
    public static Task Start() => Task.Run(async () =>
    {
        var missing = "file:///" + Path.Combine(Path.GetTempPath(), "brawl-warm-up-" + Guid.NewGuid().ToString("N"), "none.jpg");
        await new HttpFileTransport(TimeSpan.FromSeconds(1)).GetAsync(missing, 1, CancellationToken.None).ConfigureAwait(false);
        GenericWarmUp.Run();
    });
}
