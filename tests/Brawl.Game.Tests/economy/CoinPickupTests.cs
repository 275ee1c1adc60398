/*
 * Checks who may pick up dropped coins, what they pay and when they disappear, with a headless
 * host stepped by hand. Each test makes an EconomyRig and loads its empty "First" scene before
 * dropping coins, so bodies and coins join a running scene. Bodies are moved by writing their
 * position, and the frames stepped afterwards give the contact time to register.
 */
using System.Numerics;
using Brawl.Engine;
using Brawl.Game.Economy;

namespace Brawl.Game.Tests.Economy;

/// <summary>Coins dropped in the street: picked up by the player only, once each, gone if left.</summary>
[Collection(EconomyHostCollection.Name)]
public sealed class CoinPickupTests
{
    static GameObject Body(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { tag = tag };
        go.transform.Position = at;
        var part = new GameObject("Torso", go.transform); // the collider sits on a part of the body
        part.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.6f, 1.8f, 0.4f));
        return go;
    }

    [Fact]
    public void Dropped_coins_land_and_pay_the_player_who_walks_into_them_once_each()
    {
        using var rig = new EconomyRig();
        rig.Load("First");
        var enemy = Body("Thug", "Enemy", new Vector3(0, 0.9f, 0));
        var coins = CoinPickup.Drop(new Vector3(3, 0, 0), 3, seed: 1);
        rig.Run(2f);
        Assert.All(coins, c => Assert.True(c.GetComponent<Rigidbody>()!.IsGrounded));
        Assert.All(coins, c => Assert.False(c.Collected)); // the enemy next to them takes nothing
        // Standing right on a coin rules out distance as the reason the balance stays 0.
        enemy.transform.Position = coins[0].transform.Position;
        rig.Step(3);
        Assert.Equal(0, Wallet.GetCash());

        // Starts 20 units off, so no coin is touched before the loop below.
        var player = Body("Player", CoinPickup.PlayerTag, new Vector3(-20, 0.9f, 0));
        foreach (var coin in coins)
        {
            player.transform.Position = coin.transform.Position;
            rig.Step(3);
        }
        Assert.All(coins, c => Assert.True(c.IsDestroyed));
        Assert.Equal(3 * Earnings.CoinValue, Wallet.GetCash());
        Assert.Equal(3 * Earnings.CoinValue, rig.OnDisk("Cash"));
    }

    [Fact]
    public void A_coin_left_lying_vanishes_and_pays_nothing()
    {
        using var rig = new EconomyRig();
        rig.Load("First");
        var coin = CoinPickup.Drop(Vector3.Zero, 1)[0];
        // With a lifetime L the coin is checked at about L - 1 and L + 0.5 seconds.
        rig.Run(coin.Lifetime - 1f);
        Assert.False(coin.IsDestroyed);
        rig.Run(1.5f);
        Assert.True(coin.IsDestroyed);
        Assert.Equal(0, Wallet.GetCash());
    }
}
