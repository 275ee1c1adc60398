/*
 * Runs a private copy of the built game whose configuration files name a port its backend does not
 * end up on, and checks that requests to those addresses are still answered by that backend. In
 * the first test a Squatter already holds the port; in the second the port is left empty and the
 * backend is told to use port 0. Both rely on PortedBuild to rewrite the addresses, then judge the
 * run by its log, with the squatter's request count as further proof.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brawl.Desktop.Tests;

/// <summary>Two copies of the game on one machine: the second finds its backend's port taken.</summary>
[Collection("executable")]
public class SecondCopyTests
{
    /// <summary>Another program on the port: it answers every request with a file that is not the game's.</summary>
    sealed class Squatter : IDisposable
    {
        readonly TcpListener listener;
        readonly CancellationTokenSource stop = new();
        /// <summary>
        /// Counts accepted connections, even ones that send nothing. It is raised on the serving
        /// task, hence the interlocked increment.
        /// </summary>
        public int Requests;

        public Squatter(int port)
        {
            listener = new TcpListener(IPAddress.Loopback, port);
            listener.Start();
            // The listener is already started here, so the port is taken once the constructor
            // returns; only the answering runs in the background.
            _ = Task.Run(Serve);
        }

        async Task Serve()
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    using var client = await listener.AcceptTcpClientAsync(stop.Token);
                    Interlocked.Increment(ref Requests);
                    var stream = client.GetStream();
                    // Waits for the first bytes of the request, or its end, before answering; the
                    // content is ignored. The reply's Content-Length of 9 must match the length of
                    // "not ours!".
                    _ = await stream.ReadAtLeastAsync(new byte[4096], 1, throwOnEndOfStream: false, stop.Token);
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 9\r\nConnection: close\r\n\r\nnot ours!"), stop.Token);
                }
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException) { }
        }

        public void Dispose()
        {
            // Cancelling ends a pending accept or read, and Serve swallows the resulting
            // exception, so its unobserved task finishes quietly.
            stop.Cancel();
            listener.Stop();
        }
    }

    [Fact]
    public void The_backend_takes_a_free_port_and_the_configured_addresses_reach_it_there()
    {
        using var run = new RunFolder();
        var (dll, port) = PortedBuild.Make(run.File("app"));
        // This copy's own port is the one its configuration files name, as in a shipped build.
        string settings = Path.Combine(run.File("app"), "assets", "settings.json");
        // This edit must follow Make, which reads the old backendPort from this same file to know
        // which address to replace in the configuration files.
        string text = File.ReadAllText(settings);
        // Replace changes nothing when the text is absent, so this stops the test from running on
        // with the old port.
        Assert.Contains("\"backendPort\": 5087", text);
        File.WriteAllText(settings, text.Replace("\"backendPort\": 5087", $"\"backendPort\": {port}"));
        // Started before the game, so that the backend finds its port occupied.
        using var squatter = new Squatter(port);

        var script = run.Script("""
            wait 21
            expect-log "globalcomplete"
            wait 6
            quit
            """);
        var r = DesktopProcess.RunDll(dll, run.Base.Concat(new[] { "--headless", "--online", "--fill", "all=0", "--script", script }), run.Path, timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains($"backend: 127.0.0.1:{port} is already in use; serving on a free port instead", r.Stdout);
        Assert.DoesNotContain("filenotfound", r.Stdout);
        // Zero shows that the configured addresses never led to the squatter, although they name
        // its port.
        Assert.Equal(0, squatter.Requests);
        // The configuration files and the promotion images came from this copy's own backend.
        Assert.Contains("backend: GET /config/game.xml 200 ", r.Stdout);
        Assert.Contains("backend: GET /promo/", r.Stdout);
        // An icon file in the data folder shows that a promotion image was stored as well as
        // requested.
        Assert.True(Directory.EnumerateFiles(run.File("data"), "*#icon.png").Any(), r.Stdout);
    }

    [Fact]
    public void Any_free_port_asked_for_still_gets_what_the_configuration_addresses()
    {
        using var run = new RunFolder();
        var (dll, port) = PortedBuild.Make(run.File("app"));
        string settings = Path.Combine(run.File("app"), "assets", "settings.json");
        // The settings and configuration files name this port, while --backend-port 0 below
        // overrides where the backend listens, so the two differ without any squatter.
        File.WriteAllText(settings, File.ReadAllText(settings).Replace("\"backendPort\": 5087", $"\"backendPort\": {port}"));
        var script = run.Script("""
            wait 21
            expect-log "globalcomplete"
            quit
            """);

        // Nothing listens on the configured port: only this copy's own backend can answer.
        var r = DesktopProcess.RunDll(dll, run.Base.Concat(new[] { "--headless", "--online", "--backend-port", "0", "--fill", "all=0", "--script", script }), run.Path, timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.DoesNotContain("filenotfound", r.Stdout);
        Assert.DoesNotContain("Web request failed", r.Stdout);
        Assert.Contains("backend: GET /config/account.xml 200 ", r.Stdout);
    }
}
