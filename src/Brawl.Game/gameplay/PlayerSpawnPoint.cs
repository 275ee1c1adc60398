using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Kit;

namespace Brawl.Game.Gameplay;

/// <summary>Creates the chosen fighter and the chosen level's scenery; shows the fighter's hit sparks.</summary>
public sealed class PlayerSpawnPoint : Behaviour
{
    public List<Template> PlayerPrefab = new();
    public bool InstantiateEnv;
    public List<Template> Environment = new();
    public int temp;
    public int level;

    public const string PlayerIndexKey = "PLAYERINDEX", CurrentLevelKey = "CurrentLevel";

    static readonly string[,] hitEffects =
    {
        { "HitEffect11", "HitEffect12", "HitEffect13", "HitEffect14" },
        { "HitEffect21", "HitEffect22", "HitEffect23", "HitEffect24" },
        { "HitEffect31", "HitEffect32", "HitEffect33", "HitEffect34" },
    };

    readonly Random random = RandomSource.For(EngineHost.Current);

    /// <summary>The fighter made at wake.</summary>
    public GameObject? Player { get; private set; }

    protected override void Awake()
    {
        level = PlayerPrefs.GetInt(CurrentLevelKey, 0);
        temp = PlayerPrefs.GetInt(PlayerIndexKey, 0);
        // An old or hand-edited preferences file can hold a number no list has: play the first.
        if (temp < 0 || temp >= PlayerPrefab.Count) temp = 0;
        if (PlayerPrefab.Count > 0) loadPlayer(PlayerPrefab[temp]);
        if (!InstantiateEnv) return;

        int e = SceneryIndex(level, Environment.Count, out bool mapped);
        if (mapped) level = e;
        if (e < 0 || e >= Environment.Count) e = 0;
        if (Environment.Count > 0) loadEnvir(Environment[e]);
    }

    /// <summary>The scenery variant of a level; <paramref name="mapped"/> is false where the level keeps its own number.</summary>
    public static int SceneryIndex(int L, int E, out bool mapped)
    {
        mapped = true;
        if (L < E || L > 7)
        {
            switch (L)
            {
                case 8 or 9: return L - 8;
                case >= 10 and <= 13: return L - 10;
                case >= 14 and <= 17: return L - 14;
                case 18 or 19: return L - 18;
                default: mapped = false; return L;
            }
        }
        return L - 4;
    }

    public void loadPlayer(Template template)
    {
        var go = template.Instantiate();
        go.transform.Position = transform.Position;
        Player = go;
    }

    public void loadEnvir(Template template) => template.Instantiate();

    /// <summary>One of the chosen fighter's four sparks at the spot an enemy was hit.</summary>
    public void ShowHitEffectAtPosition(Vector3 pos)
    {
        int v = random.Next(4);
        int fighter = PlayerPrefs.GetInt(PlayerIndexKey, 0);
        if (fighter < 0 || fighter >= hitEffects.GetLength(0)) return;
        var template = PackedResources.Current.Load(hitEffects[fighter, v]);
        if (template == null) return;
        var fx = template.Instantiate();
        fx.transform.Position = pos;
        fx.transform.Rotation = Quaternion.Identity;
    }
}
