/*
 * Checks which URLs RepositoryWeb answers when it is built over the checkout's backend and assets
 * folders: each row is fetched once, and its status and the presence of a body are compared.
 */
using Brawl.Simulator.Soak;

namespace Brawl.Simulator.Tests;

public sealed class RepositoryWebTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5087/config/game.xml", 200)]
    [InlineData("http://localhost:5087/promo/com.neonowl.turbokart.png", 200)]
    [InlineData("{assets}/Data.xml", 200)]
    [InlineData("file://{assets}/Data.xml", 200)]
    [InlineData("http://127.0.0.1:5087/../assets/settings.json", 404)]
    [InlineData("http://127.0.0.1:5087/config/%2E%2E/%2E%2E/assets/settings.json", 404)]
    [InlineData("{assets}/../backend/config/game.xml", 404)]
    [InlineData("http://example.org/config/game.xml", 404)]
    [InlineData("http://127.0.0.1:5087/config/none.xml", 404)]
    public async Task Serves_the_backend_and_the_packaged_files_and_nothing_outside(string url, int status)
    {
        string root = RepoFiles.Root();
        string assets = Path.Combine(root, "assets");
        var web = new RepositoryWeb(Path.Combine(root, "backend"), assets);

        // Attribute arguments must be constants, so the rows carry {assets} and the checkout's
        // absolute path is put in here.
        var result = await web.GetAsync(url.Replace("{assets}", assets), 1 << 22, CancellationToken.None);

        Assert.Equal(status, result.Status);
        // A body must come with 200 and with no other status.
        Assert.Equal(status == 200, result.Body is { Length: > 0 });
    }
}
