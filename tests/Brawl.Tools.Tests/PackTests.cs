/*
 * Runs the pack command in a temporary project and checks that it encrypts each source to its
 * target, leaves current targets alone and writes nothing when a source is malformed. What was
 * packed is checked by decrypting the target and comparing the text with its source.
 */
using Brawl.ConfigFormat;

namespace Brawl.Tools.Tests;

public class PackTests : IDisposable
{
    private readonly TempProject project = new();

    public void Dispose() => project.Dispose();

    /// <summary>
    /// Paths are relative to the project root and use forward slashes, as pack prints them, so they
    /// serve both to find the files and to build the expected lines.
    /// </summary>
    private static readonly (string Source, string Target)[] files =
    [
        ("content-src/Data.xml", "assets/Data.xml"),
        ("content-src/account.xml", "backend/config/account.xml"),
        ("content-src/game.xml", "backend/config/game.xml"),
    ];

    [Fact]
    public void Pack_from_a_subfolder_encrypts_every_source_to_its_place()
    {
        // Starting two levels down makes the tool search upwards for the project root.
        Directory.CreateDirectory(project.Path_("src/deep"));
        var run = ToolRun.In(project.Path_("src/deep"), "pack");

        Assert.Equal(0, run.Exit);
        foreach (var (source, target) in files)
        {
            Assert.Contains($"packed {source} -> {target}", run.OutLines);
            Assert.Equal(project.Read(source), StringCipher.Decrypt(project.Read(target), TempProject.Pass));
        }
    }

    [Fact]
    public void Packing_again_leaves_unchanged_files_alone_and_rewrites_changed_ones()
    {
        ToolRun.In(project.Root, "pack");
        // The encrypted text itself is kept, so the comparison below also notices a file that was
        // encrypted again with the same content.
        string before = project.Read("assets/Data.xml");
        project.Write("content-src/game.xml", "<r><ADDIDs CheckAdmb=\"False\" /></r>");

        var run = ToolRun.In(project.Root, "pack");

        Assert.Equal(0, run.Exit);
        Assert.Contains("unchanged assets/Data.xml", run.OutLines);
        Assert.Contains("packed content-src/game.xml -> backend/config/game.xml", run.OutLines);
        Assert.Equal(before, project.Read("assets/Data.xml"));
        Assert.Equal("<r><ADDIDs CheckAdmb=\"False\" /></r>", StringCipher.Decrypt(project.Read("backend/config/game.xml"), TempProject.Pass));
    }

    [Fact]
    public void Only_a_pack_that_wrote_something_asks_for_a_new_build()
    {
        const string hint = "build the game again";
        // The order of the two runs matters: the first finds no targets and writes them, the
        // second finds them current.
        Assert.Contains(ToolRun.In(project.Root, "pack").OutLines, l => l.StartsWith(hint));
        Assert.DoesNotContain(ToolRun.In(project.Root, "pack").OutLines, l => l.StartsWith(hint));
    }

    [Fact]
    public void A_malformed_source_writes_nothing()
    {
        project.Write("content-src/game.xml", "<r><ADDIDs>");
        var run = ToolRun.In(project.Root, "pack");

        Assert.Equal(1, run.Exit);
        Assert.Contains("content-src/game.xml: malformed XML", run.Err);
        // The targets of the two sound sources must be missing too, so every source has to be
        // checked before the first target is written.
        foreach (var (_, target) in files) Assert.False(File.Exists(project.Path_(target)), target);
    }

    [Fact]
    public void A_given_pass_phrase_wins_over_the_setting()
    {
        var run = ToolRun.In(project.Root, "pack", "--pass-phrase", "Given0Pass0Word");
        Assert.Equal(0, run.Exit);
        Assert.Equal(project.Read("content-src/Data.xml"), StringCipher.Decrypt(project.Read("assets/Data.xml"), "Given0Pass0Word"));
    }

    [Fact]
    public void Outside_a_project_pack_says_where_it_looked()
    {
        // A folder directly under the temporary folder has no project above it, so the search for
        // Brawl.sln comes up empty.
        string lonely = Directory.CreateTempSubdirectory("brawl-none-").FullName;
        var run = ToolRun.In(lonely, "pack");
        Assert.Equal(1, run.Exit);
        Assert.Contains("Brawl.sln", run.Err);
        // Deleting without the recursive flag throws if the folder is not empty, so this also
        // shows that pack left nothing behind.
        Directory.Delete(lonely);
    }
}
