using Brawl.Testing;

namespace Brawl.Tools.Tests;

/// <summary>The repository is found from the sources, wherever the build output and the run are.</summary>
public class RepositoryTests
{
    [Fact]
    public void The_root_comes_from_the_caller_s_source_file_not_the_output_or_working_folder()
    {
        string root = Repository.Root();
        Assert.True(File.Exists(Path.Combine(root, Repository.Marker)));
        Assert.Equal(root, Repository.FindRoot(Path.Combine(root, "tests", "Brawl.Tools.Tests", "RepositoryTests.cs")));

        // Build output under BRAWL_ARTIFACTS, outside the checkout: nothing to find from there, and
        // the lookup does not need it.
        var outside = Directory.CreateTempSubdirectory("brawl-artifacts-").FullName;
        try
        {
            Assert.Null(Repository.FindRoot(Path.Combine(outside, "bin", "Brawl.Tools.Tests", "debug", "x.dll")));
            Assert.Equal(root, Repository.Root());
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("/no/such/folder/file.cs")]
    public void No_checkout_above_a_path_is_null_or_a_clear_error(string path)
    {
        Assert.Null(Repository.FindRoot(path));
        var e = Assert.Throws<InvalidOperationException>(() => Repository.Root(path));
        Assert.Contains(Repository.Marker, e.Message);
    }
}
