/*
 * Plays complete fights without a window and condenses them into a printed table and a
 * BalanceTable. Run picks the levels and seeds, calls Play once for each level, fighter and seed,
 * and reduces the outcomes to medians and averages; a second, shorter pass repeats this with the
 * masher style. Play builds a fresh host per call, so runs share no game state. What they do share
 * are the static damage and guard tallies, which Play's handlers add to and Run prints and clears
 * after each row when BALANCE_DEBUG is set.
 */
using Brawl.Engine;
using Brawl.Game.Content;
using Brawl.Game.Kit;
using Brawl.Game.Platform;
using Brawl.Game.Scenes;
using Brawl.Game.Shell;

namespace Brawl.Bench;

/// <summary>
/// The fight's balance: the fair autoplayer plays level x fighter over game seeds, headless at a
/// fixed 1/60 s step, from START to LEVEL COMPLETE or GAME OVER (at most 600 s of game time).
/// Printed as a table: wins of the runs, median time, median health left on a win, grabs and
/// specials per run; returned too, for the picture (<see cref="BenchCharts.Balance"/>). "only
/// balance" runs it; BALANCE_LEVELS and BALANCE_SEEDS narrow or widen it (defaults: levels 1-20,
/// seeds 1-10); BALANCE_MASH=0 leaves out the masher's rows.
/// </summary>
public static class BalanceBench
{
    const float Dt = 1f / 60f;
    /// <summary>
    /// Play stops here and reports a loss lasting exactly this long, so a stalled fight also pulls
    /// the row's median time up.
    /// </summary>
    const float MaxSeconds = 600f;
    /// <summary>Damage the player took, by who dealt it, over every run (BALANCE_DEBUG prints it).</summary>
    static readonly Dictionary<string, int> damageBy = new();
    /// <summary>Counters thrown out of a raised guard and guards broken, over every run (BALANCE_DEBUG prints them).</summary>
    static int guardCounters, guardsBroken;

    /// <summary>
    /// HealthLeft is a fraction (the table multiplies it by 100) and is 0 after a timeout.
    /// </summary>
    public readonly record struct Outcome(bool Won, float Seconds, float HealthLeft, int Grabs, int Specials);

