using System.Runtime.CompilerServices;
using Brawl.Charts;
using Brawl.Engine;
using Brawl.Game.Kit;
using Brawl.Game.Scenes;
using Brawl.Simulator.Soak;

namespace Brawl.Simulator.Tests;

/// <summary>A short soak: the real game headless under random taps, the fight played by the autoplayer, ads filling at random.</summary>
public sealed class SoakTests
{
    [Fact]
    public void A_short_soak_plays_the_menus_the_fights_and_the_ads_without_a_fault()
    {
        // A small rotation size, so that the short run rotates the log too.
        var run = new SoakRun(RepoFiles.Root(), seed: 4) { LogRotateBytes = 8 * 1024 };
        var report = run.Run(gameMinutes: 6);

        Assert.Empty(report.Exceptions);
        Assert.Equal(0, report.ExceptionLines);
        Assert.True(report.Taps > 20, $"{report.Taps} taps");
        Assert.Contains("Main Menu", report.Scenes.Keys);
        // The reader went online (to the repository's backend) and the ad layer started: loads were asked.
        Assert.True(report.AdRequests > 0);
        Assert.True(report.Fights > 0, $"{report.Levels} levels loaded, no fight started");
        Assert.InRange(report.GameSeconds, 6 * 60, 6 * 60 + 1);
        Assert.True(report.Samples.Count >= 2);
        Assert.True(report.LogRotations > 0, $"{report.LogWrittenBytes} bytes logged, no rotation");
        Assert.InRange(report.LargestLogBytes, 1, report.LogRotateBytes + SoakCommand.LogLineSlackBytes);

        // Its picture: memory and the log over the readings.
        var charts = SoakCommand.Charts(report);
        var memory = Assert.IsType<LineChart>(charts[0]);
        Assert.Equal(report.Samples.Count, memory.Series[0].X.Count);
        Assert.Equal(report.End.HeapBytes / (1024.0 * 1024), memory.Series[0].Y[^1]);
        string path = Path.Combine(Path.GetTempPath(), $"brawl-soak-{Environment.ProcessId}.png");
        ChartFile.Save(path, charts);
        Assert.Equal((ChartFile.Width, 2 * ChartFile.PanelHeight), ChartTests.PngSize(path));
        File.Delete(path);
    }

    [Fact]
    public void The_fight_level_presses_start_and_pause_and_leaves_the_fight_to_the_autoplayer()
    {
        var run = new SoakRun(RepoFiles.Root(), seed: 3);
        var report = new SoakReport();
        var host = run.Launch(report);
        try
        {
            host.Scenes.LoadScene(GameScenes.Game);
            host.Frame(SoakRun.FrameSeconds);
            var level = new FightLevel();
            var finger = new Finger();
            var random = new Random(3);
            level.Begin(host, random);
            int resumed = 0;
            for (int frame = 0; frame < 240 * 30 && level.Won + level.Lost == 0; frame++)
            {
                if (!level.Step(host, random, finger) && Time.timeScale == 0f && finger.TapLabel(host, "RESUME")) resumed++;
                host.Frame(SoakRun.FrameSeconds);
            }

            var arena = FightArena.Find()!;
            Assert.Equal(1, level.Fights);
            Assert.True(arena.FightStarted);
            Assert.True(arena.Stats.Score > 0, "the autoplayer landed no hit");
            Assert.True(level.Pauses > 0 && resumed == level.Pauses, $"{level.Pauses} pauses, {resumed} resumed");
            Assert.Contains(host.Log.Lines, l => l.Contains("Resume Button Working"));
            Assert.Empty(host.Exceptions);
        }
        finally
        {
            host.Dispose();
            run.DeleteFolder();
        }
    }

    /// <summary>A level that counts what the soak asks of it, for the join point's contract.</summary>
    sealed class CountingLevel : ISoakLevel
    {
        public int Begun, Steps, Left;
        public void Begin(EngineHost host, Random random) => Begun++;
        public void Leave() => Left++;
        public bool Step(EngineHost host, Random random, Finger finger) => ++Steps % 300 != 0;
    }

    [Fact]
    public void The_level_slot_gets_each_load_of_the_game_scene_and_hands_the_menus_back()
    {
        var level = new CountingLevel();
        var run = new SoakRun(RepoFiles.Root(), seed: 2) { Level = level };
        var report = run.Run(gameMinutes: 6);

        Assert.Empty(report.Exceptions);
        Assert.True(level.Begun > 0);
        Assert.Equal(report.Levels, level.Begun);
        Assert.Equal(report.Scenes.GetValueOrDefault(GameScenes.Game), level.Begun);
        // Each one is left once: by the next load, or by the process's end.
        Assert.Equal(level.Begun, level.Left);
    }

