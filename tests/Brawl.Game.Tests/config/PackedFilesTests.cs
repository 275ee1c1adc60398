/*
 * Decrypts the packed configuration files of the repository and compares them with their plain
 * sources, so a source edited without packing it again fails here.
 */
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

public class PackedFilesTests
{
    [Theory]
    [InlineData("content-src/Data.xml", "assets/Data.xml")]
    [InlineData("content-src/account.xml", "backend/config/account.xml")]
    [InlineData("content-src/game.xml", "backend/config/game.xml")]
    public void Packed_file_decrypts_to_its_source(string source, string packed)
    {
        string root = RepoFiles.Root();
        string plain = File.ReadAllText(Path.Combine(root, source));
        string encrypted = File.ReadAllText(Path.Combine(root, packed));

        Assert.Equal(plain, StringCipher.Decrypt(encrypted, RepoFiles.PassPhrase()));
    }

    [Fact]
    public void The_pass_phrase_setting_is_15_letters_and_digits()
    {
        string pass = RepoFiles.PassPhrase();
        Assert.Equal(15, pass.Length);
        // The ASCII test matters: char.IsLetterOrDigit would also accept accented letters.
        Assert.All(pass, c => Assert.True(char.IsAsciiLetterOrDigit(c)));
    }
}
