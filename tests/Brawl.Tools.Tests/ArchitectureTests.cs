/*
 * Compares the project graph table in docs/architecture.md with the project files under src, tests
 * and bench. Documented reads the table and Built reads one project file; both pass their lists
 * through Set into a Row, so record equality is enough to decide whether the two sides agree. The
 * other tests reuse these readers to match the files in src/Shared with the links to them, and to
 * check which projects may be referenced.
 */
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Brawl.Testing;

namespace Brawl.Tools.Tests;

/// <summary>docs/architecture.md's project graph is the one the project files build.</summary>
public partial class ArchitectureTests
{
    record Row(string References, string Shared);

    static readonly string root = Repository.Root();

    /// <summary>The rows of the graph table: project folder -> its references and shared sources.</summary>
    static Dictionary<string, Row> Documented()
    {
        var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(root, "docs", "architecture.md")))
        {
            var m = GraphRow().Match(line);
            // TryAdd fails on a project that has two rows, so a duplicate stops the test instead
            // of replacing the first row. A line without the exact shape of a graph row is passed
            // over.
            if (m.Success) Assert.True(rows.TryAdd(m.Groups["project"].Value, new Row(Set(m.Groups["refs"].Value), Set(m.Groups["shared"].Value))), $"{m.Groups["project"].Value} is listed twice");
        }
        return rows;
    }

    /// <summary>
    /// Brings a cell to one form, so that order and spacing do not matter: "B,A" and "A, B" both
    /// give "A, B", and "-" gives an empty string. Duplicates stay and would show up as a
    /// difference.
    /// </summary>
    static string Set(string cell) =>
        string.Join(", ", cell.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Where(s => s != "-").Order(StringComparer.Ordinal));

    static Row Built(string projectFile)
    {
        var items = XDocument.Load(projectFile).Descendants().ToList();
        // LocalName matches with or without an XML namespace. Backslashes become slashes first
        // because Path splits on them only on Windows.
        var refs = items.Where(e => e.Name.LocalName == "ProjectReference")
            .Select(e => Path.GetFileNameWithoutExtension(((string?)e.Attribute("Include") ?? "").Replace('\\', '/')));
        var shared = items.Where(e => e.Name.LocalName == "Compile")
            .Select(e => ((string?)e.Attribute("Include") ?? "").Replace('\\', '/'))
            .Where(p => p.Contains("/Shared/", StringComparison.Ordinal))
            .Select(Path.GetFileName);
        return new Row(Set(string.Join(",", refs)), Set(string.Join(",", shared)));
    }

    static IEnumerable<string> ProjectFiles() =>
        new[] { "src", "tests", "bench" }.SelectMany(d => Directory.GetFiles(Path.Combine(root, d), "*.csproj", SearchOption.AllDirectories))
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}artifacts{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    [Fact]
    public void Every_project_is_documented_with_the_references_and_shared_sources_it_builds_with()
    {
        var documented = Documented();
        Assert.NotEmpty(documented);
        // The key has the form the table uses, such as "tests/Brawl.Tools.Tests". Two project
        // files in one folder would make ToDictionary throw.
        var built = ProjectFiles().ToDictionary(f => Path.GetRelativePath(root, Path.GetDirectoryName(f)!).Replace('\\', '/'), Built);

        // Comparing the keys first means the lookup in the loop cannot miss.
        Assert.Equal(built.Keys.Order(StringComparer.Ordinal), documented.Keys.Order(StringComparer.Ordinal));
        foreach (var (project, row) in built)
            Assert.True(documented[project] == row, $"{project}: built with [{row}], documented as [{documented[project]}]");
    }

    [Fact]
    public void Every_source_in_the_shared_folder_is_linked_by_a_project()
    {
        var linked = ProjectFiles().SelectMany(f => Built(f).Shared.Split(", ", StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        var present = Directory.GetFiles(Path.Combine(root, "src", "Shared"), "*.cs").Select(Path.GetFileName).ToHashSet();
        // Fails both for a file no project links and for a link to a file that is not there.
        Assert.Equal(present.Order(StringComparer.Ordinal), linked.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_project_references_only_projects_the_graph_has_and_no_test_project_is_referenced()
    {
        var documented = Documented();
        // Keys are paths but references are bare names, so only the last path segment is compared.
        var names = documented.Keys.Select(k => k.Split('/')[^1]).ToHashSet();
        foreach (var (project, row) in documented)
            foreach (var r in row.References.Split(", ", StringSplitOptions.RemoveEmptyEntries))
            {
                Assert.Contains(r, names);
                Assert.False(r.EndsWith(".Tests", StringComparison.Ordinal), $"{project} references the test project {r}");
                if (project.StartsWith("src/", StringComparison.Ordinal))
                    Assert.True(documented.ContainsKey("src/" + r), $"{project} references {r}, which is not under src/");
            }
    }

    /// <summary>
    /// The second cell must be there but is not captured. "| `src/A` | tool | B, C | - |" gives
    /// project "src/A", refs "B, C" and shared "-".
    /// </summary>
    [GeneratedRegex(@"^\| `(?<project>(?:src|tests|bench)/[^`]+)` \| [^|]+ \| (?<refs>[^|]+) \| (?<shared>[^|]+) \|$")]
    private static partial Regex GraphRow();
}
