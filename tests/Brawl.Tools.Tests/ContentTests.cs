/*
 * Checks the repository's own content instead of a temporary project. The configuration sources
 * are linted, the addresses in them are mapped to files under the backend folder, and the
 * promotion art is generated afresh and compared with the checked-in copies. A change to the
 * sources or to the art code therefore needs matching files under backend before these tests pass.
 */
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Xml.Linq;
using StbImageSharp;

namespace Brawl.Tools.Tests;

/// <summary>The checked-in content: sources lint clean, addresses point at files the backend serves, art is current.</summary>
public class ContentTests
{
    /// <summary>
    /// The compiler fills in the path of this source file when the argument is omitted, so the
    /// search upwards does not depend on the working directory, but it needs the checkout at the
    /// place where it was compiled.
    /// </summary>
    private static string Repo([CallerFilePath] string here = "")
    {
        for (var dir = new DirectoryInfo(Path.GetDirectoryName(here)!); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Brawl.sln"))) return dir.FullName;
        throw new InvalidOperationException("Brawl.sln not found");
    }

    [Theory]
    [InlineData("Data.xml")]
    [InlineData("account.xml")]
    [InlineData("game.xml")]
    public void Sources_lint_clean(string name)
    {
        var run = ToolRun.In(Repo(), "lint", Path.Combine("content-src", name));
        Assert.Equal(0, run.Exit);
        // Notes on adapters not yet built are expected; warnings are not.
        Assert.Single(run.OutLines, l => !l.Contains(": note: "));
        // Warnings leave the exit code at 0, so the count is checked too. The leading blank keeps
        // "10 warning(s)" from matching.
        Assert.Contains(" 0 warning(s)", run.Out);
    }

    [Fact]
    public void Every_address_in_the_sources_names_a_file_the_backend_serves()
    {
        string repo = Repo();
        using var settings = JsonDocument.Parse(File.ReadAllText(Path.Combine(repo, "assets", "settings.json")));
        string prefix = $"http://127.0.0.1:{settings.RootElement.GetProperty("backendPort").GetInt32()}/";

        var addresses = Directory.GetFiles(Path.Combine(repo, "content-src"), "*.xml")
            .SelectMany(f => XDocument.Load(f).Root!.Elements("ADDIDs"))
            .SelectMany(e => e.Attributes())
            .Where(a => a.Name.LocalName is "AO_UR" or "GO_UR" || a.Name.LocalName.StartsWith("Pakge") || a.Name.LocalName.StartsWith("FULAd"))
            .Select(a => a.Value)
            .Distinct()
            .ToList();

        // An address used in several files counts once. The fixed count also keeps the check below
        // from passing on an empty list, and has to change when an address is added or dropped.
        Assert.Equal(2 + 5 + 3, addresses.Count);
        Assert.All(addresses, a =>
        {
            // Comes first because the next line cuts off the prefix by its length alone, leaving a
            // path relative to the backend folder.
            Assert.StartsWith(prefix, a);
            Assert.True(File.Exists(Path.Combine(repo, "backend", a.Substring(prefix.Length))), a);
        });

        string privacy = settings.RootElement.GetProperty("privacyPolicyUrl").GetString()!;
        Assert.True(File.Exists(Path.Combine(repo, "backend", privacy.Substring(prefix.Length))), privacy);
    }

    [Fact]
    public void Promotion_art_decodes_at_its_size_and_the_checked_in_files_are_current()
    {
        string outDir = Directory.CreateTempSubdirectory("brawl-art-").FullName;
        try
        {
            // The art goes to a temporary folder, so the checked-in files stay as they are for the
            // comparison in Check.
            var run = ToolRun.In(Repo(), "promo-art", "--out", outDir);
            Assert.Equal(0, run.Exit);

            var art = new PromoArt();
            foreach (var app in art.Apps)
            {
                if (app.Icon) Check(outDir, PromoArt.IconFileName(app), PromoArt.IconSize, PromoArt.IconSize);
                if (app.Full != PromoArt.FullFormat.None) Check(outDir, PromoArt.FullFileName(app), PromoArt.FullWidth, PromoArt.FullHeight);
            }
            // An app can yield an icon, a full picture, both or neither. The total catches files
            // that the loop did not ask for.
            Assert.Equal(8, Directory.GetFiles(outDir).Length);
        }
        finally
        {
            Directory.Delete(outDir, true);
        }
    }

    private static void Check(string outDir, string name, int width, int height)
    {
        byte[] bytes = File.ReadAllBytes(Path.Combine(outDir, name));
        var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        Assert.Equal((width, height), (image.Width, image.Height));
        // Counts distinct byte values over all three colour channels; a picture of a single colour
        // has at most three.
        Assert.True(image.Data.Distinct().Count() > 64, $"{name} looks flat");
        // The comparison is byte for byte, so even a change in encoding that leaves the pixels
        // alone requires new checked-in files.
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(Repo(), "backend", "promo", name)));
    }
}
