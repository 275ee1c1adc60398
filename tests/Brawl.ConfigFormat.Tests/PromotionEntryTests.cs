using Brawl.ConfigFormat;

namespace Brawl.ConfigFormat.Tests;

public class PromotionEntryTests
{
    [Theory]
    [InlineData("http://127.0.0.1:5087/promo/com.neonowl.skyhopper.png", "com.neonowl.skyhopper")]
    [InlineData("http://cdn.example.com/a/b/game.jpg", "game")]
    [InlineData("http://cdn.example.com/a/com.x.y.z.tar.png", "com.x.y.z.tar")] // several dots: up to the last
    [InlineData("http://cdn.example.com/promo/noextension", null)] // dots only in the host name
    [InlineData("http://cdn.example.com", "cdn.example")] // a host-only address: its last segment is the host
    [InlineData("", null)]
    [InlineData("com.neonowl.skyhopper.png", null)] // no "/"
    [InlineData("http://host/promo/.png", "")] // a bare extension leaves an empty name
    [InlineData("http://host/promo/app.png?v=2", "app")] // query stays in the segment before the last dot
    public void Package_name_is_the_last_segment_before_its_last_dot(string entry, string? expected)
    {
        Assert.Equal(expected, PromotionEntry.PackageName(entry, "."));
    }

    [Theory]
    [InlineData("com.neonowl.skyhopper", true)]
    [InlineData("com.neon_owl.game2", true)]
    [InlineData("com.neon-owl.game", true)]
    [InlineData(".", false)]
    [InlineData("../x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("..", false)]
    [InlineData(".hidden", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("app?v=2", false)]
    [InlineData("名前", false)]
    public void Safe_package_names_are_letters_digits_dots_underscores_and_hyphens(string? name, bool safe)
    {
        Assert.Equal(safe, PromotionEntry.IsSafePackageName(name));
    }
}
