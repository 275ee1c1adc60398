using System.Runtime.InteropServices;
using Brawl.Tools;

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
// SIGTERM stops `serve` the same way as Ctrl+C, so the backend closes cleanly.
using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx =>
{
    ctx.Cancel = true;
    stop.Cancel();
});
return ConfigTool.Run(args, Console.Out, Console.Error, Environment.CurrentDirectory, stop.Token);
