/*
 * Covers the packaged file's text decrypted ahead of time and handed to the reader as a host
 * service. DecryptedAhead.Read gives null when there is no usable text; otherwise PlainOf hands
 * the text out for a matching request. The reader must end up with what the file holds now under
 * its own pass phrase, even when the service holds something else.
 */
using Brawl.ConfigFormat;
using Brawl.Engine;
using Brawl.Game.Config;

namespace Brawl.Game.Tests.Config;

/// <summary>The packaged file decrypted during the splash, and the reader that may take it.</summary>
[Collection(ReaderHostCollection.Name)]
public sealed class DecryptedAheadTests
{
    public static TheoryData<string, bool, string, string?> Cases => new()
    {
        // why, file written again after the decrypt, reader's pass phrase, what the reader reads (null: nothing)
        { "the same file", false, ReaderRig.Pass, "111_1" },
        { "the file written again since", true, ReaderRig.Pass, "222_2" },
        { "a reader with another pass phrase", false, "Other0Pass0Word1", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reader_reads_the_file_as_it_is_whatever_was_decrypted_ahead(string why, bool rewritten, string readerPass, string? expected)
    {
        using var rig = new ReaderRig();
        rig.WritePackaged("FbNative_ID=\"111_1\"");
        var ahead = DecryptedAhead.Read(Path.Combine(rig.Assets, "Data.xml"), ReaderRig.Pass);
        Assert.NotNull(ahead);
        if (rewritten) rig.WritePackaged("FbNative_ID=\"222_2\"");

        // Desktop makes the reader open the file directly in its start, and being offline keeps
        // later stages from replacing the value.
        rig.Start(platform: PlatformKind.Desktop, reach: Reachability.NotReachable, pass: readerPass);
        // The service must be set before the next step, since that step runs the reader's start.
        rig.Host.SetService(ahead!);
        rig.Host.Step(1f / 60f); // the reader's start reads the file in this frame

        if (expected != null) Assert.True(expected == rig.Reader.FB_NativeId, why);
        else
        {
            // Here the service still holds 111_1, so seeing that value would mean the pass phrase
            // was ignored.
            Assert.True(rig.Reader.FB_NativeId != "111_1", why);
            Assert.Contains(rig.Log, l => l.Contains("did not decrypt"));
        }
    }

    [Fact]
    public void Nothing_is_kept_for_a_file_that_is_missing_or_does_not_decrypt()
    {
        string dir = Brawl.Testing.TestHostBuilder.NewFolder("ahead");
        try
        {
            string file = Path.Combine(dir, "Data.xml");
            // The file has not been written yet, so this is the missing-file case and has to come
            // before the loop.
            Assert.Null(DecryptedAhead.Read(file, ReaderRig.Pass));
            (string Why, string Text)[] bad =
            [
                ("not Base64", "<ADDIDs/>"),
                ("another pass phrase", StringCipher.Encrypt("<AdConfig/>", "Other0Pass0Word1")),
                ("an empty text", StringCipher.Encrypt("", ReaderRig.Pass)),
            ];
            foreach (var (why, content) in bad)
            {
                File.WriteAllText(file, content);
                Assert.True(DecryptedAhead.Read(file, ReaderRig.Pass) == null, why);
            }

            // A good file at the same path shows that the nulls above came from the content, not
            // the location.
            File.WriteAllText(file, StringCipher.Encrypt("<AdConfig/>", ReaderRig.Pass));
            var ahead = DecryptedAhead.Read(file, ReaderRig.Pass)!;
            Assert.Equal("<AdConfig/>", ahead.Plain);
            string text = File.ReadAllText(file);
            Assert.Equal("<AdConfig/>", ahead.PlainOf(file, text, ReaderRig.Pass));
            // Same text and pass phrase, but another path: the kept text belongs to one file only.
            Assert.Null(ahead.PlainOf(file + ".old", text, ReaderRig.Pass));
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
