/*
 * Checks how a host is composed: plugins run through Install, leave services on the host, and
 * later code reads them back by type. The tests share the "host" collection, so xUnit doesn't run
 * them in parallel with others that change EngineHost.Current.
 */
using Brawl.Engine;

namespace Brawl.Engine.Tests.Core;

[Collection("host")]
public class PluginTests
{
    sealed class Clock(string name, List<string> journal) : IHostPlugin
    {
        /// <summary>
        /// The name passed in is what the host's Plugins list is expected to show.
        /// </summary>
        public string Name => name;

        public void Install(EngineHost host)
        {
            // Each plugin runs on the host being composed, and sees what the ones before it set.
            journal.Add($"{name}: current {EngineHost.Current == host}, found {host.TryService<List<string>>()?.Count ?? -1}");
            // The journal itself becomes the service. The text above is built before Add runs, so
            // the second plugin counts one line; the first finds no service and writes -1.
            host.SetService(journal);
        }
    }

    [Fact]
    public void Plugins_install_in_the_order_given_on_the_host_being_composed_and_are_listed()
    {
        using var t = new TestHost();
        using var other = new TestHost(); // the most recently made host is current, not t's
        var journal = new List<string>();

        t.Host.Install(new Clock("first", journal), new Clock("second", journal));

        Assert.Equal(new[] { "first: current True, found -1", "second: current True, found 1" }, journal);
        Assert.Equal(new[] { "first", "second" }, t.Host.Plugins);
        Assert.Null(other.Host.TryService<List<string>>());
    }

    [Fact]
    public void A_service_is_one_per_type_replaced_by_a_new_one_and_a_missing_one_names_its_type()
    {
        using var t = new TestHost();
        var old = new RandomSource(1);
        var next = new RandomSource(2);
        t.Host.SetService(old);
        t.Host.SetService(next);

        Assert.Same(next, t.Host.Service<RandomSource>());
        Assert.True(t.Host.Services.Has<RandomSource>());
        // PluginTests serves only as a type that nobody registered.
        var e = Assert.Throws<InvalidOperationException>(() => t.Host.Service<PluginTests>());
        Assert.Contains(nameof(PluginTests), e.Message);
    }

    [Fact]
    public void The_engine_systems_plugin_puts_every_engine_system_in_place_before_any_scene()
    {
        using var t = new TestHost();
        t.Host.Install(new EngineSystems(seed: 7));

        Assert.Equal(new[] { "PointerRouting", "Physics", "Animation", "Tweens", "Particles" }, t.Host.Systems.All.Select(s => s.Name));
        // Both sides agree only if the seed given to the plugin reaches the host's random source.
        Assert.Equal(new RandomSource(7).Next().Next(), RandomSource.For(t.Host).Next());
    }
}
