using System.Diagnostics;
using System.Text.Json.Nodes;
using StbImageSharp;

namespace Brawl.Desktop.Tests;

/// <summary>The shop in the real executable: a purchase survives a kill, and the shop as drawn in a window.</summary>
public class ShopRunTests
{
    /// <summary>From the splash to the shop, offline and without ads so nothing covers it.</summary>
    const string ToTheShop = """
        wait 21
        expect-scene "Main Menu"
        click "ACCEPT"
        wait 1
        click "SHOP"
        wait 1.5
        """;

    static readonly string[] quiet = { "--platform", "desktop", "--offline", "--backend-port", "0", "--fixed-dt", "0.0166667" };

    /// <summary>A data folder whose preferences already hold these balances.</summary>
    static void Seed(RunFolder run, int cash, int gold)
    {
        Directory.CreateDirectory(run.File("data"));
        File.WriteAllText(Path.Combine(run.File("data"), "prefs.json"),
            new JsonObject { ["Cash"] = Entry(cash), ["Gold"] = Entry(gold) }.ToJsonString());
    }

    static JsonObject Entry(int v) => new() { ["t"] = "i", ["v"] = v };

    static JsonObject Prefs(RunFolder run) => JsonNode.Parse(File.ReadAllText(Path.Combine(run.File("data"), "prefs.json")))!.AsObject();

    [Fact]
    public async Task Headless_a_purchase_survives_a_kill_right_after_it_and_the_next_run_shows_it()
    {
        using var run = new RunFolder();
        Seed(run, 2000, 0);
        // The top-most BUY on RICO's page is the iron fists (the thunder fists are locked); the run then idles.
        var script = run.Script(ToTheShop + "\nclick \"BUY\"\nwait 600\n");
        var args = new List<string> { DesktopProcess.Dll };
        args.AddRange(run.Base);
        args.AddRange(quiet);
        args.AddRange(new[] { "--headless", "--script", script });

        var psi = new ProcessStartInfo("dotnet") { WorkingDirectory = run.Path, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        using var p = Process.Start(psi)!;
        var seen = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        var output = new System.Text.StringBuilder();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) { seen.TrySetResult(""); return; }
            lock (output) output.AppendLine(e.Data);
            if (e.Data.StartsWith("Shop: bought ", StringComparison.Ordinal)) seen.TrySetResult(e.Data);
        };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        var first = await Task.WhenAny(seen.Task, Task.Delay(TimeSpan.FromSeconds(120), TestContext.Current.CancellationToken));
        string reported = first == seen.Task ? await seen.Task : "";
        // No quit, no save at exit: the process is killed the moment it reports the purchase.
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        string log;
        lock (output) log = output.ToString();
        Assert.True(reported.Length > 0, "no purchase was reported\n" + log);
        Assert.Equal("Shop: bought RICO_GLOVES_IRON (cash 800, gold 0)", reported);

        var prefs = Prefs(run);
        Assert.Equal(800, prefs["Cash"]!["v"]!.GetValue<int>());
        Assert.Equal(2, prefs["RICO_GLOVES_IRON"]!["v"]!.GetValue<int>());

        // The next run reads it back: the balance, and the gloves no longer for sale (the next BUY is another item).
        var again = DesktopProcess.Run(run.Base.Concat(quiet).Concat(new[] { "--headless", "--script",
            run.Script(ToTheShop + "\nexpect-log \"Shop opened (cash 800, gold 0)\"\nquit\n") }), run.Path, 120);
        Assert.True(again.ExitCode == 0, again.ToString());
        Assert.Equal(2, Prefs(run)["RICO_GLOVES_IRON"]!["v"]!.GetValue<int>());
        Assert.Equal(1, Prefs(run)["RICO_GLOVES_THUNDER"]!["v"]!.GetValue<int>()); // opened by the iron pair
    }

    [Fact]
    public void Headless_FREE_CASH_runs_a_sandbox_video_and_its_reward_is_in_the_wallet_on_disk()
    {
        using var run = new RunFolder();
        // With the ad layer on (the phone profile, online against the embedded backend) and AdMob the
        // only network that fills: the first press asks for a video, the second shows it; a headless
        // video completes by itself.
        var script = run.Script("""
            wait 21
            expect-scene "Main Menu"
            wait 8
            click "ACCEPT"
            wait 1
            click "SHOP"
            wait 1.5
            click "FREE CASH"
            wait 8
            click "FREE CASH"
            wait 8
            expect-log "Video reward: 500 cash into the wallet (cash 500)"
            quit
            """);
        var (dll, port) = PortedBuild.Make(run.File("app"));
        var r = DesktopProcess.RunDll(dll, run.Base.Concat(new[] { "--headless", "--online", "--backend-port", port.ToString(),
            "--fill", "all=0", "--fill", "admob=1", "--seed", "3", "--script", script }), run.Path, 180);
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Equal(1, r.Stdout.Split('\n').Count(l => l.StartsWith("Video reward: ", StringComparison.Ordinal)));
        Assert.Equal(500, Prefs(run)["Cash"]!["v"]!.GetValue<int>());
    }

    [Fact]
    public void In_a_window_the_shop_shows_a_bought_outfit_on_the_fighter()
    {
        DesktopProcess.RequireWindow();
        using var run = new RunFolder();
        Seed(run, 1000, 3);
        // Tap the first card's button (NEON, 800 cash), then picture the shop.
        var script = run.Script(ToTheShop + """

            screenshot shop-before.png
            tap 432 526
            wait 0.6
            expect-log "Shop: bought RICO_OUTFIT_NEON (cash 200, gold 3)"
            screenshot shop-bought.png
            quit
            """);
        var r = DesktopProcess.RunInWindow(run.Base.Concat(quiet).Concat(new[] { "--fps", "0", "--script", script }), run.Path);
        Assert.True(r.ExitCode == 0, r.ToString());

        var before = Picture(run.File("shop-before.png"));
        var after = Picture(run.File("shop-bought.png"));
        Assert.True(Colours(after) > 500, "the shop picture is nearly flat");
        // The NEON swatch is pink on both; the portrait on the left turns pink only once the outfit is worn.
        Assert.True(Pink(before, 330, 240, 540, 580) > 3000);
        int portraitBefore = Pink(before, 60, 230, 290, 460), portraitAfter = Pink(after, 60, 230, 290, 460);
        Assert.True(portraitBefore < 200 && portraitAfter > 3000, $"pink pixels in the portrait: {portraitBefore} before, {portraitAfter} after");
    }

    static ImageResult Picture(string path)
    {
        Assert.True(File.Exists(path), $"{path} was not written");
        return ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);
    }

    static int Colours(ImageResult image)
    {
        var set = new HashSet<int>();
        for (int i = 0; i < image.Data.Length; i += 3) set.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return set.Count;
    }

    /// <summary>Pixels near the NEON outfit's pink (#FF3CAC) in a rectangle of the picture.</summary>
    static int Pink(ImageResult image, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * image.Width + x) * 3;
                int r = image.Data[i], g = image.Data[i + 1], b = image.Data[i + 2];
                if (r > 200 && g > 20 && g < 110 && b > 130 && b < 210) n++;
            }
        return n;
    }
}
