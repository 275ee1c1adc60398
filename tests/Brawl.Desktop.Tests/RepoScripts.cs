using System.Runtime.CompilerServices;

namespace Brawl.Desktop.Tests;

/// <summary>The scripts of the repository's scripts/ folder, found from this source file upwards.</summary>
public static class RepoScripts
{
    public static string Path(string name, [CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(System.IO.Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
        {
            var path = System.IO.Path.Combine(dir.FullName, "scripts", name);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"scripts/{name} not found above {here}");
    }
}
