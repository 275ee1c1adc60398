using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Brawl.Desktop.Tests;

/// <summary>Who the game is comes from its settings file, not from the engine.</summary>
public class GameIdentityTests
{
    /// <summary>A copy of the executable's folder whose settings.json has one value changed; returns the copy's dll.</summary>
    static string CopyWithSetting(RunFolder run, string key, string value)
    {
        var exe = Path.GetDirectoryName(DesktopProcess.Dll)!;
        var copy = run.File("app");
        // File.Copy here neither creates folders nor overwrites, so each target folder is made
        // first and a RunFolder can take only one copy.
        foreach (var f in Directory.EnumerateFiles(exe, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(exe, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var settingsPath = Path.Combine(copy, "assets", "settings.json");
        var settings = JsonNode.Parse(File.ReadAllText(settingsPath))!.AsObject();
        settings[key] = value;
        File.WriteAllText(settingsPath, settings.ToJsonString());
        return Path.Combine(copy, "Brawl.Desktop.dll");
    }

    [Fact]
    public void Without_a_data_dir_the_game_keeps_its_data_in_the_folder_its_settings_name()
    {
        using var run = new RunFolder();
        var dll = CopyWithSetting(run, "dataFolder", "renamed-game");
        var xdg = run.File("xdg");

        // No --data-dir is passed, since the folder name must come from the settings;
        // XDG_DATA_HOME keeps the result inside the run's folder.
        var r = DesktopProcess.RunDll(dll,
            new[] { "--headless", "--seconds", "1", "--no-backend" }, run.Path,
            environment: new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg });

        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.True(File.Exists(Path.Combine(xdg, "renamed-game", "brawl.log")), r.ToString());
        Assert.False(Directory.Exists(Path.Combine(xdg, "brawl-street")));
    }

    [Fact]
    public async Task The_window_is_titled_as_the_settings_say()
    {
        DesktopProcess.RequireWindow();
        Assert.SkipUnless(File.Exists("/usr/bin/xwininfo"), "xwininfo is not installed (apt-get install x11-utils)");
        using var run = new RunFolder();
        var dll = CopyWithSetting(run, "windowTitle", "Renamed Street");
        // The game and a poll of the display's windows share one X server; the poll stops at the first sight of the title.
        const string script = """
            dotnet "$1" --seconds 8 --no-backend --data-dir "$2" > "$3" 2>&1 &
            game=$!
            for i in $(seq 1 60); do
              if xwininfo -root -tree | grep -F '"Renamed Street"'; then break; fi
              sleep 0.25
            done
            wait $game
            """;
        // As in DesktopProcess.RunInWindow: a start that dies making its GL context before the game says a word is tried again.
        for (int attempt = 1; ; attempt++)
        {
            var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            // Without -noreset each poll that leaves Xvfb clientless resets it, and a window opening then is refused.
            foreach (var a in DesktopProcess.XvfbArgs("-noreset").Concat(new[] { "sh", "-c", script, "sh", dll, run.File("data"), run.File("game.log") }))
                psi.ArgumentList.Add(a);
            psi.Environment.Remove("DISPLAY");
            psi.Environment["LP_NUM_THREADS"] = "2";
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync(TestContext.Current.CancellationToken);
            var stderr = p.StandardError.ReadToEndAsync(TestContext.Current.CancellationToken);
            if (!p.WaitForExit(120_000)) { p.Kill(entireProcessTree: true); p.WaitForExit(); }
            string log = File.Exists(run.File("game.log")) ? File.ReadAllText(run.File("game.log")) : "";
            string errors = await stderr;
            if (DesktopProcess.DiedOpening(p.ExitCode, log, errors) && attempt < 3) continue;
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}\n{errors}\n{log}");
            Assert.Contains("\"Renamed Street\"", await stdout);
            return;
        }
    }
}