    [Fact]
    public void Two_soaks_with_one_seed_tap_the_same_buttons_and_end_the_same_way()
    {
        // The first is the process's first soak too, paying the code's first-use costs on the main thread
        // and on the workers the splash hands art and sounds to, and it may come after tests that left a
        // device folder behind: it still replays.
        // Long enough for fights to end (their enemies draw at random), ads to show and pictures to arrive.
        var first = new SoakRun(RepoFiles.Root(), seed: 5) { KeepLog = true }.Run(gameMinutes: 5);
        var again = new SoakRun(RepoFiles.Root(), seed: 5) { KeepLog = true }.Run(gameMinutes: 5);
        var other = new SoakRun(RepoFiles.Root(), seed: 6).Run(gameMinutes: 5);

        Assert.Contains(first.Record, l => l.Contains(" tap ", StringComparison.Ordinal));
        Assert.Contains(first.Record, l => l.Contains(" fight over", StringComparison.Ordinal));
        Assert.Contains(first.Record, l => l.Contains(" ad ", StringComparison.Ordinal));
        Assert.Equal(first.Record, again.Record);
        // Line for line, so that a run that parts shows where.
        Assert.Equal(first.LogLines, again.LogLines);
        Assert.Equal(first.LogDigest, again.LogDigest);
        Assert.Equal((first.Frames, first.AdRequests, first.LogWrittenBytes), (again.Frames, again.AdRequests, again.LogWrittenBytes));
        Assert.NotEqual(first.Record, other.Record);
    }

    [Fact]
    public void A_soak_starts_on_a_fresh_device_whatever_an_earlier_one_left_in_its_folder()
    {
        // A host launched and stepped by hand (as the tests above do) leaves its preferences, its
        // launch count and its cached pictures behind.
        var earlier = new SoakRun(RepoFiles.Root(), seed: 8);
        var host = earlier.Launch(new SoakReport());
        try { host.Run(30, SoakRun.FrameSeconds); }
        finally { host.Dispose(); }
        try
        {
            Assert.NotEmpty(Directory.GetFiles(earlier.Folder, "*", SearchOption.AllDirectories));
            var after = new SoakRun(RepoFiles.Root(), seed: 5) { KeepLog = true }.Run(gameMinutes: 1.5);
            var fresh = new SoakRun(RepoFiles.Root(), seed: 5) { KeepLog = true }.Run(gameMinutes: 1.5);
            Assert.Equal(fresh.Record, after.Record);
            Assert.Equal(fresh.LogLines, after.LogLines);
        }
        finally { earlier.DeleteFolder(); }
    }

    [Fact]
    public void Scenes_left_behind_by_fights_and_menus_are_let_go()
    {
        var run = new SoakRun(RepoFiles.Root(), seed: 7);
        var report = new SoakReport();
        var host = run.Launch(report);
        var scenes = new List<WeakReference<Scene>>();
        try
        {
            host.Scenes.SceneLoaded += s => scenes.Add(new WeakReference<Scene>(s));
            host.RunUntil(() => host.Scenes.ActiveScene?.name == GameScenes.MainMenu, maxSeconds: 30, SoakRun.FrameSeconds);
            // Each menu and fight asks for ads (native panels, banners, interstitials) whose answers come later.
            for (int round = 0; round < 6; round++)
            {
                host.Scenes.LoadScene(GameScenes.Game);
                host.Run(8, SoakRun.FrameSeconds);
                host.Scenes.LoadScene(GameScenes.MainMenu);
                host.Run(8, SoakRun.FrameSeconds);
            }
            Assert.Empty(host.Exceptions);
            Assert.True(scenes.Count >= 12, $"{scenes.Count} scenes loaded");

            Assert.Equal(0, UnloadedScenesStillReachable(scenes));
        }
        finally
        {
            host.Dispose();
            run.DeleteFolder();
        }
    }

    // Kept out of the test's frame, so that no local of it holds a scene.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static int UnloadedScenesStillReachable(List<WeakReference<Scene>> scenes)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int alive = 0;
        foreach (var w in scenes)
            if (w.TryGetTarget(out var s) && !s.isLoaded) alive++;
        return alive;
    }
}
