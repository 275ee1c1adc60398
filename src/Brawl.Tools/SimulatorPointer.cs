namespace Brawl.Tools;

/// <summary>
/// "brawl-config simulate" is retired: the waterfall simulator plays the game's own ad layer, so it
/// is a program of its own (brawl-simulate) and this tool stays free of the game. The old command
/// says where it went, with the same arguments, instead of starting a program it would have to look for.
/// </summary>
public static class SimulatorPointer
{
    public const string ProgramName = "brawl-simulate";

    public static int Explain(IReadOnlyList<string> args, TextWriter stderr)
    {
        string rest = string.Concat(args.Select(a => " " + Quote(a)));
        stderr.WriteLine($"simulate: the simulator is its own tool now; run: {ProgramName}{rest}");
        stderr.WriteLine($"  ({ProgramName} --help for its switches; from the source tree: dotnet run --project src/Brawl.Simulator --{rest})");
        return ConfigTool.ExitUsage;
    }

    static string Quote(string a) => a.Length > 0 && a.All(c => char.IsAsciiLetterOrDigit(c) || "-_=./:,%@+".Contains(c)) ? a : "'" + a.Replace("'", "'\\''") + "'";
}
