using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Content;

namespace Brawl.Game.Economy;

/// <summary>
/// A coin an enemy drops: it pops out, falls to the street and spins until the player walks
/// into it, which puts it in the wallet. One left lying vanishes after a while.
/// </summary>
public sealed class CoinPickup : Behaviour
{
    public const string PlayerTag = "Player";
    public const float PickupRadius = 0.6f;

    public int Coins = 1;
    public float Lifetime = 12f;
    public float SpinDegreesPerSecond = 270f;
    public AudioClip? PickupSound;
    public Transform? Visual;

    public bool Collected { get; private set; }
    float age;
    float spin;

    /// <summary>Drops <paramref name="count"/> coins around a point (an enemy's feet), scattered by <paramref name="seed"/>.</summary>
    public static List<CoinPickup> Drop(Vector3 at, int count, int seed = 0)
    {
        var coins = new List<CoinPickup>(Math.Max(0, count));
        var random = new Random(seed);
        var clip = EngineHost.Current?.TryService<ShellContent>()?.Coin;
        for (int i = 0; i < count; i++)
        {
            var root = new GameObject("Coin");
            root.transform.Position = at + new Vector3(0, 0.6f, 0);
            var visual = new GameObject("CoinFace", root.transform);
            visual.transform.LocalPosition = new Vector3(0, 0.25f, 0);
            visual.transform.LocalScale = new Vector3(0.36f, 0.05f, 0.36f);
            visual.AddComponent<MeshRenderer>(r => { r.Primitive = PrimitiveKind.Cylinder; r.Color = Color.Hex("#FFC300"); r.Emissive = true; });
            root.AddComponent<SphereCollider>(c => { c.Radius = PickupRadius; c.IsTrigger = true; });
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            root.AddComponent<Rigidbody>(b =>
            {
                b.StopAtGround = true;
                b.Velocity = new Vector3(MathF.Cos(angle) * 1.5f, 4f, MathF.Sin(angle) * 1.5f);
            });
            coins.Add(root.AddComponent<CoinPickup>(c => { c.PickupSound = clip; c.Visual = visual.transform; c.spin = i * 40f; }));
        }
        return coins;
    }

    protected override void Update()
    {
        age += Time.deltaTime;
        if (age >= Lifetime)
        {
            Objects.Destroy(gameObject);
            return;
        }
        spin = (spin + SpinDegreesPerSecond * Time.deltaTime) % 360f;
        // Stood on its edge, turning about the vertical.
        if (Visual != null) Visual.LocalEulerAngles = new Vector3(90f, spin, 0f);
    }

    protected override void OnTriggerEnter(Component other)
    {
        if (Collected || !IsPlayer(other.transform)) return;
        Collected = true;
        Earnings.CollectCoins(Coins);
        if (PickupSound != null && EngineHost.Current != null) AudioSystem.For(EngineHost.Current).PlayOneShot(PickupSound, 0.8f, gameObject);
        Objects.Destroy(gameObject);
    }

    static bool IsPlayer(Transform? t)
    {
        for (; t != null; t = t.Parent)
            if (t.gameObject.tag == PlayerTag) return true;
        return false;
    }
}
