/*
 * Checks how ParticleSystem emits, moves and ends its particles as host time passes. The systems
 * are set up in the AddComponent callback, since an active one starts playing as soon as it is
 * added. Particle data sits in arrays as long as MaxParticles, of which only the first AliveCount
 * entries count, so the checks stop there. Emission follows game time, so timeScale governs it
 * too.
 */
using System.Numerics;
using Brawl.Engine;
using EngineWorld = Brawl.Engine.World;

namespace Brawl.Engine.Tests.World;

[Collection("host")]
public class ParticleTests
{
    [Theory]
    [InlineData(ParticleKind.Rain)]
    [InlineData(ParticleKind.Snow)]
    [InlineData(ParticleKind.Dust)]
    public void Weather_emits_steadily_inside_its_capacity(ParticleKind kind)
    {
        using var t = new TestHost();
        var go = new GameObject("weather");
        go.transform.Position = new Vector3(0, 5, 0);
        // The capacity is set after the preset, so that the preset cannot replace it.
        var ps = go.AddComponent<ParticleSystem>(p => { p.ApplyPreset(kind); p.MaxParticles = 200; });
        Assert.True(ps.IsPlaying);
        t.Host.Run(10f);
        Assert.InRange(ps.AliveCount, 1, 200);
        Assert.Equal(200, ps.Positions.Length);
        // Fresh particles start inside the area box.
        var area = new Bounds(go.transform.Position, ps.AreaSize + new Vector3(0.02f));
        // Kept to show later that clearing and emitting again reuse the same array.
        var positions = ps.Positions;
        ps.Clear();
        // Clear leaves no old particles, so those found after this single step are new. They have
        // age 0 and have not moved yet, which is why they must lie inside the box.
        t.Step(0.5f);
        Assert.True(ps.AliveCount > 0);
        for (int i = 0; i < ps.AliveCount; i++)
        {
            Assert.True(area.Contains(ps.Positions[i]), $"{ps.Positions[i]} outside {area}");
            Assert.Equal(0f, ps.Ages[i]);
            Assert.InRange(ps.NormalizedAge(i), 0f, 1f);
        }
        Assert.Same(positions, ps.Positions); // arrays made once
        // Dust is left out because it need not fall.
        if (kind != ParticleKind.Dust) Assert.All(Enumerable.Range(0, ps.AliveCount), i => Assert.True(ps.Velocities[i].Y < 0, "falls"));
    }

    [Fact]
    public void Emission_count_follows_the_rate_and_time_scale()
    {
        using var t = new TestHost();
        // A rate of 50 over 2 seconds gives about 100. The long lifetime and large capacity keep
        // other limits out of the count.
        var ps = new GameObject("dust").AddComponent<ParticleSystem>(p => { p.EmissionRate = 50; p.Lifetime = 100; p.MaxParticles = 1000; });
        t.Host.Run(2f, 1f / 50f);
        Assert.InRange(ps.TotalEmitted, 98, 101);
        Time.timeScale = 0f;
        t.Host.Run(2f, 1f / 50f);
        Assert.InRange(ps.TotalEmitted, 98, 101);
        // Time runs again, so only Stop can explain why the count stays the same.
        Time.timeScale = 1f;
        ps.Stop();
        t.Host.Run(1f);
        Assert.InRange(ps.TotalEmitted, 98, 101);
    }

    [Fact]
    public void A_spark_burst_is_bounded_falls_and_removes_its_object_when_done()
    {
        using var t = new TestHost();
        var go = new GameObject("hit");
        go.transform.Position = new Vector3(2, 1, 0);
        var ps = go.AddComponent<ParticleSystem>(p => p.ApplyPreset(ParticleKind.Sparks));
        // The burst is there before any frame has run.
        Assert.Equal(ps.BurstCount, ps.AliveCount);
        ps.Emit(1000);
        // Asking for 1000 fills the system to its capacity and drops the rest.
        Assert.Equal(ps.MaxParticles, ps.AliveCount);
        for (int i = 0; i < ps.AliveCount; i++) Assert.Equal(new Vector3(2, 1, 0), ps.Positions[i]);
        float meanVy0 = Enumerable.Range(0, ps.AliveCount).Average(i => ps.Velocities[i].Y);
        t.Step(0.1f);
        float meanVy1 = Enumerable.Range(0, ps.AliveCount).Average(i => ps.Velocities[i].Y);
        // Compares means, since single sparks differ in speed. Losing over 0.5 in 0.1 seconds
        // needs a downward pull above 5.
        Assert.True(meanVy1 < meanVy0 - 0.5f, "gravity pulls sparks down");
        Assert.Contains(ps, EngineWorld.For(t.Host).Particles);
        t.Host.Run(1f);
        Assert.Equal(0, ps.AliveCount);
        // Once its last spark is gone, the system destroys its object and leaves the world's list.
        Assert.True(go.IsDestroyed);
        Assert.Empty(EngineWorld.For(t.Host).Particles);
    }

    [Fact]
    public void The_same_seed_gives_the_same_particles()
    {
        using var t = new TestHost();
        ParticleSystem Make() => new GameObject("s").AddComponent<ParticleSystem>(p => { p.ApplyPreset(ParticleKind.Snow); p.Seed = 7; });
        // Both run in the same host at the same time, so equal results also show that neither
        // disturbs the other's random numbers.
        var a = Make(); var b = Make();
        t.Host.Run(1f);
        Assert.Equal(a.AliveCount, b.AliveCount);
        Assert.Equal(a.Positions.Take(a.AliveCount), b.Positions.Take(b.AliveCount));
    }

    [Fact]
    public void An_inactive_system_stays_silent_until_activated()
    {
        using var t = new TestHost();
        var rain = new GameObject("Rain");
        // Switched off before the system is added, so it has no chance to start.
        rain.SetActive(false);
        var ps = rain.AddComponent<ParticleSystem>(p => p.ApplyPreset(ParticleKind.Rain));
        t.Host.Run(1f);
        Assert.Equal(0, ps.TotalEmitted);
        rain.SetActive(true);
        t.Host.Run(1f);
        Assert.True(ps.AliveCount > 100);
        Assert.Equal(0f, ParticleAlphaAtStart(ps), 3);
    }

    /// <summary>
    /// Returns the youngest particle's alpha less the system's own, so 0 means not faded at all.
    /// </summary>
    static float ParticleAlphaAtStart(ParticleSystem ps)
    {
        // Young particles are drawn at the system colour's alpha; the fade is at the end of life.
        int youngest = Enumerable.Range(0, ps.AliveCount).MinBy(i => ps.Ages[i]);
        return ps.ParticleColor(youngest).a - ps.Color.a;
    }
}
