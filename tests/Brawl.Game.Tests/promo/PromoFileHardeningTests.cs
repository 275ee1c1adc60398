/*
 * Puts awkward files in the promotion picture cache of a headless host and checks what is read,
 * replaced, removed, skipped or scaled down. Each case owns a PromoRig with its temporary folder,
 * loopback backend and current host; calling Start again throws the host away but keeps the
 * folder, so what the earlier run left is still on disk. Tests either call PromoFiles and
 * IconTextureMemo directly or run the reader's download chains by stepping frames. Log counts show
 * which path was taken.
 */
using System.Diagnostics;
using Brawl.Engine;
using Brawl.Game.Promo;
using StbImageWriteSharp;

namespace Brawl.Game.Tests.Promo;

/// <summary>The promotion cache against what a device can hold: FIFOs, left-over temporary files, long names, huge pictures.</summary>
[Collection(PromoHostCollection.Name)]
public sealed class PromoFileHardeningTests : IDisposable
{
    readonly PromoRig rig = new();

    public void Dispose() => rig.Dispose();

    const string Sky = "com.neonowl.skyhopper";

    /// <summary>
    /// Runs the system's mkfifo, so it needs a machine with that program on the path; the exit code
    /// is asserted so that a case does not go on with no FIFO there.
    /// </summary>
    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path);
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    static byte[] Png(int w, int h)
    {
        var data = new byte[w * h * 4];
        for (int i = 0; i < data.Length; i += 4) { data[i] = 200; data[i + 1] = 40; data[i + 2] = (byte)(i / 4 % w); data[i + 3] = 255; }
        using var ms = new MemoryStream();
        new ImageWriter().WritePng(data, w, h, ColorComponents.RedGreenBlueAlpha, ms);
        return ms.ToArray();
    }

    [Theory]
    [InlineData("#icon")]
    [InlineData("%fulladd")]
    public async Task A_fifo_under_a_cache_name_is_read_by_no_one_and_replaced_by_the_download(string linkKey)
    {
        rig.Start();
        Directory.CreateDirectory(rig.Data);
        string cached = rig.CachedFile(Sky, linkKey);
        MakeFifo(cached);

        // Every reader of the cache refuses it at once: none waits for a writer.
        // The worker logs to this test's host, not to whichever host another test made current last.
        var read = Task.Run(() => { rig.Host.MakeCurrent(); return PromoFiles.ReadCached(cached); });
        // A read blocked on a FIFO cannot be called off, so it races a ten-second delay: if the
        // delay wins, the test fails instead of hanging.
        Assert.Same(read, await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken))); // else it waited on the FIFO
        Assert.Null(await read);
        Assert.Null(IconTextureMemo.For(rig.Host).Load(cached, "fifo"));
        // One line comes from ReadCached and one from the memo's Load, which meets the same
        // refusal and gives null.
        Assert.Equal(2, rig.Count($"promotion image {Sky}{linkKey}.png is not a regular file; not read"));

        // The chain does not count it as cached: it downloads the picture over it.
        if (linkKey == "#icon") rig.Start([rig.Url(Sky + ".png")]);
        else rig.Start(fulls: [rig.Url(Sky + ".png")]);
        if (linkKey == "#icon") rig.Reader.save_Adicon(); else rig.Reader.save_FullInterstAd();
        Assert.True(rig.RunUntil(() => linkKey == "#icon" ? rig.Reader.icon_iterate : rig.Reader.fullinters_iterate));
        // Requests are kept over both runs, so a single entry also shows that the first run
        // fetched nothing.
        Assert.Equal([Sky + ".png"], rig.Requested());
        Assert.Equal(1, rig.Count($"promotion image {Sky}{linkKey}.png is not a regular file; downloading it again"));
        Assert.True(PromoFiles.IsCached(cached));
        Assert.Equal(File.ReadAllBytes(Path.Combine(rig.Served, "promo", Sky + ".png")), PromoFiles.ReadCached(cached));
    }

    [Fact]
    public void Temporary_files_of_downloads_cut_short_are_removed_at_start_and_nothing_else()
    {
        Directory.CreateDirectory(rig.Data);
        string[] stale =
        [
            $".{Sky}#icon.png.{Guid.NewGuid():N}.tmp",
            $".{Sky}%fulladd.png.{Guid.NewGuid():N}.tmp",
            $".com.other.app#icon.png.{Guid.NewGuid():N}.tmp",
        ];
        // Near misses for the removal: a temporary file of something other than a picture, a .tmp
        // with no dot in front, a finished picture, and a name that has .tmp before its end.
        string[] others = [$".brawl.log.{Guid.NewGuid():N}.tmp", "notes.tmp", $"{Sky}#icon.png", ".icon.png.1.tmp.keep"];
        foreach (var name in stale.Concat(others)) File.WriteAllBytes(Path.Combine(rig.Data, name), new byte[1024]);

        rig.Start();

        Assert.All(stale, n => Assert.False(File.Exists(Path.Combine(rig.Data, n)), n));
        Assert.All(others, n => Assert.True(File.Exists(Path.Combine(rig.Data, n)), n));
        Assert.Equal(1, rig.Count("promotion cache: removed 3 temporary file(s) left by an interrupted download"));
    }

    /// <summary>
    /// The temporary name of a full-screen picture adds 50 characters to the package name: a dot,
    /// %fulladd (8), .png (4), a dot, 32 hex digits and .tmp (4). The cases sit on the limit, one
    /// past it and at a whole file name's length.
    /// </summary>
    [Theory]
    [InlineData(PromotionEntry.MaxPackageNameLength, true)]
    [InlineData(PromotionEntry.MaxPackageNameLength + 1, false)]
    [InlineData(255, false)]
    public void A_package_name_is_listed_only_when_every_file_it_makes_fits_a_file_name(int length, bool listed)
    {
        // Letters and dots, as a real package name: "com.aaaa...".
        string package = "com." + new string('a', length - 4);
        Directory.CreateDirectory(Path.Combine(rig.Served, "p"));
        // With .png added, a name of 255 would be 259 long, over the 255 that common file systems
        // allow, so no picture is served for it; that entry is only checked for being left out.
        if (length + 4 <= 255) File.Copy(Path.Combine(rig.Served, "promo", Sky + ".png"), Path.Combine(rig.Served, "p", package + ".png"));
        string url = rig.Url("x.png").Replace("/promo/x.png", "/p/" + package + ".png");

        rig.Start([url], [url]);

        Assert.Equal(listed, rig.Reader.Iconlist.Count == 1);
        Assert.Equal(listed, rig.Reader.FullInst_list.Count == 1);
        if (!listed)
        {
            Assert.Equal(2, rig.Host.Log.Lines.Count(l => l.EndsWith("skipped: its package name is not a valid app id")));
            return;
        }
        // The longest name it makes, the full-screen picture's temporary file, is made without a fault.
        rig.Reader.save_Adicon();
        rig.Reader.save_FullInterstAd();
        Assert.True(rig.RunUntil(() => rig.Reader.icon_iterate && rig.Reader.fullinters_iterate));
        Assert.True(PromoFiles.IsCached(rig.CachedFile(package, "%fulladd")));
        Assert.True(PromoFiles.IsCached(rig.CachedFile(package, "#icon")));
        Assert.Empty(rig.Host.Exceptions);
    }

    [Fact]
    public void Huge_pictures_are_decoded_at_the_size_they_are_shown_at()
    {
        rig.Start();
        var huge = Png(4096, 4096);
        var icon = PromoFiles.DecodeIcon(huge, "icon")!;
        Assert.Equal((PromoFiles.IconMaxSide, PromoFiles.IconMaxSide), (icon.width, icon.height));
        // A 4:1 picture meets the width limit first; 480 is a quarter of it, so the shape is kept
        // at 1920 by 480.
        var wide = PromoFiles.Decode(Png(4096, 1024), "full")!;
        Assert.Equal((PromoFiles.FullScreenMaxWidth, 480), (wide.width, wide.height));
        var square = PromoFiles.Decode(huge, "full")!;
        Assert.Equal((PromoFiles.FullScreenMaxHeight, PromoFiles.FullScreenMaxHeight), (square.width, square.height));
    }

    [Fact]
    public void The_decoded_icons_are_bounded_in_bytes_the_one_used_longest_ago_going_first()
    {
        rig.Start();
        Directory.CreateDirectory(rig.Data);
        var picture = Png(1024, 1024);
        var memo = IconTextureMemo.For(rig.Host);
        long oneIcon = PromoFiles.IconMaxSide * PromoFiles.IconMaxSide * 4;
        // Division rounds down, so this counts whole icons; six more files than that are written
        // to force icons out.
        int fit = (int)(IconTextureMemo.MaxBytes / oneIcon);
        var paths = Enumerable.Range(0, fit + 6).Select(i => rig.CachedFile($"com.many.app{i}", "#icon")).ToList();
        foreach (var p in paths) File.WriteAllBytes(p, picture);

        var first = memo.Load(paths[0], "first");
        var second = memo.Load(paths[1], "second");
        for (int i = 2; i < paths.Count; i++)
        {
            Assert.NotNull(memo.Load(paths[i], "icon"));
            // The first icon is in use all along (a carousel shows it each turn).
            Assert.Same(first, memo.Load(paths[0], "first"));
            Assert.True(memo.Bytes <= IconTextureMemo.MaxBytes, $"{memo.Bytes} bytes after {i + 1} icons");
        }
        // Of the fit + 6 icons six went, paths 1 to 6, because path 0 was renewed at each turn.
        Assert.Equal(fit, memo.Count);
        // The last icon is still there; the second, used longest ago, went and is decoded afresh.
        var last = memo.Load(paths[^1], "last");
        Assert.Same(last, memo.Load(paths[^1], "last"));
        // Checked after the last icon, because decoding this one again pushes another out.
        Assert.NotSame(second, memo.Load(paths[1], "again"));
        Assert.Equal(fit, memo.Count);
    }
}