    /// <summary>
    /// Levels count from 1 here and in the table, while Play takes them from 0, hence the level - 1
    /// in both calls.
    /// </summary>
    public static BalanceTable Run()
    {
        var cells = new List<BalanceCell>();
        var mash = new List<MashCell>();
        // Range yields at least one number, which the seeds[0] and seeds[^1] in the heading rely
        // on.
        var levels = Range(Environment.GetEnvironmentVariable("BALANCE_LEVELS"), 1, LevelPlans.Count);
        var seeds = Range(Environment.GetEnvironmentVariable("BALANCE_SEEDS"), 1, 10);
        Console.WriteLine($"Balance (fair autoplayer, headless, fixed step 1/60 s, seeds {seeds[0]}-{seeds[^1]}; wins/runs, median s, median health left on wins, grabs and specials per run)");
        Console.Write("  level ");
        foreach (var f in FighterCatalog.Fighters) Console.Write($"| {f.Name,-30}");
        Console.WriteLine();
        foreach (int level in levels)
        {
            Console.Write($"  {level,5} ");
            foreach (var f in FighterCatalog.Fighters)
            {
                var runs = new List<Outcome>(seeds.Length);
                // Runs go one after another; the tallies Play adds to are plain static fields
                // without locking.
                foreach (int seed in seeds) runs.Add(Play(level - 1, f.Number, seed));
                int wins = runs.Count(r => r.Won);
                // Losses and timeouts count in the time, unlike in the health below.
                double time = Median(runs.Select(r => (double)r.Seconds));
                // A cell without a win shows 0 health, since there is no winning run to take a
                // median of.
                double health = wins == 0 ? 0 : Median(runs.Where(r => r.Won).Select(r => (double)r.HealthLeft));
                double grabs = runs.Average(r => r.Grabs), specials = runs.Average(r => r.Specials);
                cells.Add(new BalanceCell(level, f.Name, wins, runs.Count, time, health, grabs, specials));
                Console.Write($"| {wins,2}/{runs.Count,-2} {time,5:0}s {health * 100,3:0}% g{grabs,4:0.0} s{specials,4:0.0} ");
            }
            Console.WriteLine();
            if (Environment.GetEnvironmentVariable("BALANCE_DEBUG") != null)
            {
                Console.WriteLine("        hurt by: " + string.Join(", ", damageBy.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"))
                    + $"; guards: {guardCounters} counters, {guardsBroken} broken");
                // Cleared after the row, so the next debug line covers one level over all fighters
                // and seeds and not the sum so far.
                damageBy.Clear();
                guardCounters = guardsBroken = 0;
            }
        }
        // A player who only mashes punch: wins level 1 at least half the time, loses level 10.
        foreach (int level in Environment.GetEnvironmentVariable("BALANCE_MASH") == "0" ? Array.Empty<int>() : new[] { 1, 10 })
        {
            // The masher's levels are fixed, so BALANCE_LEVELS does not change them; BALANCE_SEEDS
            // does apply.
            Console.Write($"  mash {level,2}");
            foreach (var f in FighterCatalog.Fighters)
            {
                int wins = seeds.Count(seed => Play(level - 1, f.Number, seed, AutoplayStyle.Masher).Won);
                mash.Add(new MashCell(level, f.Name, wins, seeds.Length));
                Console.Write($"| {wins,2}/{seeds.Length,-27}");
            }
            Console.WriteLine();
            if (Environment.GetEnvironmentVariable("BALANCE_DEBUG") != null)
            {
                Console.WriteLine("        hurt by: " + string.Join(", ", damageBy.OrderByDescending(p => p.Value).Select(p => $"{p.Key} {p.Value}"))
                    + $"; guards: {guardCounters} counters, {guardsBroken} broken");
                // Without this the level 10 line would repeat the damage dealt on level 1.
                damageBy.Clear();
                guardCounters = guardsBroken = 0;
            }
        }
        Console.WriteLine();
        // The names are the same ones the cells carry, and the charts find a cell by that name and
        // its level. With the masher left out its list is empty and the charts drop that panel.
        return new BalanceTable(FighterCatalog.Fighters.Select(f => f.Name).ToList(), cells, mash);
    }

    /// <summary>
    /// Reads "3-5" as 3, 4, 5 and "7" as 7 alone. Blank text, or text that does not start with a
    /// number, keeps the given defaults. A reversed range such as "5-2" gives just 5, because the
    /// count is raised to at least 1.
    /// </summary>
    static int[] Range(string? text, int from, int to)
    {
        if (!string.IsNullOrWhiteSpace(text))
        {
            var parts = text.Split('-', 2);
            if (int.TryParse(parts[0], out int a) && (parts.Length == 1 || int.TryParse(parts[1], out to))) { from = a; if (parts.Length == 1) to = a; }
        }
        return Enumerable.Range(from, Math.Max(1, to - from + 1)).ToArray();
    }

    /// <summary>
    /// The middle value once sorted, or the mean of the two middle ones for an even count: 10, 20,
    /// 30, 40 gives (20 + 30) / 2 = 25. An empty sequence gives 0.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToArray();
        return v.Length == 0 ? 0 : v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>One level played by the bot from START; the level reached from the menu as a player does.</summary>
    public static Outcome Play(int level, int fighter, int seed, AutoplayStyle style = AutoplayStyle.Fair)
    {
        // A new folder for each run, so saved preferences cannot carry over from one run to the
        // next.
        var dataDir = Path.Combine(Path.GetTempPath(), "brawl-balance-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var host = new EngineHost(new HostOptions { PersistentDataPath = dataDir, WriteLogFile = false, Platform = PlatformKind.Desktop });
            var game = new BrawlGame(new BuildSettings());
            game.Install(host);
            // The seed and the play style are in place before the scene loads, so the fight starts
            // with them.
            host.SetService(new RandomSource(seed));
            host.SetService(new AutoplayRequest { Style = style });
            host.Scenes.SetBuildList(GameScenes.Create(game));
            // The level is both the current and the highest unlocked one; its number counts from
            // 0.
            host.Prefs.SetInt(UIManager.CurrentLevelKey, level);
            host.Prefs.SetInt(UIManager.UnlockedKey, level);
            host.Prefs.SetInt("PLAYERINDEX", fighter);
            host.Scenes.LoadScene("Game");
            // 90 steps of 1/60 s give the scene 1.5 s before the START button is looked for.
            for (int i = 0; i < 90; i++) host.Step(Dt);
            if (!UiQueries.ClickByLabel(host, "START")) throw new InvalidOperationException("START not found");
            var arena = Objects.FindObjectOfType<FightArena>()!;
            // Kept apart from arena.Player, which is checked for null during the loop, so that the
            // result can still ask whether this player died.
            var player = arena.Player!;
            int grabs = 0, specials = 0;
            var hurtBy = damageBy;
            // Guard figures are read from an enemy as it dies; one still standing at the end adds
            // nothing.
            arena.onEnemyDeath += e => { guardCounters += e.Counters; guardsBroken += e.GuardBreaks; };
            arena.onPlayerHurt += (by, dmg) =>
            {
                // Damage that arrives without an enemy behind it is booked under "knife".
                string who = by?.displayName ?? "knife";
                hurtBy[who] = hurtBy.GetValueOrDefault(who) + dmg;
            };
            // Game time and not wall time: 600 s is about 36,000 steps, run as fast as the machine
            // allows.
            for (float t = 0; t < MaxSeconds; t += Dt)
            {
                host.Step(Dt);
                // Copied after each step, so the last known counts survive if the arena lets go of
                // its player.
                if (arena.Player != null) { grabs = arena.Player.Grabs; specials = arena.Player.Specials; }
                if (arena.Ended)
                {
                    if (player.IsDead && Environment.GetEnvironmentVariable("BALANCE_DEBUG") != null)
                    {
                        var w = Objects.FindObjectOfType<EnemyWaveSystem>()!;
                        // Goes to the error stream, which keeps the table on standard output
                        // whole. Waves count from 0 in the code and from 1 in the message.
                        Console.Error.WriteLine($"lost: level {level + 1} fighter {fighter} seed {seed} in wave {w.CurrentWave + 1}/{w.EnemyWaves.Count} at {arena.Stats.FightSeconds:0}s; "
                            + string.Join("; ", arena.Enemies.Where(e => !e.IsDead).Select(e => $"{e.displayName} {e.HealthFraction * 100:0}%")));
                    }
                    // The duration is the arena's own fight clock and not t, which starts at the
                    // first step after START was clicked.
                    return new Outcome(!player.IsDead, arena.Stats.FightSeconds, arena.FinalHealth, grabs, specials);
                }
            }
            if (Environment.GetEnvironmentVariable("BALANCE_DEBUG") != null)
            {
                var waves = Objects.FindObjectOfType<EnemyWaveSystem>()!;
                Console.Error.WriteLine($"timeout: level {level + 1} fighter {fighter} seed {seed}: wave {waves.CurrentWave + 1} active {waves.Active} player {player.health} {player.State} at {player.Position}; "
                    + string.Join("; ", arena.Enemies.Select(e => $"{e.displayName} {e.health} {e.State} at {e.Position}")));
            }
            return new Outcome(false, MaxSeconds, 0f, grabs, specials);
        }
        finally
        {
            // A folder that is missing or still in use raises an IOException; it is ignored so
            // that cleaning up cannot cost the run its result.
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
    }
}
