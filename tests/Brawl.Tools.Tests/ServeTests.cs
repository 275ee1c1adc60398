/*
 * Runs the serve command on the loopback address and checks its start, one answered request, its
 * stop and two ways it can refuse to start. The successful case calls ConfigTool.Run on a
 * background task, because the call returns only after its token is cancelled. The failing cases
 * return on their own and go through ToolRun.In.
 */
using System.Net;
using System.Net.Sockets;

namespace Brawl.Tools.Tests;

public class ServeTests : IDisposable
{
    private readonly TempProject project = new();

    public void Dispose() => project.Dispose();

    /// <summary>
    /// Port 0 lets the system pick an unused port. The listener is closed on return, since the
    /// server has to bind that port itself.
    /// </summary>
    private static int FreePort()
    {
        using var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        return ((IPEndPoint)l.LocalEndpoint).Port;
    }

    [Fact]
    public async Task Serve_runs_in_the_foreground_until_stopped()
    {
        project.Write("backend/config/game.xml", "R0FNRQ==");
        int port = FreePort();
        var output = new StringWriter();
        var stdout = TextWriter.Synchronized(output);
        using var stop = new CancellationTokenSource();

        var run = Task.Run(() => ConfigTool.Run(["serve", "--port", port.ToString()], stdout, TextWriter.Null, project.Root, stop.Token));
        // The request must wait for this line, because a connection made before the server listens
        // would be refused.
        Assert.True(SpinWait.SpinUntil(() => output.ToString().Contains("backend: serving"), TimeSpan.FromSeconds(10)), output.ToString());

        var r = RawHttp.Send(port, "GET", "/config/game.xml");
        stop.Cancel();

        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken));
        Assert.Equal((200, "R0FNRQ=="), (r.Status, r.Text));
        string log = output.ToString();
        Assert.Contains($"backend: serving {Path.Combine(project.Root, "backend")} on http://127.0.0.1:{port}/", log);
        // The 8 is the length of the body "R0FNRQ==" in bytes.
        Assert.Contains("backend: GET /config/game.xml 200 8", log);
        Assert.EndsWith("backend: stopped", log.TrimEnd());
    }

    [Fact]
    public void Serve_on_a_port_in_use_says_so_in_one_line_and_exits_1()
    {
        using var blocker = new TcpListener(IPAddress.Loopback, 0);
        blocker.Start();
        int port = ((IPEndPoint)blocker.LocalEndpoint).Port;
        // With the folder in place, the occupied port is the only thing left to stop the server.
        Directory.CreateDirectory(project.Path_("backend"));

        var run = ToolRun.In(project.Root, "serve", "--port", port.ToString());

        Assert.Equal((1, ""), (run.Exit, run.Out));
        Assert.Equal([$"backend: 127.0.0.1:{port} is already in use; backend not started"], run.ErrLines);
    }

    [Fact]
    public void Serve_from_a_root_that_does_not_exist_says_so_on_standard_error_and_exits_1()
    {
        var run = ToolRun.In(project.Root, "serve", "--root", "no-such-root", "--port", "0");
        Assert.Equal((1, ""), (run.Exit, run.Out));
        Assert.Contains("no-such-root", run.Err);
        Assert.Contains("does not exist", run.Err);
    }
}
