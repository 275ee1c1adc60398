/*
 * Checks how the reader derives package names from promotion addresses, tests whether an app is
 * installed and builds store links. A bare reader is enough because no configuration chain is
 * involved; opened addresses are read back from the simulated device. Each test disposes its
 * reader, since the reader is also held in a static member.
 */
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

[Collection(ReaderHostCollection.Name)]
public class ReaderLinksTests
{
    /// <summary>
    /// The name runs from the last slash to the last end key after it. For com.x.y.tar.jpg with "."
    /// the cut is at the final dot, giving com.x.y.tar; icon contains no dot, so the result is
    /// null.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5087/promo/com.neonowl.skyhopper.png", ".", "com.neonowl.skyhopper")]
    [InlineData("http://cdn.example.com/promo/icon", ".", null)]
    [InlineData("", ".", null)]
    [InlineData("http://h/a/com.x.y.tar.jpg", ".", "com.x.y.tar")]
    [InlineData("http://h/a/com.x_icon.png", "_", "com.x")]
    [InlineData("http://h/a/com.x.png", "", "com.x.png")] // an empty end key occurs at the very end
    public void Get_package(string entry, string endkey, string? expected)
    {
        using var b = new BareReader();
        Assert.Equal(expected, b.R.Get_package(entry, endkey));
    }

    /// <summary>
    /// The last row asks for a package that is in the installed list, yet off the phone the answer
    /// is false.
    /// </summary>
    [Theory]
    [InlineData(PlatformKind.Android, "com.neonowl.tilerush", true)]
    [InlineData(PlatformKind.Android, "com.neonowl.skyhopper", false)]
    [InlineData(PlatformKind.Android, "", false)]
    [InlineData(PlatformKind.Desktop, "com.neonowl.tilerush", false)]
    public void Installed_app_check(PlatformKind platform, string package, bool installed)
    {
        using var b = new BareReader(platform, installed: ["com.neonowl.tilerush"]);
        Assert.Equal(installed, b.R.isapppresent(package));
    }

    [Fact]
    public void Rate_us_opens_this_games_store_page()
    {
        using var b = new BareReader();
        b.R.rateus_Link();
        Assert.Equal(["market://details?id=com.brawlstreet.game"], b.Host.Device.OpenedUrls);
    }

    [Theory]
    [InlineData("", "market://search?q=pub:")]
    [InlineData("NeonOwl", "market://search?q=pub:NeonOwl")]
    [InlineData("Neon Owl Games", "market://search?q=pub:Neon%20Owl%20Games")]
    [InlineData("A&id=evil#x", "market://search?q=pub:A%26id%3Devil%23x")]
    public void More_apps_searches_the_publisher_held_at_the_time_of_the_call(string publisher, string url)
    {
        using var b = new BareReader();
        b.Apply(XMLType.local, "AO_N=\"before\"");
        // Changed after the file was applied, so a link prepared while parsing would still search
        // for "before".
        b.R.Account_Name = publisher;
        b.R.moreapps_Link();
        // Escaping keeps the publisher inside the query: & becomes %26, = becomes %3D and #
        // becomes %23, so a name cannot add parameters of its own.
        Assert.Equal([url], b.Host.Device.OpenedUrls);
    }
}
