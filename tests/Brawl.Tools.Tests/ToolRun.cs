/*
 * Gives the tests a disposable project on disk and a way to run the tool against it without
 * starting a process. A test creates a TempProject, writes or replaces files by relative path,
 * passes Root to ToolRun.In and reads the captured result, and disposing the project deletes the
 * folder.
 */
namespace Brawl.Tools.Tests;

/// <summary>Runs the tool in-process in a folder and keeps what it printed.</summary>
internal sealed record ToolRun(int Exit, string Out, string Err)
{
    public static ToolRun In(string folder, params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        // The folder is handed over as an argument, so the current directory of the test process
        // stays unchanged.
        int exit = ConfigTool.Run(args, stdout, stderr, folder, CancellationToken.None);
        return new ToolRun(exit, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Trimming removes the \r of Windows line ends, and blank lines are dropped; use Out itself
    /// where exact whitespace matters.
    /// </summary>
    public string[] OutLines => Out.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public string[] ErrLines => Err.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>A throw-away project folder: Brawl.sln, assets/settings.json and content-src/.</summary>
internal sealed class TempProject : IDisposable
{
    /// <summary>
    /// The constructor puts this in settings.json, so tests can encrypt or decrypt with the same
    /// key as the tool.
    /// </summary>
    public const string Pass = "Tmp0Project0Key";

    public string Root { get; } = Directory.CreateTempSubdirectory("brawl-tool-").FullName;

    public TempProject(bool withSources = true)
    {
        File.WriteAllText(Path.Combine(Root, "Brawl.sln"), "");
        Directory.CreateDirectory(Path.Combine(Root, "assets"));
        File.WriteAllText(Path.Combine(Root, "assets", "settings.json"),
            $"{{ \"configPassPhrase\": \"{Pass}\", \"backendPort\": 5087 }}");
        if (!withSources) return;
        Write("content-src/Data.xml", "<r><ADDIDs AO_UR=\"http://127.0.0.1:5087/config/account.xml\" /></r>");
        Write("content-src/account.xml", "<r><ADDIDs CheckAdIcon=\"True\" /></r>");
        Write("content-src/game.xml", "<r><ADDIDs CheckAdmb=\"True\" /></r>");
    }

    public string Path_(string relative) => Path.Combine(Root, relative);

    public string Write(string relative, string text)
    {
        string path = Path_(relative);
        // Creates missing parent folders first, since WriteAllText would fail without them.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    public string Read(string relative) => File.ReadAllText(Path_(relative));

    public void Dispose()
    {
        // An IOException, for example from a file still open, is ignored so that cleanup does not
        // fail a test.
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
