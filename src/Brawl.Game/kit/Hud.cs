/*
 * Polls the arena and the wave system every frame and copies their state into the widgets; nothing
 * is pushed to it. Enabling it looks both up and sets the flag that the waves wait for before
 * spawning and the arena before counting fight time. Each block of the update then stands alone
 * and skips widgets left unassigned.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Gameplay;

namespace Brawl.Game.Kit;

/// <summary>
/// The fight's heads-up display: the player's health bar beside its portrait, the bar of the enemy
/// hit last, the score, the wave count, the combo counter and the "GO" arrow. Texts change only
/// when their numbers do. Showing the HUD is what starts the fight.
/// </summary>
public sealed class Hud : Behaviour
{
    public Image? playerBar, playerBarLag, enemyBar;
    public Text? scoreText, waveText, comboText, enemyName;
    public GameObject? enemyPanel, goArrow;
    /// <summary>The boss's own bar and name, up while a boss is in the street.</summary>
    public GameObject? bossPanel;
    public Image? bossBar;
    public Text? bossName;
    Unit? shownBoss;
    public float enemyBarSeconds = 3f;

    FightArena? arena;
    EnemyWaveSystem? waves;
    /// <summary>
    /// -1 matches no real value, so the first update writes the text even for a score of 0.
    /// </summary>
    int shownScore = -1, shownWave = -1, shownCombo = -1;
    Unit? shownEnemy;
    float lag = 1f;
    float goBlink;

    protected override void OnEnable()
    {
        arena ??= FightArena.Find();
        waves ??= Objects.FindObjectOfType<EnemyWaveSystem>();
        if (arena != null) arena.FightStarted = true;
    }

    protected override void Update()
    {
        if (arena == null) return;
        var player = arena.Player;
        float hp = player?.HealthFraction ?? 0f;
        if (playerBar != null) playerBar.fillAmount = hp;
        // The trailing bar drains at 0.6 of its width per real second, also in slow motion: a fall
        // from 1 to 0.7 takes half a second. Healing lifts it at once.
        lag = hp < lag ? MathF.Max(hp, lag - Time.unscaledDeltaTime * 0.6f) : hp;
        if (playerBarLag != null) playerBarLag.fillAmount = lag;

        var stats = arena.Stats;
        if (scoreText != null && stats.Score != shownScore) { shownScore = stats.Score; scoreText.text = shownScore.ToString("D7"); }
        if (waves != null && waveText != null)
        {
            // CurrentWave counts from 0 and stays on the last index after the final wave; the cap
            // matters for an empty list, which reads 0/0.
            int w = Math.Min(waves.CurrentWave + 1, waves.EnemyWaves.Count);
            if (w != shownWave) { shownWave = w; waveText.text = $"WAVE {w}/{waves.EnemyWaves.Count}"; }
        }
        float now = Time.time;
        bool comboUp = stats.ComboLive(now);
        if (comboText != null)
        {
            comboText.gameObject.SetActive(comboUp);
            if (comboUp && stats.Combo != shownCombo)
            {
                shownCombo = stats.Combo;
                comboText.text = $"{shownCombo} HITS!";
                Tween.PunchScale(comboText.gameObject, new Vector3(0.35f, 0.35f, 0), 0.3f, ignoreTimeScale: true);
            }
        }

        var enemy = arena.LastHitEnemy;
        bool enemyUp = enemy != null && !enemy.IsDestroyed && now - arena.LastHitEnemyAt < enemyBarSeconds;
        enemyPanel?.SetActive(enemyUp);
        if (enemyUp)
        {
            if (enemyBar != null) enemyBar.fillAmount = enemy!.HealthFraction;
            if (enemyName != null && enemy != shownEnemy) { shownEnemy = enemy; enemyName.text = enemy!.displayName; }
        }

        Unit? boss = null;
        var list = arena.Enemies;
        // The first boss in the arena's list wins. A dead one still counts while in its DEATH
        // state, so its emptied bar stays up during the fall.
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Enemy { kind: EnemyKind.Boss } b && !b.IsDestroyed && (!b.IsDead || b.State == UNITSTATE.DEATH)) { boss = b; break; }
        bossPanel?.SetActive(boss != null);
        if (boss != null)
        {
            if (bossBar != null) bossBar.fillAmount = boss.HealthFraction;
            if (bossName != null && boss != shownBoss) { shownBoss = boss; bossName.text = boss.displayName; }
        }

        if (goArrow != null)
        {
            bool go = waves != null && waves.ShowGo;
            goBlink += Time.unscaledDeltaTime;
            // Even steps show the arrow, giving 0.4 s on and 0.4 s off: at 0.3 s the step is 0, at
            // 0.5 s it is 1.
            goArrow.SetActive(go && ((int)(goBlink * 2.5f) & 1) == 0);
        }
    }
}
