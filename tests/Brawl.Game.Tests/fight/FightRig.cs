using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;
using Brawl.Game.Kit;
using Brawl.Game.Shell;
using Brawl.Game.Tests.Shell;

namespace Brawl.Game.Tests.Fight;

/// <summary>The play scene on a fresh headless host: a chosen level and fighter, optionally the autoplayer.</summary>
internal sealed class FightRig : IDisposable
{
    public ShellRig Shell { get; }
    public EngineHost Host => Shell.Host;

    /// <param name="before">Runs on the fresh host before the play scene loads (stored settings, a purchase).</param>
    public FightRig(int level = 0, int fighter = 0, bool autoplay = false, PlatformKind platform = PlatformKind.Desktop, int? unlocked = null,
        Action<EngineHost>? before = null, int seed = 1, Brawl.Game.Platform.BuildSettings? settings = null)
    {
        Shell = new ShellRig(platform, settings: settings);
        // Enemies, spawn points and drops draw from the host's source: a seeded one makes every fight replay.
        Host.SetService(new RandomSource(seed));
        before?.Invoke(Shell.Host);
        Host.Prefs.SetInt("CurrentLevel", level);
        Host.Prefs.SetInt("PLAYERINDEX", fighter);
        if (unlocked is int u) Host.Prefs.SetInt("Unlocked", u);
        if (autoplay) Host.SetService(new AutoplayRequest());
        Shell.Load("Game");
    }

    public FightArena Arena => Shell.Find<FightArena>();
    public UIManager Screens => Shell.Find<UIManager>();
    public EnemyWaveSystem Waves => Shell.Find<EnemyWaveSystem>();
    public Player Player => Arena.Player ?? throw new InvalidOperationException("no player");
    public CameraFollow Camera => Shell.Find<CameraFollow>();

    public bool ScreenUp(string name)
    {
        foreach (var s in Screens.UIMenus) if (s.UI_Name == name && s.UI_Gameobject!.activeInHierarchy) return true;
        return false;
    }

    /// <summary>
    /// Goes to the main menu, accepts the privacy notice and comes back into the fight, as a player
    /// does: the menu starts the ad layer (the configuration record) on the way.
    /// </summary>
    public void ReenterFromMenu()
    {
        Shell.Load(1);
        Shell.Run(1.6f);
        Shell.Click("ACCEPT");
        Shell.Step();
        Shell.Load("Game");
    }

    /// <summary>Presses START and lets the fight settle in.</summary>
    public void StartFight()
    {
        // The scene fades in from black first.
        Shell.Run(1.4f);
        Assert.True(Shell.Click("START"), "START is not on screen: " + string.Join(", ", UiQueries.VisibleButtonLabels(Host))
            + "\n" + string.Join("\n", Host.Log.Lines.TakeLast(8)));
        Shell.Run(1.3f);
    }

    public void Step(int frames = 1) => Shell.Step(frames);
    public void Run(float seconds) => Shell.Run(seconds);

    /// <summary>Steps until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        int frames = (int)(maxSeconds / ShellRig.Dt);
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Host.Step(ShellRig.Dt);
        }
        return done();
    }

    /// <summary>An enemy of a kind, made from the scene's template and placed beside the player.</summary>
    public Enemy SpawnEnemy(EnemyKind kind, float dx, float dz = 0f)
    {
        // The first wave comes to the spawn point: a placed enemy has the street to itself.
        Quiet();
        var go = Waves.EnemyTemplates[(int)kind].Instantiate();
        go.transform.Position = Player.Position + new Vector3(dx, 0, dz);
        var e = go.GetComponent<Enemy>()!;
        e.slotSide = MathF.Sign(dx);
        Step();
        return e;
    }

    /// <summary>Holds the waves back and clears what they sent: the street is the test's own.</summary>
    public void Quiet()
    {
        if (!Waves.enabled) return;
        Waves.enabled = false;
        foreach (var e in Arena.Enemies.ToArray()) Objects.Destroy(e.gameObject);
        Step();
    }

    /// <summary>A blow no enemy survives, from the player.</summary>
    public void KnockOut(Unit e) => e.TakeHit(new DamageObject(10000, Player.gameObject) { knockDown = true }, Player);

    /// <summary>Every enemy standing is knocked out at once.</summary>
    public void KnockOutAll()
    {
        foreach (var e in Arena.Enemies.ToArray())
            if (!e.IsDead) KnockOut(e);
    }

    public void Press(Key key, int frames = 2)
    {
        Host.Input.SetKey(key, true);
        Step(frames);
        Host.Input.SetKey(key, false);
        Step();
    }

    public void Dispose() => Shell.Dispose();
}
