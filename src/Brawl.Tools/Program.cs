using Brawl.Tools;

using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
return ConfigTool.Run(args, Console.Out, Console.Error, Environment.CurrentDirectory, stop.Token);
