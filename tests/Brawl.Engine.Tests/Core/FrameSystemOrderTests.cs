/*
 * Tests how the host orders per-frame systems: first by phase, then by their after and before
 * constraints, then by name. Most tests install systems whose callbacks append to a list, step the
 * host and compare the list with the expected order. Others cover replacing a system, one that
 * throws, the slots the engine's own systems take, and constraints that are refused.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

[Collection("host")]
public class FrameSystemOrderTests
{
    /// <summary>
    /// Marks where the behaviours' own updates fall between the systems. Lines may be null, and
    /// then nothing is recorded.
    /// </summary>
    sealed class Journal : Behaviour
    {
        public List<string>? Lines;
        protected internal override void Update() => Lines?.Add("Update");
        protected internal override void LateUpdate() => Lines?.Add("LateUpdate");
    }

    // Stand-ins for two client systems, declared as the developer panel and the ad sandbox declare theirs.
    static readonly FrameSystem panelKeys = new("DeveloperPanelKeys", FramePhase.Input, after: [FrameSystem.PointerRouting]);
    static readonly FrameSystem sandbox = new("AdSandbox", FramePhase.AfterUpdate,
        after: [FrameSystem.Animation, FrameSystem.Tweens, FrameSystem.Particles]);

    /// <summary>
    /// Must stay below panelKeys and sandbox: static fields are initialised in textual order, and a
    /// null entry would fail at s.Name. The keys have to match the words in InstallOrders.
    /// </summary>
    static readonly Dictionary<string, FrameSystem> byName = new[]
    {
        FrameSystem.PointerRouting, panelKeys, FrameSystem.Physics, FrameSystem.Animation, FrameSystem.Tweens, FrameSystem.Particles, sandbox,
    }.ToDictionary(s => s.Name);

    /// <summary>
    /// The first order is the exact reverse of the expected run, the second is mixed and the third
    /// is already right.
    /// </summary>
    public static TheoryData<string> InstallOrders() => new()
    {
        "AdSandbox Particles Tweens Animation Physics DeveloperPanelKeys PointerRouting",
        "Tweens AdSandbox PointerRouting Animation Particles DeveloperPanelKeys Physics",
        "PointerRouting DeveloperPanelKeys Physics Animation Tweens Particles AdSandbox",
    };

    [Theory]
    [MemberData(nameof(InstallOrders))]
    public void Systems_run_in_their_declared_order_whatever_order_they_were_installed_in(string installOrder)
    {
        using var t = new TestHost();
        var lines = new List<string>();
        new GameObject("journal").AddComponent<Journal>(j => j.Lines = lines);
        foreach (var name in installOrder.Split(' '))
        {
            t.Host.AddSystem(byName[name], () => lines.Add(name));
        }
        t.Step();
        // Drops what the first frame recorded, so only the second is judged.
        lines.Clear();

        t.Step();

        // Tweens before Particles is not name order, so it has to come from declared constraints.
        Assert.Equal(new[]
        {
            "PointerRouting", "DeveloperPanelKeys", "Physics", "Update",
            "Animation", "Tweens", "Particles", "AdSandbox", "LateUpdate",
        }, lines);
    }

    [Fact]
    public void Installing_a_system_again_replaces_it_in_its_place()
    {
        using var t = new TestHost();
        var lines = new List<string>();
        t.Host.AddSystem(sandbox, () => lines.Add("old sandbox"));
        t.Host.AddSystem(FrameSystem.Tweens, () => lines.Add("tweens"));
        // The same FrameSystem again: its old callback must not run, and the new one still comes
        // after tweens though it was added last.
        t.Host.AddSystem(sandbox, () => lines.Add("new sandbox"));

        t.Step();

        Assert.Equal(new[] { "tweens", "new sandbox" }, lines);
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_ones_after_it_still_run()
    {
        using var t = new TestHost();
        var lines = new List<string>();
        // Animation runs ahead of Particles, so the exception comes before the callback that must
        // still run.
        t.Host.AddSystem(FrameSystem.Animation, () => throw new InvalidOperationException("broken pose"));
        t.Host.AddSystem(FrameSystem.Particles, () => lines.Add("particles"));

        t.Step();

        Assert.Equal(new[] { "particles" }, lines);
        Assert.True(t.Host.Log.Contains("Exception in AfterUpdate: InvalidOperationException: broken pose"));
    }

    [Fact]
    public void The_engine_s_own_systems_take_their_declared_slots_on_first_use()
    {
        using var t = new TestHost();
        Brawl.Engine.World.For(t.Host);
        TweenSystem.For(t.Host);
        AnimationSystem.For(t.Host);
        UiSystem.For(t.Host);

        foreach (var s in new[] { FrameSystem.Physics, FrameSystem.Particles, FrameSystem.Tweens, FrameSystem.Animation, FrameSystem.PointerRouting })
            Assert.True(t.Host.HasSystem(s), s.ToString());
        Assert.False(t.Host.HasSystem(sandbox));
        // Skip(1) pairs each system with the one before it: for s0, s1, s2 the pairs are (s1, s0)
        // and (s2, s1). Equal phases are allowed, a step back is not.
        Assert.All(t.Host.Systems.All.Skip(1).Zip(t.Host.Systems.All),
            pair => Assert.True(pair.First.Phase >= pair.Second.Phase, "phases in frame order"));
    }

    [Fact]
    public void A_before_constraint_places_a_system_ahead_and_systems_nothing_orders_run_by_name()
    {
        using var t = new TestHost();
        var lines = new List<string>();
        var late = new FrameSystem("Late", FramePhase.AfterLateUpdate);
        var early = new FrameSystem("Zed", FramePhase.AfterLateUpdate, before: [late]);
        var free = new FrameSystem("Alpha", FramePhase.AfterLateUpdate);
        // By name alone the run would be Alpha, Late, Zed; the before constraint moves Zed ahead
        // of Late, while Alpha, which nothing orders, stays first.
        foreach (var s in new[] { late, free, early }) t.Host.AddSystem(s, () => lines.Add(s.Name));

        t.Step();

        Assert.Equal(new[] { "Alpha", "Zed", "Late" }, lines);
    }

    [Fact]
    public void Constraints_in_a_circle_or_across_phases_are_refused()
    {
        using var t = new TestHost();
        var a = new FrameSystem("A", FramePhase.AfterUpdate);
        // B must run both after and before A. Creating it succeeds; the circle is refused when B
        // is added to a host that has A.
        var b = new FrameSystem("B", FramePhase.AfterUpdate, after: [a], before: [a]);
        t.Host.AddSystem(a, () => { });
        Assert.Throws<InvalidOperationException>(() => t.Host.AddSystem(b, () => { }));
        // A constraint on a system of another phase is refused sooner, by the constructor, without
        // a host.
        Assert.Throws<ArgumentException>(() => new FrameSystem("C", FramePhase.Input, after: [a]));
    }
}
